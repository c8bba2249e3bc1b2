/*
 * Holds one frame's key, axis, touch and pointer state in buffers that are reused. InputSystem
 * keeps two, swaps them each frame, clears the older and lets the devices fill it, so comparing
 * both shows what changed.
 */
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

    /// <summary>
    /// Leaves MousePosition alone; InputSystem carries it over from the previous frame, so the
    /// pointer stays put when no device reports it.
    /// </summary>
    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(GamepadAxes);
        Touches.Clear();
        Acceleration = new Vector3(0f, -1f, 0f);
        GamepadConnected = false;
        FocusLost = false;
    }

    /// <summary>
    /// Copies the contents, so the two frames share no array or list afterwards.
    /// </summary>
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
    }
}
