using System.Numerics;

namespace GritRally.Engine.Input;

/// <summary>
/// What the player is pressing, as of the start of the current frame. Keys use <see cref="KeyCode"/> numbering.
/// Named axes: "Horizontal" and "Vertical" (arrows or WASD, and the left stick), "Axis3" to "Axis13" (further gamepad axes).
/// </summary>
public sealed class InputSystem
{
    private const float KeySensitivity = 3f;
    private const float KeyGravity = 3f;

    private readonly List<IInputDevice> devices = new();
    private InputFrame current = new();
    private InputFrame previous = new();
    private float smoothHorizontal;
    private float smoothVertical;

    public void AddDevice(IInputDevice device) => devices.Add(device);

    public int Frame { get; private set; }

    public bool GetKey(int code) => IsValid(code) && current.Keys[code];
    public bool GetKeyDown(int code) => IsValid(code) && current.Keys[code] && !previous.Keys[code];
    public bool GetKeyUp(int code) => IsValid(code) && !current.Keys[code] && previous.Keys[code];
    public bool AnyKey => Array.IndexOf(current.Keys, true) >= 0;

    public bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);
    public Vector2 MousePosition => current.MousePosition;

    public int TouchCount => current.Touches.Count;
    public Touch GetTouch(int index) => current.Touches[index];

    /// <summary>Tilt in units of g in the device frame; (0, -1, 0) lying flat.</summary>
    public Vector3 Acceleration => current.Acceleration;

    public bool GamepadConnected => current.GamepadConnected;

    /// <summary>True on the frame the window lost the foreground.</summary>
    public bool FocusLost => current.FocusLost;

    /// <summary>The axis value with keyboard input eased in and out, as a player expects of a digital key.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Combine(smoothHorizontal, current.GamepadAxes[0]),
        "Vertical" => Combine(smoothVertical, current.GamepadAxes[1]),
        _ => GetAxisRaw(name),
    };

    /// <summary>The axis value without easing; 0 for a name that is not an axis.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => Combine(KeyAxis(current, KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.Letter('d')), current.GamepadAxes[0]),
        "Vertical" => Combine(KeyAxis(current, KeyCode.DownArrow, KeyCode.Letter('s'), KeyCode.UpArrow, KeyCode.Letter('w')), current.GamepadAxes[1]),
        _ => GamepadAxisNumber(name) is var k and >= 3 and <= InputFrame.GamepadAxisCount ? current.GamepadAxes[k - 1] : 0f,
    };

    internal void BeginFrame(int frame)
    {
        Frame = frame;
        (previous, current) = (current, previous);
        current.Clear();
        current.MousePosition = previous.MousePosition;
        foreach (var device in devices) device.Poll(current);
        var dt = 1f / 60f;
        smoothHorizontal = Ease(smoothHorizontal, KeyAxis(current, KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.Letter('d')), dt);
        smoothVertical = Ease(smoothVertical, KeyAxis(current, KeyCode.DownArrow, KeyCode.Letter('s'), KeyCode.UpArrow, KeyCode.Letter('w')), dt);
    }

    private static bool IsValid(int code) => code is > 0 and < KeyCode.Count;

    private static float KeyAxis(InputFrame f, int negative, int altNegative, int positive, int altPositive)
    {
        var value = 0f;
        if (f.Keys[negative] || f.Keys[altNegative]) value -= 1f;
        if (f.Keys[positive] || f.Keys[altPositive]) value += 1f;
        return value;
    }

    private static float Combine(float keys, float stick) => MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;

    private static float Ease(float value, float target, float dt)
    {
        // Snap through zero when reversing, so a quick left-right flick answers at once.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value)) value = 0f;
        var rate = target == 0f ? KeyGravity : KeySensitivity;
        var step = rate * dt;
        return MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
    }

    private static int GamepadAxisNumber(string name) =>
        name.StartsWith("Axis", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), out var k) ? k : 0;
}
