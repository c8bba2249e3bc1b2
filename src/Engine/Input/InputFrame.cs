using System.Numerics;

namespace GritRally.Engine.Input;

/// <summary>The raw state of every input at one frame, written by the devices.</summary>
public sealed class InputFrame
{
    /// <summary>Gamepad axes by number minus one: 0 "Horizontal", 1 "Vertical", 2 "Axis3" ... 12 "Axis13".</summary>
    public const int GamepadAxisCount = 13;

    public readonly bool[] Keys = new bool[KeyCode.Count];
    public readonly float[] GamepadAxes = new float[GamepadAxisCount];
    public readonly List<Touch> Touches = new(4);
    public Vector2 MousePosition;
    public Vector3 Acceleration = new(0f, -1f, 0f);
    public bool GamepadConnected;
    public bool FocusLost;

    /// <summary>Characters typed this frame, in order, as the keyboard layout makes them (at most <see cref="TypedMax"/>).</summary>
    public const int TypedMax = 32;
    public readonly char[] Typed = new char[TypedMax];
    public int TypedCount;

    /// <summary>Adds a typed character; one past <see cref="TypedMax"/> in a frame is dropped.</summary>
    public void Type(char c)
    {
        if (TypedCount < TypedMax) Typed[TypedCount++] = c;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(GamepadAxes);
        Touches.Clear();
        Acceleration = new Vector3(0f, -1f, 0f);
        GamepadConnected = false;
        FocusLost = false;
        TypedCount = 0;
    }

    public void CopyTo(InputFrame other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.MousePosition = MousePosition;
        other.Acceleration = Acceleration;
        other.GamepadConnected = GamepadConnected;
        other.FocusLost = FocusLost;
        Array.Copy(Typed, other.Typed, TypedCount);
        other.TypedCount = TypedCount;
    }
}
