using GritRally.Engine.Storage;
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using GritRally.Engine.Core;

namespace GritRally.App;

/// <summary>The command line: `gritrally` plays; subcommands start races, replays and benchmarks.</summary>
public static class GameCommandLine
{
    public static RootCommand Build()
    {
        var root = new RootCommand(GameIdentity.DisplayName + ": a small rally racing game.");
        CommonOptions.AddTo(root);
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        root.SetAction(result => GameLauncher.Launch(CommonOptions.Read(result)));
        root.Add(Commands.DemoCommand.Create());
        root.Add(Commands.RaceCommand.Create());
        root.Add(Commands.ChallengeCommand.Create());
        root.Add(Commands.ReplayCommand.Create());
        root.Add(Commands.OnlineCommand.Create());
        root.Add(new Command("bench", "Run a benchmark and print its figures") { Commands.BenchRenderCommand.Create(), Commands.BenchStartupCommand.Create(), Commands.BenchCarsCommand.Create(), Commands.BenchSoakCommand.Create() });
        Commands.BenchPhysicsCommand.AddTo(root);
        Commands.BenchRaceCommand.AddTo(root);
        var help = root.Options.OfType<HelpOption>().Single();
        if (help.Action is SynchronousCommandLineAction standard) help.Action = new HelpWithOptionalArguments(standard);
        return root;
    }

    /// <summary>Parses and runs; a usage mistake prints one line to stderr and gives exit code 2.</summary>
    public static int Run(string[] args, TextWriter error)
    {
        var result = Build().Parse(args);
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"gritrally: {result.Errors[0].Message}");
            return 2;
        }
        try
        {
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            error.WriteLine($"gritrally: {e.Message}");
            return 2;
        }
        catch (StoreFileException e)
        {
            error.WriteLine($"gritrally: {e.Message}");
            return 2;
        }
        catch (Game.Online.OnlineException e)
        {
            // The command was right but the leaderboard server could not do it: not a usage mistake.
            error.WriteLine($"gritrally: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The standard help, whose list of commands shows every argument as required: there a command's optional
    /// arguments are bracketed as its own usage line brackets them (`replay [<FILE>]`), and the list is laid out again.
    /// </summary>
    private sealed class HelpWithOptionalArguments(SynchronousCommandLineAction standard) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            var configuration = parseResult.InvocationConfiguration;
            var output = configuration.Output;
            var text = new StringWriter();
            configuration.Output = text;
            int code;
            try
            {
                code = standard.Invoke(parseResult);
            }
            finally
            {
                configuration.Output = output;
            }
            output.Write(Bracketed(text.ToString(), parseResult.CommandResult.Command));
            return code;
        }

        /// <summary>The help of <paramref name="command"/> with its subcommands' rows relabelled and the list realigned.</summary>
        private static string Bracketed(string help, Command command)
        {
            var lines = help.Split('\n');
            var start = Array.IndexOf(lines, "Commands:") + 1;
            if (start == 0) return help;
            var rows = new List<(string Label, string Text)>();
            var end = start;
            for (; end < lines.Length && lines[end].StartsWith("  ", StringComparison.Ordinal); end++)
            {
                var gap = lines[end].IndexOf("  ", 2, StringComparison.Ordinal);
                if (gap < 0 || lines[end][2] == ' ') return help; // wrapped descriptions: keep the standard layout
                rows.Add((lines[end][2..gap], lines[end][gap..].TrimStart()));
            }
            for (var i = 0; i < rows.Count; i++)
            {
                var sub = command.Subcommands.FirstOrDefault(c => rows[i].Label == c.Name || rows[i].Label.StartsWith(c.Name + " <", StringComparison.Ordinal));
                if (sub == null) continue;
                var arguments = sub.Arguments.Select(a => a.Arity.MinimumNumberOfValues == 0 ? $"[<{a.HelpName ?? a.Name}>]" : $"<{a.HelpName ?? a.Name}>");
                rows[i] = (string.Join(' ', [sub.Name, .. arguments]), rows[i].Text);
            }
            var width = rows.Max(r => r.Label.Length) + 2;
            for (var i = 0; i < rows.Count; i++) lines[start + i] = "  " + rows[i].Label.PadRight(width) + rows[i].Text;
            return string.Join('\n', lines);
        }
    }

    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(BuildVersion.Describe("gritrally"));
            return 0;
        }
    }
}
