using GritRally.Engine.Input;

namespace GritRally.Tests.Game.Control;

/// <summary>Keys and gamepad axes a test sets by hand; <see cref="Frame"/> lets the input system read them.</summary>
internal sealed class FakeGamepad : IInputDevice
{
    public readonly HashSet<int> Keys = new();
    public readonly float[] Axes = new float[InputFrame.GamepadAxisCount];
    public readonly InputSystem Input = new();
    private int frame;

    public FakeGamepad() => Input.AddDevice(this);

    /// <summary>Sets axis number k (1 "Horizontal", 2 "Vertical", 3 "Axis3" ... 13 "Axis13").</summary>
    public FakeGamepad Axis(int k, float value)
    {
        Axes[k - 1] = value;
        return this;
    }

    public void Frame() => Input.BeginFrame(++frame);

    public void Poll(InputFrame input)
    {
        foreach (var k in Keys) input.Keys[k] = true;
        Axes.CopyTo(input.GamepadAxes, 0);
        input.GamepadConnected = true;
    }
}
