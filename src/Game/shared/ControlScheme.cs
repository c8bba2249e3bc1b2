namespace GritRally.Game.Shared;

/// <summary>The control schemes by the number the options store under "Control Mode".</summary>
public static class ControlScheme
{
    /// <summary>Steering by tilting the device (on a desktop, the mouse or a stick); throttle and handbrake buttons.</summary>
    public const int Tilt = 0;
    /// <summary>Steering buttons and a handbrake button; the throttle is always on.</summary>
    public const int ButtonsAutoThrottle = 1;
    /// <summary>Steering, throttle and handbrake buttons.</summary>
    public const int Buttons = 2;
    /// <summary>A steering slider; throttle and handbrake buttons.</summary>
    public const int Slider = 3;
    /// <summary>The gamepad (and the keyboard) with the bindings of the set-up screen.</summary>
    public const int Gamepad = 4;
    /// <summary>The Menu key pauses; the options screen never offers it, a device's own build may store it.</summary>
    public const int MenuKey = 6;

    /// <summary>The schemes the options screen steps through: <see cref="Tilt"/> to <see cref="Gamepad"/>.</summary>
    public const int Offered = 5;

    /// <summary>The schemes that show touch controls (on a desktop, the mouse presses them).</summary>
    public static bool IsTouch(int scheme) => scheme is >= Tilt and <= Slider;
}

/// <summary>The race's touch buttons by the code a press and a release hand the race.</summary>
public static class TouchButton
{
    public const int Throttle = 1;
    public const int Handbrake = 2;
    public const int SteerLeft = 3;
    public const int SteerRight = 4;
    /// <summary>The steering slider held (it springs back to the centre when let go).</summary>
    public const int Slider = 5;
}
