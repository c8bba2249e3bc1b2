/*
 * Provokes messages in a MenuWorld and checks when they vanish and where they lie on the screen.
 * RefusedChallenge supplies one on the cup screen, and AssertNoControlUnderMessage compares the
 * message's rectangle with those of the usable controls.
 */
using GritRally.Engine.Input;
using GritRally.Engine.UI;
using GritRally.Game.Menu;

namespace GritRally.Tests.Game.Menu;

/// <summary>The short message line: it speaks of the screen that showed it and never hides that screen's controls.</summary>
public class MenuMessageTests
{
    /// <summary>The second challenge of the first cup, still locked, refused with its message.</summary>
    private static MenuWorld RefusedChallenge()
    {
        var world = new MenuWorld(withRaceScene: true);
        var menu = world.Menu;
        menu.ButtonChallenge();
        menu.GoChallenge(0);
        menu.ButtonCupLeftRight(1);
        world.Frames(50);
        menu.ButtonChallengeStart();
        world.Frames(2);
        Assert.Equal("Pass the challenges before this one first.", menu.textMessage!.Value);
        Assert.True(menu.canvasMessage!.ActiveSelf);
        return world;
    }

    [Theory]
    [InlineData(KeyCode.Escape)]     // back to the cup choice
    [InlineData(0)]                  // no key: the message runs its time
    public void A_message_goes_when_its_screen_changes_or_its_time_is_up(int key)
    {
        var world = RefusedChallenge();
        var menu = world.Menu;
        // Zero stands for no key. With Escape the test follows the screen change and returns
        // early; without it, only time may remove the message.
        if (key != 0)
        {
            world.Tap(key);
            Assert.Equal(MenuControl.CupChoiceId, menu.menu_id);
            Assert.False(menu.canvasMessage!.ActiveSelf);
            // Back on the cup screen, the old message does not come back.
            world.Tap(KeyCode.Return);
            world.Frames(2);
            Assert.Equal(MenuControl.CupScreenId, menu.menu_id);
            Assert.False(menu.canvasMessage.ActiveSelf);
            return;
        }
        world.Frames(60);
        Assert.True(menu.canvasMessage!.ActiveSelf);
        // The 60 frames before this show that the message doesn't vanish at once. Adding its full
        // time on top, at 60 frames a second, takes it safely past its end.
        world.Frames((int)(MenuControl.MessageSeconds * 60));
        Assert.False(menu.canvasMessage.ActiveSelf);
    }

    [Fact]
    public void The_message_covers_none_of_the_controls_of_the_screens_that_show_one()
    {
        var world = RefusedChallenge();
        AssertNoControlUnderMessage(world, world.Menu.canvasChallengeIII!);

        var gamepad = new MenuWorld();
        gamepad.Menu.ButtonOptionControl();
        gamepad.Menu.ButtonControlSetup();
        gamepad.Frames(1);
        gamepad.Menu.ButtonGamepadSetup(3);
        gamepad.Frames(2);
        // Space is already a fixed key of another action, so binding it to the throttle brings up
        // the message needed here.
        gamepad.Tap(KeyCode.Space);
        Assert.True(gamepad.Menu.canvasMessage!.ActiveSelf);
        AssertNoControlUnderMessage(gamepad, gamepad.Menu.canvasGamepad!);

        var main = new MenuWorld();
        main.Menu.ShowMessage("No program on this computer opens links.");
        main.Frames(2);
        AssertNoControlUnderMessage(main, main.Menu.canvasMain!);
    }

    private static void AssertNoControlUnderMessage(MenuWorld world, GritRally.Engine.Core.GameObject screen)
    {
        Assert.True(screen.ActiveInHierarchy);
        // The text's parent is measured, since the whole strip covers the screen and not just its
        // letters.
        var strip = RectTransform.Of(world.Menu.textMessage!.Transform.Parent!.GameObject).ScreenRect;
        // An empty strip would overlap nothing and let the test pass without checking anything.
        // The demand for at least one control below guards against the same.
        Assert.True(strip.Width > 0f);
        var controls = new List<Selectable>();
        screen.GetComponentsInChildren(controls);
        // Hidden or disabled controls can't be used, so the message may lie over them.
        controls = controls.Where(c => c.GameObject.ActiveInHierarchy && c.Enabled).ToList();
        Assert.NotEmpty(controls);
        foreach (var control in controls)
        {
            var r = control.ScreenRect;
            // Two rectangles overlap when they do so on both axes. The comparisons are strict: a
            // control that ends at 100 where the strip begins at 100 only touches it and passes.
            var overlaps = r.X < strip.XMax && strip.X < r.XMax && r.Y < strip.YMax && strip.Y < r.YMax;
            Assert.False(overlaps, $"the message covers {control.GameObject.Name} on {screen.Name}");
        }
    }
}
