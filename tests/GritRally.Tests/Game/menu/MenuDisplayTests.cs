using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class MenuDisplayTests
{
    private sealed class FakeDisplay : IDisplay
    {
        public bool IsFullscreen { get; private set; }
        public void KeepScreenAwake() { }
        public void SetTargetFrameRate(int framesPerSecond) { }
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

        menu.toggleFullscreen.IsOn = true;

        Assert.True(display.IsFullscreen);
        Assert.Equal(1, world.Store.GetInt(StoreKeys.Fullscreen));
        menu.ButtonBackToMain();
        Assert.Equal(["Main"], world.Shown());

        var restarted = new FakeDisplay();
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
        world.Frames(1);

        Assert.False(world.Menu.toggleFullscreen!.IsOn);
        Assert.Equal(0, world.Store.GetInt(StoreKeys.Fullscreen));
        world.Runtime.Scenes.LoadScene(1);
        world.Frames(2);
        Assert.False(display.IsFullscreen);
    }

    [Fact]
    public void The_smooth_edges_choice_is_stored_at_once_and_the_next_game_reads_it_back()
    {
        var world = new MenuWorld(display: new FakeDisplay());
        var menu = world.Menu;
        menu.ButtonOptionDisplay();
        Assert.Equal(AntialiasingChoice.Default, menu.toggleAntialiasing!.IsOn);
        Assert.Contains("next start", menu.textAntialiasingNote!.Value);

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
        var world = new MenuWorld();
        world.Menu.ButtonOptionDisplay();
        world.Frames(1);
        Assert.False(world.Menu.toggleFullscreen!.Interactable);
        Assert.False(world.Store.HasKey(StoreKeys.Fullscreen));
    }
}
