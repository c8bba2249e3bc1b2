/*
 * Checks the display tab: full screen, the frame rate cap and smooth edges. A fake display records
 * what the menu asks of the window, and the store shows what is kept. A restart is played by
 * building a second MenuWorld whose store is seeded with the value the first one saved, so a
 * choice survives only if it was really written. Full screen can also change from outside the
 * menu, and the tab and the store must then follow the display.
 */
using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class MenuDisplayTests
{
    /// <summary>
    /// Remembers the last request and nothing more. It starts windowed at 60 frames a second, so a
    /// test can tell a change from the starting state.
    /// </summary>
    private sealed class FakeDisplay : IDisplay
    {
        public bool IsFullscreen { get; private set; }
        public void KeepScreenAwake() { }
        public int TargetFrameRate { get; private set; } = 60;
        public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;
        public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
    }

    [Fact]
    public void The_display_tab_switches_full_screen_at_once_and_the_next_game_starts_that_way()
    {
        var display = new FakeDisplay();
        var world = new MenuWorld(display: display);
        var menu = world.Menu;
        menu.ButtonOptionControl();
        menu.ButtonOptionDisplay();
        Assert.Equal(["Display"], world.Shown());
        Assert.True(menu.toggleFullscreen!.Interactable);

        // Setting the toggle is the whole action. The display and the store must both have changed
        // before any frame runs.
        menu.toggleFullscreen.IsOn = true;

        Assert.True(display.IsFullscreen);
        Assert.Equal(1, world.Store.GetInt(StoreKeys.Fullscreen));
        menu.ButtonBackToMain();
        Assert.Equal(["Main"], world.Shown());

        var restarted = new FakeDisplay();
        // Only the one stored value is carried over, and the fresh display starts windowed, so
        // full screen here can come only from the store.
        var next = new MenuWorld(store => store.SetInt(StoreKeys.Fullscreen, world.Store.GetInt(StoreKeys.Fullscreen)), display: restarted);
        next.Frames(1);
        Assert.True(restarted.IsFullscreen);
    }

    [Fact]
    public void F11_is_kept_as_the_choice_a_menu_load_no_longer_undoes_and_the_open_display_tab_follows_it()
    {
        var display = new FakeDisplay();
        var world = new MenuWorld(store => store.SetInt(StoreKeys.Fullscreen, 1), display: display);
        world.Frames(1);
        Assert.True(display.IsFullscreen);
        world.Menu.ButtonOptionDisplay();
        world.Frames(1);

        // F11: the window host switches the window by itself.
        display.SetFullscreen(false);
        // The menu learns of the switch by looking at the display during a frame, as nothing has
        // called it.
        world.Frames(1);

        Assert.False(world.Menu.toggleFullscreen!.IsOn);
        Assert.Equal(0, world.Store.GetInt(StoreKeys.Fullscreen));
        // Loading the menu scene applies the stored choice again. Had the store kept its 1, this
        // load would turn full screen back on.
        world.Runtime.Scenes.LoadScene(1);
        world.Frames(2);
        Assert.False(display.IsFullscreen);
    }

    [Fact]
    public void The_frame_rate_cap_steps_through_its_choices_paces_the_window_at_once_and_the_next_game_starts_with_it()
    {
        var display = new FakeDisplay();
        var world = new MenuWorld(display: display);
        var menu = world.Menu;
        menu.ButtonOptionDisplay();
        Assert.Equal("Frame rate: 60 a second", menu.textFrameRate!.Value);

        var seen = new List<(string, int, int)>();
        // One press per choice goes once round the list, from 60 through 120, unlimited and 30
        // back to 60, which also proves the wrap at the end.
        for (var press = 0; press < FrameRateChoice.Caps.Length; press++)
        {
            menu.ButtonFrameRate();
            // The label, the display and the store are read together after each press, so none may
            // lag behind. Unlimited is 0 in the latter two.
            seen.Add((menu.textFrameRate.Value, display.TargetFrameRate, FrameRateChoice.Read(world.Store)));
        }

        Assert.Equal([("Frame rate: 120 a second", 120, 120), ("Frame rate: unlimited", 0, 0), ("Frame rate: 30 a second", 30, 30),
            ("Frame rate: 60 a second", 60, 60)], seen);
        // A further press leaves 60, the default, for 120. Otherwise the second game would show
        // the right label even without reading the store.
        menu.ButtonFrameRate();
        var next = new MenuWorld(store => store.SetInt(StoreKeys.FrameRateCap, world.Store.GetInt(StoreKeys.FrameRateCap)), display: new FakeDisplay());
        next.Menu.ButtonOptionDisplay();
        Assert.Equal("Frame rate: 120 a second", next.Menu.textFrameRate!.Value);
    }

    /// <summary>
    /// Only the listed choices are accepted: 45, a negative number and the largest int fall back to
    /// 60, as a missing key does. 0 is a real choice, unlimited, and must not be taken for missing.
    /// </summary>
    [Theory]
    [InlineData(null, 60)]
    [InlineData(30, 30)]
    [InlineData(120, 120)]
    [InlineData(0, 0)]
    [InlineData(45, 60)]
    [InlineData(-30, 60)]
    [InlineData(int.MaxValue, 60)]
    public void A_stored_frame_rate_cap_is_read_back_and_one_that_is_no_choice_is_the_default(int? stored, int cap)
    {
        var world = new MenuWorld(store =>
        {
            // For null the pattern doesn't match, so the key stays absent from the store.
            if (stored is { } value) store.SetInt(StoreKeys.FrameRateCap, value);
        });
        Assert.Equal(cap, FrameRateChoice.Read(world.Store));
    }

    [Fact]
    public void The_smooth_edges_choice_is_stored_at_once_and_the_next_game_reads_it_back()
    {
        var world = new MenuWorld(display: new FakeDisplay());
        var menu = world.Menu;
        menu.ButtonOptionDisplay();
        Assert.Equal(AntialiasingChoice.Default, menu.toggleAntialiasing!.IsOn);
        Assert.Contains("next start", menu.textAntialiasingNote!.Value);

        // Everything is stated relative to the default, so the test holds whichever way the
        // default is set.
        menu.toggleAntialiasing.IsOn = !AntialiasingChoice.Default;

        // Kept in the store straight away: the window reads it before any menu exists.
        Assert.Equal(AntialiasingChoice.Default ? 0 : 1, world.Store.GetInt(StoreKeys.Antialiasing));
        Assert.Equal(!AntialiasingChoice.Default, AntialiasingChoice.Read(world.Store));
        var next = new MenuWorld(store => store.SetInt(StoreKeys.Antialiasing, world.Store.GetInt(StoreKeys.Antialiasing)), display: new FakeDisplay());
        next.Menu.ButtonOptionDisplay();
        Assert.Equal(!AntialiasingChoice.Default, next.Menu.toggleAntialiasing!.IsOn);
    }

    [Fact]
    public void Without_a_window_the_full_screen_choice_cannot_be_made()
    {
        // No display is handed over, which stands for running without a window. Merely opening the
        // tab must not store a choice either.
        var world = new MenuWorld();
        world.Menu.ButtonOptionDisplay();
        world.Frames(1);
        Assert.False(world.Menu.toggleFullscreen!.Interactable);
        Assert.False(world.Store.HasKey(StoreKeys.Fullscreen));
    }
}
