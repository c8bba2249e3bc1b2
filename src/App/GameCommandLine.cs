using GritRally.Engine.Storage;
using System.CommandLine;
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

    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(BuildVersion.Describe("gritrally"));
            return 0;
        }
    }
}
