namespace GritRally.Engine.Input;

/// <summary>A scripted press or release of a key at a frame.</summary>
public readonly record struct ScriptedKeyEvent(int Frame, int Code, bool Down);

/// <summary>
/// Plays back key presses from a script, so tests and demos drive the game like a player. One event a line:
/// "FRAME down KEY" or "FRAME up KEY", KEY a name ("space", "up", "a") or a code; "#" starts a comment.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly ScriptedKeyEvent[] events;
    private readonly bool[] held = new bool[KeyCode.Count];
    private int next;
    private int frame;

    public ScriptedInput(IEnumerable<ScriptedKeyEvent> events) =>
        this.events = events.OrderBy(e => e.Frame).ToArray();

    public static ScriptedInput Load(string path) => new(Parse(File.ReadAllLines(path), Path.GetFileName(path)));

    public static List<ScriptedKeyEvent> Parse(IReadOnlyList<string> lines, string sourceName)
    {
        var result = new List<ScriptedKeyEvent>();
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i];
            var hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            text = text.Trim();
            if (text.Length == 0) continue;
            var parts = text.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3)
                throw new InputScriptException(sourceName, i + 1, "expected 'FRAME down|up KEY'");
            if (!int.TryParse(parts[0], out var at) || at < 1)
                throw new InputScriptException(sourceName, i + 1, $"'{parts[0]}' is not a frame number (1 or more)");
            var down = parts[1].ToLowerInvariant() switch
            {
                "down" => true,
                "up" => false,
                _ => throw new InputScriptException(sourceName, i + 1, $"'{parts[1]}' must be 'down' or 'up'"),
            };
            if (!KeyCode.TryParse(parts[2], out var code))
                throw new InputScriptException(sourceName, i + 1, $"'{parts[2]}' is not a key name or code");
            result.Add(new ScriptedKeyEvent(at, code, down));
        }
        return result;
    }

    public void Poll(InputFrame input)
    {
        frame++;
        while (next < events.Length && events[next].Frame <= frame)
        {
            held[events[next].Code] = events[next].Down;
            next++;
        }
        for (var code = 1; code < held.Length; code++)
            if (held[code]) input.Keys[code] = true;
    }
}

public sealed class InputScriptException(string source, int line, string problem)
    : Exception($"input script {source} line {line}: {problem}")
{
    public int Line { get; } = line;
}
