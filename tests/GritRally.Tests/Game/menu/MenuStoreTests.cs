/*
 * Checks what passes between the menu and the settings store: first-start values, stored options
 * read back, the moment edits are saved, the repair of bad values and the hand-over to a race.
 * Each test builds a MenuWorld, whose callback fills the store before the menu scene opens, so
 * seeded values are in place when the menu reads them. The tests then press the menu's button
 * methods and compare the store with the menu's own fields. Edits live in the menu's options first
 * and reach the store later, so the order of presses and reads matters.
 */
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class MenuStoreTests
{
    [Fact]
    public void A_first_start_writes_every_option_with_a_desktop_players_values_and_clears_the_hand_over()
    {
        var world = new MenuWorld();
        var s = world.Store;

        // Presence is checked before the values because GetInt gives 0 for an absent key, which
        // several options below also expect. The key is passed as the message so that a failure
        // names it.
        foreach (var key in StoreKeys.Options) Assert.True(s.HasKey(key), key);
        Assert.Equal(4, s.GetInt(StoreKeys.ControlMode));
        Assert.Equal(0, s.GetInt(StoreKeys.ControlAuto));
        Assert.Equal(0, s.GetInt(StoreKeys.ControlHide));
        Assert.Equal(0, s.GetInt(StoreKeys.CameraMode));
        Assert.Equal(1, s.GetInt(StoreKeys.IGM));
        Assert.Equal(1, s.GetInt(StoreKeys.RPM));
        Assert.Equal(0.9f, s.GetFloat(StoreKeys.VolumeSfx));
        Assert.Equal(0.9f, s.GetFloat(StoreKeys.VolumeMusic));
        // The codes stand in the action order that PlayerOptions.Binding numbers 1 to 7, which
        // puts camera (333) before reset (332).
        Assert.Equal([-1, -2, 330, 331, 333, 332, 13],
            new[] { StoreKeys.ControlSteerL, StoreKeys.ControlSteerR, StoreKeys.ControlAcc, StoreKeys.ControlBrake, StoreKeys.ControlCamera, StoreKeys.ControlReset, StoreKeys.ControlPause }
                .Select(k => s.GetInt(k)));
        Assert.Equal(0.5f, s.GetFloat(StoreKeys.ControlTiltSen));
        // The fallback of -9 tells a stored 0 from a key that was never written.
        Assert.Equal(0, s.GetInt(StoreKeys.AwakeId, -9));
        Assert.Equal(0, s.GetInt(StoreKeys.IsPassed, -9));
        Assert.Equal((1, 2, 2, 1), (world.Menu.GameLaps, world.Menu.CarCount, world.Menu.SpeedP, world.Menu.SpeedAI));
    }

    [Fact]
    public void Stored_options_are_read_back_and_written_again_unchanged()
    {
        var world = new MenuWorld(s =>
        {
            s.SetInt(StoreKeys.ControlMode, 2);
            s.SetFloat(StoreKeys.VolumeMusic, 0.25f);
            s.SetInt(StoreKeys.ControlPause, 112);
            // The first car slot of the race definition is also where the menu finds its selected
            // car, as the last assertion shows.
            s.SetInt(StoreKeys.CarID(0), 3);
        });

        Assert.Equal(2, world.Menu.options.ControlMode);
        // Start-up writes the options again, so a menu that ignored the store would leave 0.9 here
        // and 13 for pause.
        Assert.Equal(0.25f, world.Store.GetFloat(StoreKeys.VolumeMusic));
        Assert.Equal(112, world.Store.GetInt(StoreKeys.ControlPause));
        Assert.Equal(3, world.Menu.car_id);
    }

    [Fact]
    public void Options_reach_the_store_only_when_the_player_leaves_the_tabs_for_the_main_screen()
    {
        var world = new MenuWorld();
        var menu = world.Menu;
        menu.ButtonOptionSound();
        menu.sliderMusic!.Value = 0.3f;
        // The slider changes the playing music at once, while the stored volume stays at 0.9 until
        // the player returns to the main screen.
        Assert.Equal(0.3f, menu.menu_music!.Volume);
        menu.ButtonOptionControl();
        // One step right from mode 4 wraps round to 0, the value expected in the store at the end.
        menu.ButtonControlLeftRight(1);
        menu.ButtonOptionCamera();
        menu.ButtonCameraLeftRight(1);
        menu.ButtonOptionSound();
        Assert.Equal(0.9f, world.Store.GetFloat(StoreKeys.VolumeMusic));
        Assert.Equal(4, world.Store.GetInt(StoreKeys.ControlMode));

        menu.ButtonBackToMain();

        Assert.Equal(0.3f, world.Store.GetFloat(StoreKeys.VolumeMusic));
        Assert.Equal(0, world.Store.GetInt(StoreKeys.ControlMode));
        Assert.Equal(1, world.Store.GetInt(StoreKeys.CameraMode));
    }

    [Theory]
    [InlineData("camera tab")]
    [InlineData("gamepad list")]
    [InlineData("tilt sensitivity")]
    public void Going_to_the_background_on_an_option_screen_stores_its_choices_so_closing_the_game_there_loses_nothing(string screen)
    {
        var world = new MenuWorld();
        var menu = world.Menu;
        menu.ButtonOptionCamera();
        menu.ButtonCameraLeftRight(1);
        // The camera tab has no case because the menu is already on it. Setup opens the gamepad
        // list in mode 4, the first-start mode; one step right makes the mode 0, whose setup is
        // the tilt screen.
        switch (screen)
        {
            case "gamepad list": menu.ButtonOptionControl(); menu.ButtonControlSetup(); break;
            case "tilt sensitivity": menu.ButtonOptionControl(); menu.ButtonControlLeftRight(1); menu.ButtonControlSetup(); break;
        }
        // The store still holds the old camera mode here, so the 1 found later can only come from
        // the pause.
        Assert.Equal(0, world.Store.GetInt(StoreKeys.CameraMode));

        world.Runtime.SetApplicationPaused(true);

        Assert.Equal(1, world.Store.GetInt(StoreKeys.CameraMode));
    }

    [Fact]
    public void A_store_changed_outside_the_game_still_opens_a_working_menu_with_safe_values()
    {
        var world = new MenuWorld(s =>
        {
            s.SetFloat(StoreKeys.VolumeSfx, -3f);
            s.SetFloat(StoreKeys.VolumeMusic, float.NaN);
            s.SetInt(StoreKeys.CarID(0), 42);
            s.SetInt(StoreKeys.ControlAcc, 9999);
            s.SetInt(StoreKeys.ControlMode, 9);
            s.SetInt(StoreKeys.CameraMode, -4);
            s.SetInt(StoreKeys.ChallengeCup, 7);
            s.SetInt(StoreKeys.ChallengePassed, 500);
            s.SetInt(StoreKeys.ChallengePassedII, -2);
            s.SetInt(StoreKeys.AwakeId, 2);
        });
        var menu = world.Menu;
        world.Frames(3);

        // A volume below the range is raised to 0, but NaN has no nearest limit and takes the
        // first-run 0.9. The passed count of 500 is cut to 30, and the level stops at index 29,
        // the last of that cup.
        Assert.Equal(0f, menu.options.volume_sfx);
        Assert.Equal(0.9f, menu.options.volume_music);
        Assert.Equal(330, menu.options.Control_acc);
        Assert.InRange(menu.options.ControlMode, 0, 4);
        Assert.InRange(menu.options.CameraMode, 0, 2);
        Assert.Equal(0, menu.car_id);
        Assert.Equal([30, 0], menu.ChallengePassed);
        Assert.Equal(29, menu.ChallengeLevel);

        menu.ButtonChallenge();
        menu.GoChallenge(1);
        menu.ButtonChallengeStart();
        menu.ButtonChallenge();
        menu.ButtonBackToMain();
        menu.ButtonSingle();
        // One step left from car 0 wraps to car 8, so the repaired selection still works as a
        // starting point for browsing.
        menu.ButtonCarLeftRight(-1);
        world.Frames(3);
        Assert.Equal(8, menu.car_id);
    }

    [Fact]
    public void A_single_race_writes_its_definition_and_hand_over_and_loads_the_race()
    {
        var world = new MenuWorld(s => s.SetInt(StoreKeys.ChallengePassedII, 35), withRaceScene: true);
        var menu = world.Menu;
        menu.car_id = 7;
        menu.CarCount = 4;
        menu.SpeedP = 3;
        menu.SpeedAI = 0;

        menu.ButtonSingleStart();
        world.Frames(1);

        var s = world.Store;
        Assert.Equal(1, s.GetInt(StoreKeys.GameType));
        Assert.Equal(4, s.GetInt(StoreKeys.CarCount));
        // The player's car comes first and the rivals take the following numbers, wrapping after
        // 8: 7, 8, 0, 1.
        Assert.Equal([7, 8, 0, 1], Enumerable.Range(0, 4).Select(i => s.GetInt(StoreKeys.CarID(i))));
        Assert.Equal([-7, -5, -3, -1], Enumerable.Range(0, 4).Select(i => s.GetInt(StoreKeys.CarGrid(i))));
        // The speed choices are stored as factors, the root of a level less 0.05: choice 3 gives
        // level 1.25 and 1.068034, choice 0 gives level 0.5 and 0.657107.
        Assert.Equal(1.068034f, s.GetFloat(StoreKeys.CarSpeed(0)), 5);
        Assert.Equal(0.657107f, s.GetFloat(StoreKeys.CarSpeed(1)), 5);
        Assert.Equal((0, -1, 0), (s.GetInt(StoreKeys.Replay, 9), s.GetInt(StoreKeys.ChallengeLevel), s.GetInt(StoreKeys.ChallengeCup, 9)));
        // Loads also holds the menu's own opening, so 1 is the menu and 2 the race.
        Assert.Equal([1, 2], world.Loads);
    }

    [Fact]
    public void Without_a_race_scene_starting_says_so_on_screen_and_the_menu_stays()
    {
        var world = new MenuWorld();
        var menu = world.Menu;
        menu.ButtonChallenge();
        menu.GoChallenge(0);

        menu.ButtonChallengeStart();
        world.Frames(2);

        Assert.Equal([1], world.Loads);
        Assert.True(menu.canvasMessage!.ActiveSelf);
        Assert.Equal("Racing is not part of this build yet.", menu.textMessage!.Value);
        // The hand-over is written although no race can load; the fallback of -9 shows that the 0
        // was really stored.
        Assert.Equal(0, world.Store.GetInt(StoreKeys.ChallengeLevel, -9));
        // 300 frames of a sixtieth of a second make five seconds, enough for the message to close
        // by itself.
        world.Frames(60 * 5);
        Assert.False(menu.canvasMessage.ActiveSelf);
    }
}
