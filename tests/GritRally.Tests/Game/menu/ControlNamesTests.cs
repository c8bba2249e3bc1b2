/*
 * Checks the text that ControlNames.Describe gives for stick and axis directions, gamepad buttons,
 * keys and codes that stand for nothing.
 */
using GritRally.Engine.Input;
using GritRally.Game.Menu;

namespace GritRally.Tests.Game.Menu;

public class ControlNamesTests
{
    /// <summary>
    /// Negative codes come in pairs per axis, odd for minus and even for plus: -5 is axis 3 and -14
    /// axis 7. By that pattern -15 would be axis 8, yet it is not set.
    /// </summary>
    [Theory]
    [InlineData(-1, "Stick left")]
    [InlineData(-2, "Stick right")]
    [InlineData(-3, "Stick down")]
    [InlineData(-4, "Stick up")]
    [InlineData(-5, "Axis 3 -")]
    [InlineData(-14, "Axis 7 +")]
    [InlineData(-24, "Axis 12 +")]
    [InlineData(-26, "Axis 13 +")]
    [InlineData(KeyCode.JoystickButton0, "Gamepad button 1")]
    [InlineData(KeyCode.JoystickButton19, "Gamepad button 20")]
    [InlineData(KeyCode.A, "A")]
    [InlineData(KeyCode.Return, "Return")]
    [InlineData(KeyCode.Escape, "Escape")]
    [InlineData(KeyCode.LeftArrow, "Left arrow")]
    [InlineData(0, "Not set")]
    [InlineData(-15, "Not set")]
    [InlineData(9999, "Not set")]
    public void Every_control_code_has_a_name_a_player_understands(int code, string name) => Assert.Equal(name, ControlNames.Describe(code));
}
