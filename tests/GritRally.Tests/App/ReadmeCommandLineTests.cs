using System.CommandLine;
using System.Text.RegularExpressions;
using GritRally.App;

namespace GritRally.Tests.App;

/// <summary>
/// The README's command-line section is the player's reference: every command and option it lists must parse as it
/// is written (with every optional part given), and every command the game has must be listed there.
/// </summary>
public partial class ReadmeCommandLineTests
{
    /// <summary>A value for each placeholder the README writes in capitals; FILE depends on what it names.</summary>
    private static readonly Dictionary<string, string> Values = new()
    {
        ["N"] = "1", ["S"] = "90", ["L"] = "1", ["CUP"] = "1", ["NUMBER"] = "2", ["NAME"] = "Ann", ["TRACK"] = "3",
        ["DIR"] = "data", ["URL"] = "http://127.0.0.1:5180", ["FRAME"] = "10", ["WxH"] = "1280x720",
    };

    /// <summary>A replay that exists, for the options that check their file at once.</summary>
    private static readonly string Replay = Path.Combine(AppContext.BaseDirectory, "fixtures", "golden", "track-0.dat");

    private static readonly Dictionary<string, string> Files = new()
    {
        ["--screenshot-at"] = "shot.png", ["--audio-out"] = "sound.wav", ["--input-script"] = "script.txt",
    };

    [GeneratedRegex(@"\s{2,}")]
    private static partial Regex ColumnGap();

    [Fact]
    public void Every_command_line_the_readme_lists_parses_with_all_its_optional_parts()
    {
        var lines = ListedCommandLines();
        Assert.True(lines.Count >= 20, $"found only {lines.Count} command lines in the README's command-line section");
        var failures = new List<string>();
        foreach (var line in lines)
        foreach (var args in Expand(line))
        {
            var result = GameCommandLine.Build().Parse(args);
            if (result.Errors.Count > 0) failures.Add($"{line}\n    as: gritrally {string.Join(' ', args)}\n    {result.Errors[0].Message}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Every_command_of_the_game_is_in_the_readme()
    {
        var listed = ListedCommandLines().Select(l => " " + l + " ").ToList();
        var missing = new List<string>();
        foreach (var path in CommandPaths(GameCommandLine.Build(), ""))
            if (!listed.Any(l => l.StartsWith(" " + path + " ", StringComparison.Ordinal)))
                missing.Add(path);
        Assert.True(missing.Count == 0, "not in the README: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("gritrally replay [FILE] [--json]", new[] { "replay REPLAY --json" })]
    [InlineData("gritrally demo track [--view drive|line|map]", new[] { "demo track --view drive", "demo track --view line", "demo track --view map" })]
    [InlineData("  --screenshot-at FRAME FILE", new[] { "--screenshot-at 10 shot.png" })]
    public void A_listed_line_becomes_the_command_lines_it_stands_for(string line, string[] expected)
    {
        var readme = line.StartsWith("gritrally", StringComparison.Ordinal) ? line : "gritrally" + line.TrimStart().Insert(0, " ");
        Assert.Equal(expected, Expand(readme).Select(a => string.Join(' ', a).Replace(Replay, "REPLAY")));
    }

    [Theory]
    // Optional arguments are bracketed in the lists of commands as in their usage lines; required ones are not.
    [InlineData(new[] { "--help" }, "  replay [<FILE>]  ", "  challenge <CUP> <NUMBER>  ")]
    [InlineData(new[] { "bench", "--help" }, "  challenge <CUP> [<NUMBER>]  ", "  render  ")]
    // A help asked for beside a missing argument is still the help.
    [InlineData(new[] { "bench", "challenge", "--help" }, " bench challenge <CUP> [<NUMBER>] [options]", "<NUMBER>  The challenge")]
    public void The_help_shows_optional_arguments_as_optional(string[] args, string shown, string alsoShown)
    {
        var output = new StringWriter();
        var code = GameCommandLine.Build().Parse(args).Invoke(new InvocationConfiguration { Output = output });
        Assert.Equal(0, code);
        Assert.Contains(shown, output.ToString());
        Assert.Contains(alsoShown, output.ToString());
    }

    /// <summary>"gritrally ..." lines of the section's code blocks (descriptions cut off), options lines as "gritrally --option ...".</summary>
    private static List<string> ListedCommandLines()
    {
        var readme = File.ReadAllText(SourceTree.PathOf("README.md"));
        var start = readme.IndexOf("\n## Command line", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no command-line section");
        var end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = readme[start..(end < 0 ? readme.Length : end)];
        var lines = new List<string>();
        var inBlock = false;
        foreach (var raw in section.Split('\n'))
        {
            if (raw.StartsWith("```", StringComparison.Ordinal)) { inBlock = !inBlock; continue; }
            if (!inBlock) continue;
            var text = raw.TrimEnd();
            if (text.StartsWith("gritrally", StringComparison.Ordinal)) lines.Add(ColumnGap().Split(text)[0]);
            else if (text.StartsWith("  --", StringComparison.Ordinal)) lines.Add("gritrally " + ColumnGap().Split(text.Trim())[0]);
        }
        return lines;
    }

    /// <summary>The argument lists a listed line stands for: optional parts given, one list per alternative.</summary>
    private static IEnumerable<string[]> Expand(string line)
    {
        var words = line.Replace("[", "").Replace("]", "").Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
        var variants = words.Select(w => w.Split('|').Length).DefaultIfEmpty(1).Max();
        for (var v = 0; v < variants; v++)
        {
            var args = new string[words.Length];
            for (var i = 0; i < words.Length; i++)
            {
                var choices = words[i].Split('|');
                var word = choices[Math.Min(v, choices.Length - 1)];
                args[i] = word == "FILE" ? Files.GetValueOrDefault(words.Take(i).LastOrDefault(w => w.StartsWith("--", StringComparison.Ordinal)) ?? "", Replay)
                    : Values.GetValueOrDefault(word, word);
            }
            yield return args;
        }
    }

    private static IEnumerable<string> CommandPaths(Command command, string prefix)
    {
        foreach (var sub in command.Subcommands)
        {
            var path = (prefix + " " + sub.Name).Trim();
            if (sub.Subcommands.Count == 0) yield return "gritrally " + path;
            foreach (var deeper in CommandPaths(sub, path)) yield return deeper;
        }
    }
}
