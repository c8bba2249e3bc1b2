/*
 * Covers the cup screens and what passed challenges unlock, by seeding the store with progress and
 * then building a menu on it. A return from a race is simulated through stored flags: with a new
 * pass the menu plays a timed sequence of stamp, unlock dialogs and possibly a rating request or
 * credits, and without one it goes straight to the next challenge. Times are counted in frames, so
 * the frame counts in the tests are part of what they check. The later theories pin the number of
 * passes at which cars and tracks open.
 */
using GritRally.Game.Menu;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class MenuCupTests
{
    /// <summary>
    /// Seeds the store as a finished race leaves it. The pass count goes under the key of the
    /// chosen cup, and isPassed decides whether the menu plays the sequence for a new pass or skips
    /// it.
    /// </summary>
    private static MenuWorld Returning(int cup, int passed, bool isPassed) => new(s =>
    {
        s.SetInt(StoreKeys.ChallengeCup, cup);
        s.SetInt(cup == 0 ? StoreKeys.ChallengePassed : StoreKeys.ChallengePassedII, passed);
        s.SetInt(StoreKeys.AwakeId, 2);
        s.SetInt(StoreKeys.IsPassed, isPassed ? 1 : 0);
    });

    [Fact]
    public void A_new_player_sees_challenge_1_of_30_unpassed_and_left_of_it_challenge_30_locked()
    {
        var world = new MenuWorld();
        var menu = world.Menu;
        menu.GoChallenge(0);

        Assert.Equal("1/30", menu.textCupLevel!.Value);
        Assert.Equal("0", menu.textCupPercent!.Value);
        Assert.False(menu.imageCupPassed[0].GameObject.ActiveSelf);
        Assert.Equal(30, menu.trackDots.Length);

        // One step left of index 0 wraps round to index 29, the last challenge, which a new player
        // has not reached.
        menu.ButtonCupLeftRight(-1);
        Assert.Equal(29, menu.ChallengeLevel);
        Assert.Same(menu.trackLocked, menu.imageCupTrack[0].Sprite);
        Assert.False(menu.lockHide[0].ActiveSelf);
        menu.ButtonChallengeStart();
        Assert.Equal(MenuControl.CupScreenId, menu.menu_id);
        // The refused start must leave no trace: the chosen level is not written to the store.
        Assert.False(world.Store.HasKey(StoreKeys.ChallengeLevel));
    }

    /// <summary>
    /// 6 of 30 is exactly 20 per cent. 1 of 35 is 2.86, which rounding would show as 3, so this row
    /// proves the truncation.
    /// </summary>
    [Theory]
    [InlineData(0, 6, "20")]
    [InlineData(1, 1, "2")]
    public void The_percentage_is_truncated(int cup, int passed, string percent)
    {
        var world = Returning(cup, passed, isPassed: false);
        world.Frames(1);
        Assert.Equal(percent, world.Menu.textCupPercent!.Value);
    }

    [Fact]
    public void Returning_from_a_replayed_challenge_opens_the_next_one_without_a_sequence()
    {
        var world = Returning(0, 10, isPassed: false);
        world.Frames(1);

        Assert.Equal(MenuControl.CupScreenId, world.Menu.menu_id);
        // The level index counts from 0, so ten passed challenges open index 10, the eleventh.
        Assert.Equal(10, world.Menu.ChallengeLevel);
        Assert.All(world.Menu.passedHideButtons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void A_newly_passed_challenge_is_stamped_announces_what_it_unlocks_and_slides_on_to_the_next()
    {
        // Eight passed challenges of the first cup unlock car 2.
        var world = Returning(0, 8, isPassed: true);
        var menu = world.Menu;
        world.Frames(1);
        Assert.Equal(MenuControl.PassedId, menu.menu_id);
        // The sequence begins on the challenge just passed, index 7 for the eighth, and moves to
        // index 8 only at its end. The buttons stay disabled in between.
        Assert.Equal(7, menu.ChallengeLevel);
        Assert.False(menu.imageCupPassed[0].GameObject.ActiveSelf);
        Assert.All(menu.passedHideButtons, b => Assert.False(b.Interactable));

        world.Frames(30);
        Assert.True(menu.imageCupPassed[0].GameObject.ActiveSelf);
        // After 1 + 30 + 27 = 58 frames the pass screen must still be up, and frame 59 brings the
        // unlock dialog. A change to the sequence's timing will break this pair of checks.
        world.Frames(27);
        Assert.Equal(MenuControl.PassedId, menu.menu_id);
        world.Frames(1);
        Assert.Equal(MenuControl.UnlockedCarId, menu.menu_id);
        Assert.Same(menu.car_sprites[2], menu.itemUnlocked!.Sprite);
        // The dialog has no time limit and waits for the player's OK.
        world.Frames(100);
        Assert.Equal(MenuControl.UnlockedCarId, menu.menu_id);

        menu.ButtonUnlockedOK();
        world.Frames(31);
        Assert.Equal(MenuControl.CupScreenId, menu.menu_id);
        Assert.Equal(8, menu.ChallengeLevel);
        Assert.All(menu.passedHideButtons, b => Assert.True(b.Interactable));
        // The flag must be present and 0, or the next menu load would play the sequence again. The
        // fallback of -1 tells a cleared flag from a missing one.
        Assert.Equal(0, world.Store.GetInt(StoreKeys.IsPassed, -1));
    }

    [Fact]
    public void The_sixth_pass_of_the_first_cup_asks_for_a_rating_and_declining_opens_nothing()
    {
        var world = Returning(0, 6, isPassed: true);
        var menu = world.Menu;
        world.Frames(60);
        Assert.Equal(MenuControl.RateId, menu.menu_id);
        Assert.Contains("Rate", world.Shown());

        menu.ButtonRate(0);
        // Declining leads back to the pass screen, so the interrupted sequence can go on, and no
        // link is opened.
        Assert.Equal(MenuControl.PassedId, menu.menu_id);
        Assert.Empty(world.Opener.Started);
    }

    [Fact]
    public void Rating_opens_the_store_page_of_this_application()
    {
        var world = new MenuWorld();
        world.Menu.ButtonRate(1);

        var info = Assert.Single(world.Opener.Started);
        Assert.Equal(["market://details?id=local.gritrally.lite"], info.ArgumentList);
    }

    [Fact]
    public void The_sixth_pass_of_the_second_cup_asks_for_nothing()
    {
        // Same count as in the first cup's test, but stored for the second cup: the request
        // depends on the cup as well as on the number.
        var world = Returning(1, 6, isPassed: true);
        world.Frames(60);
        Assert.NotEqual(MenuControl.RateId, world.Menu.menu_id);
    }

    [Fact]
    public void Passing_the_last_challenge_of_a_cup_rolls_the_credits()
    {
        var world = Returning(0, 30, isPassed: true);
        var menu = world.Menu;
        // Frame 59 is where the first unlock dialog appears. Several can follow one another, so
        // the loop confirms each until another screen is reached, and it ends only if every OK
        // moves on.
        world.Frames(59);
        while (menu.menu_id is MenuControl.UnlockedCarId or MenuControl.UnlockedTrackId) menu.ButtonUnlockedOK();
        world.Frames(40);

        Assert.Equal(MenuControl.CreditsId, menu.menu_id);
        Assert.Equal(["Credits"], world.Shown());
        Assert.Empty(menu.trackDots);
    }

    /// <summary>
    /// Pairs sit just below and at each threshold: 8 and 16 passes of the first cup for cars 2 and
    /// 3, 8 and 30 of the second for cars 5 and 8. The rows with 30 passes in the first cup and too
    /// few in the second show that the first doesn't count for those cars.
    /// </summary>
    [Theory]
    [InlineData(2, 7, 0, false)]
    [InlineData(2, 8, 0, true)]
    [InlineData(3, 15, 0, false)]
    [InlineData(3, 16, 0, true)]
    [InlineData(5, 30, 7, false)]
    [InlineData(5, 0, 8, true)]
    [InlineData(8, 30, 29, false)]
    [InlineData(8, 0, 30, true)]
    public void A_locked_car_is_refused_with_the_locked_dialog_until_its_cup_reaches_the_threshold(int car, int first, int second, bool unlocked)
    {
        var world = new MenuWorld(s =>
        {
            s.SetInt(StoreKeys.ChallengePassed, first);
            s.SetInt(StoreKeys.ChallengePassedII, second);
            s.SetInt(StoreKeys.CarID(0), car);
        });
        var menu = world.Menu;
        menu.ButtonSingle();
        Assert.Equal(!unlocked, menu.imageLocked!.GameObject.ActiveSelf);

        menu.ButtonSingleTrack();

        Assert.Equal(unlocked ? MenuControl.TrackId : MenuControl.CarId, menu.menu_id);
        Assert.Equal(!unlocked, menu.canvasLocked!.ActiveSelf);
        // The sound tells the outcome too: clip 0 when the track screen opens, clip 2 when the car
        // is refused.
        Assert.Same(menu.sound_clips[unlocked ? 0 : 2], menu.menu_sound!.Clip);
        if (unlocked) return;
        menu.ButtonLockedOK();
        Assert.False(menu.canvasLocked.ActiveSelf);
    }

    /// <summary>
    /// Track 2 opens at 12 passes of the first cup, checked at 11 and 12. Track 3 is checked only
    /// as open, at 22.
    /// </summary>
    [Theory]
    [InlineData(2, 11, false)]
    [InlineData(2, 12, true)]
    [InlineData(3, 22, true)]
    public void A_locked_track_is_shown_locked_and_cannot_be_raced(int track, int passed, bool unlocked)
    {
        var world = new MenuWorld(s => s.SetInt(StoreKeys.ChallengePassed, passed), withRaceScene: true);
        var menu = world.Menu;
        menu.ButtonSingle();
        menu.ButtonSingleTrack();
        // Browsing is allowed onto locked tracks; only the start is refused.
        for (var i = 0; i < track; i++) menu.ButtonTrackLeftRight(1);

        // These objects are visible while the track is open and hidden while it is locked, the
        // reverse of what a lock sign would do.
        Assert.Equal(unlocked, menu.lockHideTrack[0].ActiveSelf);
        Assert.Equal(unlocked ? menu.track_sprites[track] : menu.trackLocked, menu.imageTrack[0].Sprite);
        Assert.Equal(unlocked ? "" : "Pass 12 challenges of the Rally Cup to unlock it", menu.textTrackLock[0].Value);
        menu.ButtonSingleStart();
        world.Frames(1);
        // A race that starts shows up as a load of scene 2, and a refused one loads nothing there
        // and opens the dialog.
        Assert.Equal(unlocked, world.Loads.Contains(2));
        Assert.Equal(!unlocked, menu.canvasLocked!.ActiveSelf);
    }
}
