using System.Numerics;
using GritRally.Engine.Input;

namespace GritRally.Tests.Engine.UI;

/// <summary>Input a test sets by hand before each frame.</summary>
internal sealed class FakeInput : IInputDevice
{
    public readonly HashSet<int> Keys = new();
    public readonly List<Touch> Touches = new();
    public Vector2 Mouse { get; set; }
    public float Horizontal { get; set; }
    public float Vertical { get; set; }

    /// <summary>Characters typed at the next frame only.</summary>
    public string Typed { get; set; } = "";

    public void Poll(InputFrame frame)
    {
        foreach (var k in Keys) frame.Keys[k] = true;
        frame.Touches.AddRange(Touches);
        frame.MousePosition = Mouse;
        frame.GamepadAxes[0] = Horizontal;
        frame.GamepadAxes[1] = Vertical;
        foreach (var c in Typed) frame.Type(c);
        Typed = "";
    }
}
