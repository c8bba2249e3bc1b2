using GritRally.Engine.Input;

namespace GritRally.Game.Shared;

/// <summary>
/// The encoding of a bindable control as one stored integer: 1 and above an engine key code (keys, mouse and
/// gamepad buttons), negative a direction of a gamepad axis, 0 or any other value nothing. Axis number k of the seven
/// calibrated axes ("Horizontal" 1, "Vertical" 2, "Axis3" to "Axis7") has -(2k - 1) for its negative and -2k for
/// its positive direction; "Axis12" and "Axis13" have only their positive codes.
/// </summary>
public static class ControlCodes
{
    public const int None = 0;
    public const int Axis12Positive = -24;
    public const int Axis13Positive = -26;

    /// <summary>The highest key code a capture looks at (gamepad button 19).</summary>
    public const int HighestCapturedKey = KeyCode.JoystickButton19;

    /// <summary>The axes whose rest value is calibrated, in the order of a rest-value array.</summary>
    public static readonly string[] CalibratedAxes = ["Horizontal", "Vertical", "Axis3", "Axis4", "Axis5", "Axis6", "Axis7"];

    public const string Axis12 = "Axis12";
    public const string Axis13 = "Axis13";

    /// <summary>Past this deflection from rest a bound axis direction counts as held in a race.</summary>
    public const float RaceThreshold = 0.25f;

    /// <summary>A capture needs twice the race's deflection, so a binding made by a firm push triggers early in the race.</summary>
    public const float CaptureThreshold = 0.5f;

    /// <summary>The code of calibrated axis i (0 "Horizontal" .. 6 "Axis7") pushed negative.</summary>
    public static int Negative(int axis) => -(2 * axis + 1);

    /// <summary>The code of calibrated axis i pushed positive.</summary>
    public static int Positive(int axis) => -(2 * axis + 2);

    /// <summary>Whether a code names a key, button or axis direction that a capture can produce.</summary>
    public static bool NamesControl(int code) =>
        code is >= 1 and <= HighestCapturedKey || CalibratedAxisOf(code) >= 0 || code is Axis12Positive or Axis13Positive;

    /// <summary>The calibrated axis (0..6) a code names, or -1 when it names none.</summary>
    public static int CalibratedAxisOf(int code) => code is >= -14 and <= -1 ? (-code - 1) / 2 : -1;
}
