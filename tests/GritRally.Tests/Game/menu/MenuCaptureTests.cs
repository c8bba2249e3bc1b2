/*
 * Drives the screen that binds a gamepad action to the next input, through a MenuWorld with
 * simulated keys and stick. Each test starts on the list of bindings, picks an action by number,
 * lets frames pass so that the capture is listening, and then supplies an input. The result is
 * read from the menu's options, while the store is expected to follow only when the player leaves
 * the options.
 */
using GritRally.Engine.Input;
using GritRally.Game.Menu;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class MenuCaptureTests
{
    /// <summary>
    /// Goes by way of the options and control setup, as a player would, and runs one frame so that
    /// the list is in place before a test picks an action.
    /// </summary>
    private static MenuWorld OnGamepadList()
    {
        var world = new MenuWorld();
        world.Menu.ButtonOptionControl();
        world.Menu.ButtonControlSetup();
        world.Frames(1);
        return world;
    }

    [Fact]
    public void The_key_that_opened_the_capture_is_let_go_without_being_bound_and_the_next_input_is()
    {
        var world = OnGamepadList();
        var menu = world.Menu;
        world.Input.Keys.Add(KeyCode.Return);
        menu.ButtonGamepadSetup(3);
        // Return is held across these frames as the key that picked the action. Its release must
        // leave the capture open, or the opening press would bind itself.
        world.Frames(3);
        world.Input.Keys.Remove(KeyCode.Return);
        world.Frames(2);
        Assert.Equal(MenuControl.CaptureId, menu.menu_id);
        Assert.False(world.Ui.NavigationEnabled);

        world.Tap(KeyCode.Space);

        Assert.Equal(KeyCode.Space, menu.options.Control_acc);
        Assert.Equal(MenuControl.GamepadId, menu.menu_id);
        world.Frames(1);
        Assert.True(world.Ui.NavigationEnabled);
        // Actions are numbered from 1 but their texts from 0, so action 3 shows its binding in
        // slot 2.
        Assert.Equal("Space", menu.textBindings[2].Value);
    }

    [Fact]
    public void A_stick_pushed_left_binds_pause_to_minus_one_and_the_store_changes_only_on_leaving_the_options()
    {
        var world = OnGamepadList();
        var menu = world.Menu;
        menu.ButtonGamepadSetup(7);
        world.Frames(2);

        world.Input.Horizontal = -0.8f;
        world.Frames(1);

        Assert.Equal(-1, menu.options.Control_pause);
        // The options already hold -1 while the store still reads 13. The new value is written
        // only by the way back to the main menu below.
        Assert.Equal(13, world.Store.GetInt(StoreKeys.ControlPause));
        menu.ButtonOptionControl();
        menu.ButtonBackToMain();
        Assert.Equal(-1, world.Store.GetInt(StoreKeys.ControlPause));
    }

    [Fact]
    public void Escape_cancels_the_capture_and_binds_nothing()
    {
        var world = OnGamepadList();
        var menu = world.Menu;
        menu.ButtonGamepadSetup(1);
        world.Frames(2);

        world.Tap(KeyCode.Escape);

        Assert.Equal(MenuControl.GamepadId, menu.menu_id);
        Assert.Equal(-1, menu.options.Control_steerL);
        Assert.Equal(["Gamepad"], world.Shown());
    }
    /// <summary>
    /// A clash never blocks the binding: the key is stored in all three cases, and only the message
    /// differs. Up arrow stays silent because it already belongs to the same action.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.JoystickButton0 + 1, "Gamepad button 2 now works two actions: Throttle and Handbrake.")] // bound to another action
    [InlineData(KeyCode.Space, "Space now works two actions: Throttle and Handbrake.")]                          // a fixed key of another
    [InlineData(KeyCode.UpArrow, null)]                                                                        // throttle's own fixed key
    public void A_key_that_another_action_already_uses_is_bound_and_the_player_is_told(int key, string? message)
    {
        var world = OnGamepadList();
        var menu = world.Menu;
        menu.ButtonGamepadSetup(3);
        world.Frames(2);

        world.Tap(key);

        Assert.Equal(key, menu.options.Control_acc);
        Assert.Equal(message != null, menu.canvasMessage!.ActiveSelf);
        if (message != null) Assert.Equal(message, menu.textMessage!.Value);
    }
}
