/*
 * Feeds bad values to the command line and checks how they are refused. One theory walks the real
 * command tree, so a new typed option is covered without being listed here, and another uses a
 * hand-written table of misleading values. The last test starts the game as a child process,
 * because it needs its own environment and working directory. Each test works in its own temporary
 * folder.
 */
using System.CommandLine;
using System.Diagnostics;
using GritRally.App;

namespace GritRally.Tests.App;

/// <summary>
/// Command-line values that used to crash or mislead: each is one line on standard error in the option's own words
/// (no stack trace, no .NET type names), and exit code 2, before anything is opened.
/// </summary>
public sealed class CommandLineFaultTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-command-line-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Every option of every command that takes a value other than text or a flag, with the words that reach it.</summary>
    public static TheoryData<string> TypedOptions()
    {
        var data = new TheoryData<string>();
        void Walk(Command command, string path)
        {
            foreach (var option in command.Options)
            {
                // An optional number has a type such as int?, so the nullable wrapper is removed
                // first and the comparisons below see the plain type.
                var type = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
                // An option inherited by subcommands (Recursive) is taken only at the root, where
                // the path is still empty; otherwise it would be listed again if a subcommand
                // carried it too.
                if (type == typeof(bool) || type == typeof(string) || type == typeof(string[]) || option.Recursive && path.Length > 0
                    || option.Name is "--help" or "--version") continue;
                data.Add($"{path} {option.Name}".Trim());
            }
            // The path grows by one name per level, so an option two levels down is recorded as
            // "bench challenge --jobs".
            foreach (var sub in command.Subcommands) Walk(sub, $"{path} {sub.Name}".Trim());
        }
        Walk(GameCommandLine.Build(), "");
        return data;
    }

    [Theory]
    [MemberData(nameof(TypedOptions))]
    public void A_word_where_a_number_or_a_choice_goes_is_one_line_in_the_options_words_and_exit_code_2(string option)
    {
        var words = option.Split(' ').ToList();
        // The board needs a second word for its challenge; every other option takes one.
        words.Add("abc");
        if (option.EndsWith("--challenge", StringComparison.Ordinal)) words.Add("abc");
        // The cup goes between the command and the option, giving "bench challenge all --jobs
        // abc", so that the option's value is the only thing wrong.
        if (words[0] == "bench" && words.Count > 1 && words[1] == "challenge") words.Insert(2, "all");
        // The board command insists on a board, so a valid --lap goes before the bad limit;
        // otherwise the refusal could be about the missing board.
        if (option == "online board --limit") words.InsertRange(2, ["--lap", "1"]);
        words.AddRange(["--data-dir", folder]);
        var error = new StringWriter();

        var code = GameCommandLine.Run([.. words], error);

        Assert.Equal(2, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("gritrally: ", line);
        Assert.Contains(option.Split(' ')[^1], line);
        Assert.DoesNotContain("System.", line);
        Assert.DoesNotContain("GritRally.", line);
    }

    public static TheoryData<string[], string> Misleading() => new()
    {
        { ["--headless", "--data-dir", ""], "--data-dir takes a folder, not ''" },
        { ["--headless", "--data-dir", "  "], "--data-dir takes a folder, not '  '" },
        { ["--frames", "100", "--screenshot-at", "150", "late.png"], "--screenshot-at: frame 150 comes after the last frame (--frames 100), so it would never be taken" },
        { ["--frames", "100", "--screenshot-at", "10", "/proc/1/none/shot.png"], "--screenshot-at: cannot write /proc/1/none/shot.png" },
        { ["--frames", "100", "--screenshot-at", "10", "{folder}"], "--screenshot-at: {folder} is a directory, not a PNG file" },
        { ["--frames", "5", "demo", "track", "--view", "nope"], "--view takes drive, line or map, not 'nope'" },
        { ["--headless", "--frames", "5", "--audio-out", "{pipe}"], "--audio-out: cannot write {pipe} (it is a named pipe, not a regular file)" },
        { ["--headless", "--frames", "5", "--input-script", "/dev/zero"], "--input-script: cannot read /dev/zero (it is a device, not a regular file)" },
    };

    [Theory]
    [MemberData(nameof(Misleading))]
    public void A_value_that_would_quietly_do_something_else_is_said_in_one_line_with_exit_code_2(string[] args, string expected)
    {
        var pipe = Path.Combine(folder, "sound.wav");
        // The placeholders stand for paths known only at run time. {folder} becomes a sibling of
        // the temporary folder whose name ends in .png, so it passes as a picture name and only
        // its being a directory is wrong.
        var given = args.Select(a => a.Replace("{folder}", folder + ".png").Replace("{pipe}", pipe)).ToArray();
        if (given.Contains(folder + ".png")) Directory.CreateDirectory(folder + ".png");
        if (given.Contains(pipe))
        {
            // The named pipe is made with the Unix tool mkfifo, so on Windows this case ends here
            // without checking anything.
            if (OperatingSystem.IsWindows()) return;
            using var mkfifo = Process.Start("mkfifo", pipe);
            mkfifo.WaitForExit();
        }
        var error = new StringWriter();

        // Cases about --data-dir bring their own; the others get the temporary folder, which keeps
        // them away from the player's data.
        var code = GameCommandLine.Run([.. given, .. args.Contains("--data-dir") ? Array.Empty<string>() : ["--data-dir", folder]], error);

        Assert.Equal(2, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("gritrally: " + expected.Replace("{folder}", folder + ".png").Replace("{pipe}", pipe), line);
        // This directory lies beside the temporary folder, not in it, so Dispose would leave it
        // behind.
        if (Directory.Exists(folder + ".png")) Directory.Delete(folder + ".png");
    }

    [Fact]
    public async Task Without_a_home_folder_the_game_says_so_instead_of_keeping_its_data_where_it_was_started()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = folder };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "gritrally.dll"), "race", "--headless", "--frames", "2" }) start.ArgumentList.Add(a);
        // A relative HOME would resolve against the working directory, which is the empty test
        // folder. With the two data variables removed as well, any data written there would show
        // up in the last check.
        start.Environment["HOME"] = "relative/home";
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("GRITRALLY_DATA");
        using var game = Process.Start(start)!;
        var error = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not end");

        Assert.Equal(2, game.ExitCode);
        Assert.Equal("gritrally: there is no home folder to keep the game's data in (HOME is 'relative/home'): give --data-dir DIR or set GRITRALLY_DATA",
            (await error).Trim());
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }
}
