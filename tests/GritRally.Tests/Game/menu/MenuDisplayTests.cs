using GritRally.Engine.Core;
using GritRally.Game.Menu;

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
    public void The_display_tab_switches_full_screen_at_once_and_the_next_menu_start_restores_it()
    {
        var world = new MenuWorld();
        var display = new FakeDisplay();
        world.Runtime.Display = display;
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

        display.SetFullscreen(false);
        world.Runtime.Scenes.LoadScene(1);
        world.Frames(1);
        Assert.True(display.IsFullscreen);
    }

    [Fact]
    public void Without_a_window_the_full_screen_choice_cannot_be_made()
    {
        var world = new MenuWorld();
        world.Menu.ButtonOptionDisplay();
        Assert.False(world.Menu.toggleFullscreen!.Interactable);
        Assert.False(world.Store.HasKey(StoreKeys.Fullscreen));
    }
}
