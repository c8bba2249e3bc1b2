using GritRally.Engine.Input;

namespace GritRally.Game.Shared;

/// <summary>
/// The seven bindable actions, numbered 1 to 7 as the gamepad set-up screen numbers them (index = number - 1):
/// steer left, steer right, throttle, handbrake, camera change, reset to track, pause.
/// </summary>
public static class ControlBindings
{
    public const int ActionCount = 7;

    public static readonly string[] Keys =
    [
        StoreKeys.ControlSteerL, StoreKeys.ControlSteerR, StoreKeys.ControlAcc, StoreKeys.ControlBrake,
        StoreKeys.ControlCamera, StoreKeys.ControlReset, StoreKeys.ControlPause,
    ];

    /// <summary>The menu's first-run bindings: the stick steers, gamepad buttons 0-3 drive, Return pauses.</summary>
    public static readonly int[] MenuDefaults =
    [
        ControlCodes.Negative(0), ControlCodes.Positive(0), KeyCode.JoystickButton(0), KeyCode.JoystickButton(1),
        KeyCode.JoystickButton(3), KeyCode.JoystickButton(2), KeyCode.Return,
    ];

    /// <summary>The race controller's bindings for a key the store lacks: the arrows steer.</summary>
    public static readonly int[] RaceDefaults =
    [
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.JoystickButton(0), KeyCode.JoystickButton(1),
        KeyCode.JoystickButton(3), KeyCode.JoystickButton(2), KeyCode.Return,
    ];
}
