using GritRally.Engine.Input;
using Raylib_cs;

namespace GritRally.Engine.Hosting;

/// <summary>
/// Reads raylib's keyboard, mouse, touch and first gamepad into the engine's numbering. Gamepad buttons follow the
/// usual pad layout: 0 A, 1 B, 2 X, 3 Y, 4/5 shoulders, 6 back, 7 start, 8 guide, 9/10 stick clicks, 11-14 d-pad
/// up/down/left/right, 15/16 triggers. Axes: Horizontal/Vertical the left stick (up positive), Axis3 left trigger and
/// Axis6 right trigger (-1 released), Axis4/Axis5 the right stick, Axis7/Axis8 the d-pad, Axis12/Axis13 the triggers
/// as 0..1.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice
{
    private static readonly (KeyboardKey Key, int Code)[] KeyMap = BuildKeyMap();

    private static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.Middle, GamepadButton.LeftThumb, GamepadButton.RightThumb, GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight, GamepadButton.LeftTrigger2,
        GamepadButton.RightTrigger2,
    ];

    private bool mouseSeen;

    public void Poll(InputFrame frame)
    {
        foreach (var (key, code) in KeyMap)
            if (Raylib.IsKeyDown(key)) frame.Keys[code] = true;
        for (var b = 0; b < 3; b++)
            if (Raylib.IsMouseButtonDown((MouseButton)b)) frame.Keys[KeyCode.Mouse0 + b] = true;
        // The pointer's place is written only when it moves, so a scripted pointer keeps its place in a window.
        if (!mouseSeen || Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero) frame.MousePosition = Raylib.GetMousePosition();
        mouseSeen = true;
        PollTouches(frame);
        PollGamepad(frame);
        PollTyped(frame);
    }

    /// <summary>Characters the keyboard layout made this frame; control codes and characters beyond one UTF-16 unit are left out.</summary>
    private static void PollTyped(InputFrame frame)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 31 and < 0xD800 and not 127) frame.Type((char)c);
    }

    /// <summary>Real touches, where the platform reports them; without any the input system makes the mouse a finger.</summary>
    private static void PollTouches(InputFrame frame)
    {
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
            frame.Touches.Add(new Touch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i), TouchPhase.Moved));
    }

    private static void PollGamepad(InputFrame frame)
    {
        if (!Raylib.IsGamepadAvailable(0)) return;
        frame.GamepadConnected = true;
        for (var b = 0; b < PadButtons.Length; b++)
            if (Raylib.IsGamepadButtonDown(0, PadButtons[b])) frame.Keys[KeyCode.JoystickButton0 + b] = true;
        var axes = frame.GamepadAxes;
        axes[0] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        axes[1] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        var leftTrigger = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger);
        var rightTrigger = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger);
        axes[2] = leftTrigger;
        axes[3] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
        axes[4] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
        axes[5] = rightTrigger;
        axes[6] = Pad(frame, 14) - Pad(frame, 13);
        axes[7] = Pad(frame, 11) - Pad(frame, 12);
        axes[11] = (leftTrigger + 1f) * 0.5f;
        axes[12] = (rightTrigger + 1f) * 0.5f;
    }

    private static float Pad(InputFrame frame, int button) => frame.Keys[KeyCode.JoystickButton0 + button] ? 1f : 0f;

    private static (KeyboardKey, int)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, int)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.KeyboardMenu, KeyCode.Menu),
        };
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) map.Add((k, KeyCode.A + (k - KeyboardKey.A)));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) map.Add((k, KeyCode.Alpha0 + (k - KeyboardKey.Zero)));
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++) map.Add((k, KeyCode.F1 + (k - KeyboardKey.F1)));
        // Punctuation keys share their ASCII code in both numberings.
        foreach (var k in new[] { KeyboardKey.Apostrophe, KeyboardKey.Comma, KeyboardKey.Minus, KeyboardKey.Period, KeyboardKey.Slash,
                     KeyboardKey.Semicolon, KeyboardKey.Equal, KeyboardKey.LeftBracket, KeyboardKey.Backslash,
                     KeyboardKey.RightBracket, KeyboardKey.Grave })
            map.Add((k, (int)k));
        return map.ToArray();
    }
}
