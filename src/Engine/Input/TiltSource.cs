namespace GritRally.Engine.Input;

/// <summary>
/// Where <see cref="InputSystem.Acceleration"/> comes from. A desktop has no accelerometer, so a player tilts with the
/// mouse's place across the window or with the gamepad's left stick; the steering keys tilt as well with either.
/// </summary>
public enum TiltSource
{
    /// <summary>What the devices report as the accelerometer's reading.</summary>
    Device,

    /// <summary>The mouse's horizontal position: the left edge is full tilt left, the middle level, the right edge full tilt right.</summary>
    Mouse,

    /// <summary>The gamepad's left stick across: pushed fully to a side is full tilt that way.</summary>
    LeftStick,
}
