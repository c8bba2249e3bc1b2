using GritRally.Engine.Input;

namespace GritRally.Game.Shared;

/// <summary>
/// The keys a desktop player expects, held alongside the stored bindings of the seven actions (same order and index
/// as <see cref="ControlBindings"/>): arrows or A and D steer, Up or W drives, Down, S or Space brakes, C changes the camera, R resets,
/// Return or Escape pauses. They are fixed here and never written to the store, so the stored control codes keep
/// their meaning and a rebinding never leaves a keyboard player without a way to drive.
/// </summary>
public static class KeyboardDefaults
{
    public const int SteerLeft = 0;
    public const int SteerRight = 1;
    public const int Throttle = 2;
    public const int Handbrake = 3;
    public const int Camera = 4;
    public const int Reset = 5;
    public const int Pause = 6;

    public static readonly int[][] Keys =
    [
        [KeyCode.LeftArrow, KeyCode.Letter('a')],
        [KeyCode.RightArrow, KeyCode.Letter('d')],
        [KeyCode.UpArrow, KeyCode.Letter('w')],
        [KeyCode.DownArrow, KeyCode.Letter('s'), KeyCode.Space],
        [KeyCode.Letter('c')],
        [KeyCode.Letter('r')],
        [KeyCode.Return, KeyCode.Escape],
    ];

    /// <summary>Whether any default key of the action (index 0 steer left .. 6 pause) is held.</summary>
    public static bool IsHeld(InputSystem input, int action)
    {
        if ((uint)action >= (uint)Keys.Length) return false;
        foreach (var key in Keys[action])
            if (input.GetKey(key)) return true;
        return false;
    }

    /// <summary>Whether a default key of the action went down this frame.</summary>
    public static bool WasPressed(InputSystem input, int action)
    {
        if ((uint)action >= (uint)Keys.Length) return false;
        foreach (var key in Keys[action])
            if (input.GetKeyDown(key)) return true;
        return false;
    }
}
