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
    private Vector3 tilt = new(0f, -1f, 0f);
    private bool pointerRead;

    public void AddDevice(IInputDevice device) => devices.Add(device);

    public int Frame { get; private set; }

    public bool GetKey(int code) => IsValid(code) && current.Keys[code];
    public bool GetKeyDown(int code) => IsValid(code) && current.Keys[code] && !previous.Keys[code];
    public bool GetKeyUp(int code) => IsValid(code) && !current.Keys[code] && previous.Keys[code];
    public bool AnyKey => Array.IndexOf(current.Keys, true) >= 0;

    /// <summary>The characters typed this frame, for text fields.</summary>
    public ReadOnlySpan<char> TypedText => current.Typed.AsSpan(0, current.TypedCount);

    public bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);
    public Vector2 MousePosition => current.MousePosition;

    /// <summary>True on a frame the mouse moved (its first reading is not a move).</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>True on a frame the mouse moved or was pressed, or a finger touched the screen.</summary>
    public bool PointerUsed => PointerMoved || current.Touches.Count > 0;

    /// <summary>
    /// True on a frame a key or a gamepad button went down (mouse buttons are not keys), or a gamepad axis was pushed
    /// past halfway.
    /// </summary>
    public bool KeysOrGamepadUsed
    {
        get
        {
            for (var code = 1; code < KeyCode.Count; code++)
                if (current.Keys[code] && !previous.Keys[code] && !IsMouseButton(code)) return true;
            for (var a = 0; a < InputFrame.GamepadAxisCount; a++)
                if (MathF.Abs(current.GamepadAxes[a]) > 0.5f && MathF.Abs(previous.GamepadAxes[a]) <= 0.5f) return true;
            return false;
        }
    }

    public int TouchCount => current.Touches.Count;
    public Touch GetTouch(int index) => current.Touches[index];

    /// <summary>Tilt in units of g in the device frame; (0, -1, 0) lying flat. Read from <see cref="TiltSource"/>.</summary>
    public Vector3 Acceleration => tilt;

    /// <summary>Where the tilt comes from; a desktop game picks a stand-in for the accelerometer it lacks.</summary>
    public TiltSource TiltSource { get; set; }

    /// <summary>The window's size in pixels, for the mouse's place across it; the runtime keeps it up to date.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    public bool GamepadConnected => current.GamepadConnected;

    /// <summary>True on the frame a gamepad was plugged in or pulled out.</summary>
    public bool GamepadConnectionChanged => current.GamepadConnected != previous.GamepadConnected;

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
        PointerMoved = pointerRead && current.MousePosition != previous.MousePosition;
        pointerRead = true;
        if (current.Touches.Count == 0) MouseAsFinger();
        var dt = 1f / 60f;
        smoothHorizontal = Ease(smoothHorizontal, KeyAxis(current, KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.Letter('d')), dt);
        smoothVertical = Ease(smoothVertical, KeyAxis(current, KeyCode.DownArrow, KeyCode.Letter('s'), KeyCode.UpArrow, KeyCode.Letter('w')), dt);
        tilt = TiltSource switch
        {
            TiltSource.Mouse => Tilted(Combine(smoothHorizontal, MouseAcross())),
            TiltSource.LeftStick => Tilted(Combine(smoothHorizontal, current.GamepadAxes[0])),
            _ => current.Acceleration,
        };
    }

    /// <summary>Without a touch screen the left mouse button is the one finger, so touch controls work with a mouse.</summary>
    private void MouseAsFinger()
    {
        var down = current.Keys[KeyCode.Mouse0];
        var wasDown = previous.Keys[KeyCode.Mouse0];
        if (!down && !wasDown) return;
        var phase = down && !wasDown ? TouchPhase.Began : down ? TouchPhase.Moved : TouchPhase.Ended;
        current.Touches.Add(new Touch(0, current.MousePosition, phase));
    }

    /// <summary>The mouse's place across the window, -1 at the left edge to 1 at the right, held there outside it.</summary>
    private float MouseAcross() =>
        ScreenSize.X > 0f ? Math.Clamp(2f * current.MousePosition.X / ScreenSize.X - 1f, -1f, 1f) : 0f;

    /// <summary>Gravity as a device rolled sideways reads it, with x the sideways part.</summary>
    private static Vector3 Tilted(float sideways)
    {
        var x = Math.Clamp(sideways, -1f, 1f);
        return new Vector3(x, -MathF.Sqrt(1f - x * x), 0f);
    }

    private static bool IsValid(int code) => code is > 0 and < KeyCode.Count;

    private static bool IsMouseButton(int code) => code is >= KeyCode.Mouse0 and <= KeyCode.Mouse0 + 6;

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
