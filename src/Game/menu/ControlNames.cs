/*
 * Turns a bound control code into display text in two stages: Describe first settles the axis
 * codes with help from ControlCodes, then sends the rest through one ordered switch over keys,
 * mouse buttons and gamepad buttons. It keeps no state, and a code that fits nowhere still gets a
 * text, so callers need no null check.
 */
using GritRally.Engine.Input;
using GritRally.Game.Shared;

namespace GritRally.Game.Menu;

/// <summary>How the gamepad list names a control code for the player.</summary>
public static class ControlNames
{
    /// <summary>
    /// Indexed by calibrated axis, so the order must follow ControlCodes.CalibratedAxes; an axis
    /// added there without a name here would make the lookup in Describe throw.
    /// </summary>
    private static readonly string[] AxisNames = ["Stick", "Stick", "Axis 3", "Axis 4", "Axis 5", "Axis 6", "Axis 7"];

    public static string Describe(int code)
    {
        if (code == ControlCodes.Axis12Positive) return "Axis 12 +";
        if (code == ControlCodes.Axis13Positive) return "Axis 13 +";
        var axis = ControlCodes.CalibratedAxisOf(code);
        if (axis >= 0)
        {
            var negative = code == ControlCodes.Negative(axis);
            return axis switch
            {
                0 => negative ? "Stick left" : "Stick right",
                1 => negative ? "Stick down" : "Stick up",
                _ => AxisNames[axis] + (negative ? " -" : " +"),
            };
        }
        // The first matching arm wins, so named keys must stand above the general "Key" arm.
        // Numbered names count from 1: JoystickButton0 + 2 reads "Gamepad button 3". Left and
        // right modifier keys read alike.
        return code switch
        {
            >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton19 => "Gamepad button " + (code - KeyCode.JoystickButton0 + 1),
            >= KeyCode.Mouse0 and < KeyCode.JoystickButton0 => "Mouse button " + (code - KeyCode.Mouse0 + 1),
            >= KeyCode.A and <= KeyCode.Z => ((char)('A' + code - KeyCode.A)).ToString(),
            >= KeyCode.Alpha0 and <= KeyCode.Alpha0 + 9 => ((char)('0' + code - KeyCode.Alpha0)).ToString(),
            >= KeyCode.F1 and <= KeyCode.F12 => "F" + (code - KeyCode.F1 + 1),
            KeyCode.Return => "Return",
            KeyCode.Escape => "Escape",
            KeyCode.Space => "Space",
            KeyCode.Backspace => "Backspace",
            KeyCode.Tab => "Tab",
            KeyCode.Delete => "Delete",
            KeyCode.UpArrow => "Up arrow",
            KeyCode.DownArrow => "Down arrow",
            KeyCode.RightArrow => "Right arrow",
            KeyCode.LeftArrow => "Left arrow",
            KeyCode.Insert => "Insert",
            KeyCode.Home => "Home",
            KeyCode.End => "End",
            KeyCode.PageUp => "Page up",
            KeyCode.PageDown => "Page down",
            KeyCode.LeftShift or KeyCode.RightShift => "Shift",
            KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
            KeyCode.LeftAlt or KeyCode.RightAlt => "Alt",
            KeyCode.Menu => "Menu",
            ControlCodes.None => "Not set",
            >= 1 and < KeyCode.Count => "Key " + code,
            _ => "Not set",
        };
    }
}
