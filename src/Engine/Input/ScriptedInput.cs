using System.Globalization;
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;

namespace GritRally.Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum ScriptedAction
{
    /// <summary>A key or button goes down (<see cref="ScriptedEvent.Code"/> the key code).</summary>
    Press,
    /// <summary>A key or button comes up.</summary>
    Release,
    /// <summary>The mouse pointer moves to <see cref="ScriptedEvent.Position"/>.</summary>
    Mouse,
    /// <summary>Finger <see cref="ScriptedEvent.Code"/> touches or moves to <see cref="ScriptedEvent.Position"/>.</summary>
    Touch,
    /// <summary>Finger <see cref="ScriptedEvent.Code"/> lifts.</summary>
    Lift,
    /// <summary>Gamepad axis number <see cref="ScriptedEvent.Code"/> (1 "Horizontal" .. 13 "Axis13") holds <see cref="ScriptedEvent.Value"/>.</summary>
    Axis,
    /// <summary>The gamepad is plugged in.</summary>
    GamepadOn,
    /// <summary>The gamepad is pulled out: its axes and buttons read nothing until it is plugged in again.</summary>
    GamepadOff,
    /// <summary>The characters of <see cref="ScriptedEvent.Text"/> are typed, as a keyboard layout makes them.</summary>
    Type,
}

/// <summary>One scripted input at a frame.</summary>
public readonly record struct ScriptedEvent(int Frame, ScriptedAction Action, int Code = 0, Vector2 Position = default, float Value = 0f, string? Text = null);

/// <summary>
/// Plays back an input script, so tests and demos drive the game like a player. One event a line, "#" starts a comment:
/// "FRAME down KEY" / "FRAME up KEY" (KEY a name such as "space", "up", "a", "mouse 0", "joystick button 2", or a code);
/// "FRAME mouse X Y" (the pointer to pixel X, Y; the left mouse button is also the finger of touch controls);
/// "FRAME touch FINGER X Y" and "FRAME lift FINGER" (a finger of a touch screen); "FRAME axis NAME VALUE" (a gamepad
/// axis, "Horizontal", "Vertical" or "Axis3" to "Axis13", held at -1..1); "FRAME gamepad on|off" (plugged in or
/// pulled out); "FRAME type TEXT" (the rest of the line typed as characters, into a text field). The gamepad counts as plugged in from its first axis, button or "gamepad on" line.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private const int MaxFingers = 10;

    private readonly ScriptedEvent[] events;
    private readonly bool[] held = new bool[KeyCode.Count];
    private readonly float[] axes = new float[InputFrame.GamepadAxisCount];
    private readonly Finger[] fingers = new Finger[MaxFingers];
    private bool gamepadOn;
    private bool gamepadPulled;
    private int next;
    private int frame;

    public ScriptedInput(IEnumerable<ScriptedEvent> events) =>
        this.events = events.OrderBy(e => e.Frame).ToArray();

    /// <summary>The largest script read: far more lines than any run plays, far less memory than a runaway file takes.</summary>
    public const long MaxScriptBytes = 4L << 20;

    /// <summary>Reads a script file; it must be a regular file of at most <see cref="MaxScriptBytes"/> (see <see cref="RegularFile"/>).</summary>
    public static ScriptedInput Load(string path) => new(Parse(RegularFile.ReadLines(path, MaxScriptBytes), Path.GetFileName(path)));

    public static List<ScriptedEvent> Parse(IReadOnlyList<string> lines, string sourceName)
    {
        var result = new List<ScriptedEvent>();
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i];
            var hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            text = text.Trim();
            if (text.Length == 0) continue;
            result.Add(ParseLine(text, new LineReader(sourceName, i + 1)));
        }
        return result;
    }

    private static ScriptedEvent ParseLine(string text, LineReader line)
    {
        var parts = text.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3)
            throw line.Fail("expected 'FRAME down|up KEY', 'FRAME mouse X Y', 'FRAME touch FINGER X Y', 'FRAME lift FINGER', 'FRAME axis NAME VALUE' or 'FRAME gamepad on|off'");
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var at) || at < 1)
            throw line.Fail($"{Quote.Of(parts[0])} is not a frame number (1 or more)");
        var rest = parts[2];
        switch (parts[1].ToLowerInvariant())
        {
            case "down":
            case "up":
                if (!KeyCode.TryParse(rest, out var code)) throw line.Fail($"{Quote.Of(rest)} is not a key name or code");
                return new ScriptedEvent(at, parts[1].Equals("down", StringComparison.OrdinalIgnoreCase) ? ScriptedAction.Press : ScriptedAction.Release, code);
            case "mouse":
                return new ScriptedEvent(at, ScriptedAction.Mouse, Position: line.Point(Words(rest, 2, "X Y", line), 0));
            case "touch":
            {
                var words = Words(rest, 3, "FINGER X Y", line);
                return new ScriptedEvent(at, ScriptedAction.Touch, line.Finger(words[0]), line.Point(words, 1));
            }
            case "lift":
                return new ScriptedEvent(at, ScriptedAction.Lift, line.Finger(Words(rest, 1, "FINGER", line)[0]));
            case "axis":
            {
                var words = Words(rest, 2, "NAME VALUE", line);
                var axis = AxisNumber(words[0]);
                if (axis == 0) throw line.Fail($"{Quote.Of(words[0])} is not an axis name (Horizontal, Vertical, Axis3 to Axis{InputFrame.GamepadAxisCount})");
                var value = line.Number(words[1]);
                if (value is < -1f or > 1f) throw line.Fail($"axis value {Quote.Of(words[1])} is outside -1 to 1");
                return new ScriptedEvent(at, ScriptedAction.Axis, axis, Value: value);
            }
            case "type":
                if (rest.Length > InputFrame.TypedMax) throw line.Fail($"'type' takes at most {InputFrame.TypedMax} characters a line");
                return new ScriptedEvent(at, ScriptedAction.Type, Text: rest);
            case "gamepad":
                return rest.ToLowerInvariant() switch
                {
                    "on" => new ScriptedEvent(at, ScriptedAction.GamepadOn),
                    "off" => new ScriptedEvent(at, ScriptedAction.GamepadOff),
                    _ => throw line.Fail($"{Quote.Of(rest)} must be 'on' or 'off'"),
                };
            default:
                throw line.Fail($"{Quote.Of(parts[1])} must be 'down' or 'up' (or 'mouse', 'touch', 'lift', 'axis', 'gamepad', 'type')");
        }
    }

    private static string[] Words(string text, int count, string expected, LineReader line)
    {
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return words.Length == count ? words : throw line.Fail($"expected {expected} after the action, found {Quote.Of(text)}");
    }

    /// <summary>1 "Horizontal", 2 "Vertical", k "AxisK" up to the last gamepad axis; 0 for anything else.</summary>
    private static int AxisNumber(string name)
    {
        if (name.Equals("Horizontal", StringComparison.OrdinalIgnoreCase)) return 1;
        if (name.Equals("Vertical", StringComparison.OrdinalIgnoreCase)) return 2;
        return name.StartsWith("Axis", StringComparison.OrdinalIgnoreCase)
               && int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var k)
               && k is >= 3 and <= InputFrame.GamepadAxisCount ? k : 0;
    }

    public void Poll(InputFrame input)
    {
        frame++;
        for (var f = 0; f < MaxFingers; f++)
            if (fingers[f].Lifted) fingers[f] = default;
        var mouseMoved = false;
        var mouse = Vector2.Zero;
        while (next < events.Length && events[next].Frame <= frame)
        {
            if (events[next] is { Action: ScriptedAction.Type, Text: { } typed })
                foreach (var c in typed) input.Type(c);
            Play(events[next], ref mouseMoved, ref mouse);
            next++;
        }
        for (var code = 1; code < held.Length; code++)
            if (held[code] && (gamepadOn || !IsGamepadButton(code))) input.Keys[code] = true;
        if (mouseMoved) input.MousePosition = mouse;
        for (var f = 0; f < MaxFingers; f++)
        {
            ref var finger = ref fingers[f];
            if (!finger.Down) continue;
            var phase = finger.Lifted ? TouchPhase.Ended : finger.New ? TouchPhase.Began : TouchPhase.Moved;
            input.Touches.Add(new Touch(f, finger.Position, phase));
            finger.New = false;
        }
        if (!gamepadOn) return;
        input.GamepadConnected = true;
        for (var k = 0; k < axes.Length; k++)
            if (axes[k] != 0f) input.GamepadAxes[k] = axes[k];
    }

    private void Play(ScriptedEvent e, ref bool mouseMoved, ref Vector2 mouse)
    {
        switch (e.Action)
        {
            case ScriptedAction.Press:
            case ScriptedAction.Release:
                held[e.Code] = e.Action == ScriptedAction.Press;
                if (IsGamepadButton(e.Code)) PlugInUnlessPulled();
                break;
            case ScriptedAction.Mouse:
                mouseMoved = true;
                mouse = e.Position;
                break;
            case ScriptedAction.Touch:
                ref var finger = ref fingers[e.Code];
                if (!finger.Down || finger.Lifted) finger = new Finger { Down = true, New = true };
                finger.Position = e.Position;
                break;
            case ScriptedAction.Lift:
                if (fingers[e.Code].Down) fingers[e.Code].Lifted = true;
                break;
            case ScriptedAction.Axis:
                axes[e.Code - 1] = e.Value;
                PlugInUnlessPulled();
                break;
            case ScriptedAction.GamepadOn:
                gamepadOn = true;
                gamepadPulled = false;
                break;
            case ScriptedAction.GamepadOff:
                gamepadOn = false;
                gamepadPulled = true;
                break;
        }
    }

    /// <summary>A pad's first axis or button plugs it in; once pulled out only "gamepad on" brings it back.</summary>
    private void PlugInUnlessPulled()
    {
        if (!gamepadPulled) gamepadOn = true;
    }

    private static bool IsGamepadButton(int code) => code is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickButton19;

    private struct Finger
    {
        public bool Down;
        public bool New;
        public bool Lifted;
        public Vector2 Position;
    }

    private readonly struct LineReader(string source, int line)
    {
        public InputScriptException Fail(string problem) => new(source, line, problem);

        public float Number(string word) =>
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                ? v
                : throw Fail($"{Quote.Of(word)} is not a number");

        public Vector2 Point(string[] words, int first) => new(Number(words[first]), Number(words[first + 1]));

        public int Finger(string word) =>
            int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f < MaxFingers
                ? f
                : throw Fail($"{Quote.Of(word)} is not a finger number (0 to {MaxFingers - 1})");
    }
}

public sealed class InputScriptException(string source, int line, string problem)
    : Exception($"input script {source} line {line}: {problem}")
{
    public int Line { get; } = line;
}
