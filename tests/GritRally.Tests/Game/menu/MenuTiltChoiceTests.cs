/*
 * Checks that the tilt screen names the input standing in for tilting, and that switching it is
 * stored at once, without a return to the main screen.
 */
using GritRally.Game.Menu;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class MenuTiltChoiceTests
{
    [Theory]
    [InlineData(false, 0, "Tilt with: mouse across the window", 1, "Tilt with: gamepad left stick")]
    [InlineData(true, 1, "Tilt with: gamepad left stick", 0, "Tilt with: mouse across the window")]
    public void The_tilt_screen_shows_the_stored_stand_in_and_switching_it_stores_the_other_at_once(bool stored, int before, string shown, int after, string switched)
    {
        var world = new MenuWorld(store =>
        {
            // The first row stores nothing, so it shows which choice an absent key gives.
            if (stored) store.SetInt(StoreKeys.TiltWith, before);
        });
        var menu = world.Menu;
        menu.ButtonOptionControl();
        // Mode 0 is set directly because setup in the first-start mode opens the gamepad list.
        menu.options.ControlMode = 0;
        menu.ButtonControlSetup();
        Assert.Equal(MenuControl.SensitivityId, menu.menu_id);
        Assert.Equal(shown, menu.textTiltWith!.Value);

        menu.ButtonTiltWith();

        Assert.Equal(after, world.Store.GetInt(StoreKeys.TiltWith, -1));
        Assert.Equal(switched, menu.textTiltWith.Value);
    }
}
