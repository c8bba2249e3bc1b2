/*
 * Drives the input system frame by frame from a fake device whose fields the tests set beforehand.
 * BeginFrame polls the device, and the tests read what the system makes of it: a tilt from mouse,
 * stick, keys or accelerometer, a touch from the left mouse button, and a flag for a gamepad
 * coming or going. xUnit builds a new instance of the class for each case, so eased tilt and held
 * keys don't carry over.
 */
using System.Numerics;
using GritRally.Engine.Input;

namespace GritRally.Tests.Engine.Input;

public class InputSystemTests
{
    private sealed class Device : IInputDevice
    {
        public readonly HashSet<int> Keys = new();
        public Vector2 Mouse;
        public float Stick;
        public Vector3 Accelerometer = new(0.3f, -0.95f, 0f);
        public bool Gamepad;

        public void Poll(InputFrame frame)
        {
            foreach (var k in Keys) frame.Keys[k] = true;
            frame.MousePosition = Mouse;
            frame.GamepadAxes[0] = Stick;
            frame.Acceleration = Accelerometer;
            frame.GamepadConnected = Gamepad;
        }
    }

    private readonly Device device = new();
    private readonly InputSystem input = new();
    private int frame;

    public InputSystemTests() => input.AddDevice(device);

    private void Frame() => input.BeginFrame(++frame);

    [Theory]
    [InlineData(TiltSource.Mouse, 640f, 0f, 0f)]          // the middle of the window is level
    [InlineData(TiltSource.Mouse, 0f, 0f, -1f)]
    [InlineData(TiltSource.Mouse, 960f, 0f, 0.5f)]
    [InlineData(TiltSource.Mouse, 1280f, 0f, 1f)]
    [InlineData(TiltSource.Mouse, 2000f, 0f, 1f)]         // outside the window it stays at full tilt
    [InlineData(TiltSource.Mouse, -50f, 0f, -1f)]
    [InlineData(TiltSource.LeftStick, 0f, -0.4f, -0.4f)]  // the mouse means nothing to the stick
    [InlineData(TiltSource.LeftStick, 1280f, 0.9f, 0.9f)]
    [InlineData(TiltSource.Device, 1280f, 0.9f, 0.3f)]    // the accelerometer's own reading
    public void The_tilt_comes_from_the_chosen_stand_in(TiltSource source, float mouseX, float stick, float sideways)
    {
        input.TiltSource = source;
        // The width sets the mouse's scale: level is at 1280 / 2 = 640, so x = 960 gives (960 -
        // 640) / 640 = 0.5.
        input.ScreenSize = new Vector2(1280f, 720f);
        device.Mouse = new Vector2(mouseX, 300f);
        device.Stick = stick;
        Frame();
        Assert.Equal(sideways, input.Acceleration.X, 5);
        // A tilt made from mouse or stick is a unit vector, while the accelerometer's (0.3, -0.95,
        // 0) is passed on with its own length of about 0.996.
        if (source != TiltSource.Device) Assert.Equal(1f, input.Acceleration.Length(), 4);
    }

    [Theory]
    [InlineData(TiltSource.Mouse)]
    [InlineData(TiltSource.LeftStick)]
    public void The_steering_keys_tilt_as_well_easing_in_over_a_third_of_a_second(TiltSource source)
    {
        input.TiltSource = source;
        // The window size is left at its default here, for which x = 640 has to be level, so the
        // tilt comes from the key alone.
        device.Mouse = new Vector2(640f, 0f);
        device.Keys.Add(KeyCode.LeftArrow);
        Frame();
        // One frame adds 0.05, so 20 frames reach full tilt. The loop brings the total to 21,
        // which would be -1.05 if the tilt did not stop at -1.
        Assert.Equal(-0.05f, input.Acceleration.X, 4);
        for (var i = 0; i < 20; i++) Frame();
        Assert.Equal(-1f, input.Acceleration.X, 4);
    }

    [Fact]
    public void Without_touches_the_left_mouse_button_is_finger_0_from_press_to_release()
    {
        device.Mouse = new Vector2(100f, 200f);
        Frame();
        Assert.Equal(0, input.TouchCount);
        device.Keys.Add(KeyCode.Mouse0);
        var phases = new List<TouchPhase>();
        for (var i = 0; i < 3; i++)
        {
            // Let go before the third frame, the button still gives a touch on that frame, in
            // phase Ended, and none on the next.
            if (i == 2) device.Keys.Remove(KeyCode.Mouse0);
            Frame();
            Assert.Equal(1, input.TouchCount);
            Assert.Equal((0, new Vector2(100f, 200f)), (input.GetTouch(0).FingerId, input.GetTouch(0).Position));
            phases.Add(input.GetTouch(0).Phase);
        }
        // The middle frame reads Moved although the pointer has stayed at (100, 200).
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Ended], phases);
        Frame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Plugging_a_gamepad_in_or_out_shows_for_one_frame()
    {
        var seen = new List<bool>();
        foreach (var plugged in new[] { false, true, true, false, false })
        {
            device.Gamepad = plugged;
            Frame();
            seen.Add(input.GamepadConnectionChanged);
        }
        Assert.Equal([false, true, false, true, false], seen);
    }
}
