using System.CommandLine;
using System.Text.Json;
using GritRally.Content.Scenes;
using GritRally.Content.Simulation;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.App.Commands;

/// <summary>
/// `gritrally replay [FILE]`: watches the stored replay, or FILE, in the race scene from trackside cameras. Headless
/// it prints the result lines as `race` does; `--json` plays it as fast as `bench race` runs a race and prints the
/// same JSON. A missing or damaged file, or one another version of the game recorded, is one line on stderr and exit
/// code 2.
/// </summary>
public static class ReplayCommand
{
    public static Command Create()
    {
        var file = new Argument<string?>("FILE") { Description = "The replay to watch (default: the stored replay in the data folder)", Arity = ArgumentArity.ZeroOrOne };
        var json = new Option<bool>("--json") { Description = "Play it headless as fast as possible and print the result as `bench race` does" };
        var command = new Command("replay", "Watch the stored replay, or FILE") { file, json };
        command.SetAction(result =>
        {
            var options = CommonOptions.Read(result);
            var path = result.GetValue(file) is { } given ? Path.GetFullPath(given) : StoredReplay(options.DataDir);
            Check(path);
            if (result.GetValue(json))
            {
                var outcome = RaceBench.Run(StartReplay, autopilot: false, play: path);
                Console.Out.WriteLine(BenchRaceCommand.Json(outcome).ToJsonString(new JsonSerializerOptions { WriteIndented = false }));
                return 0;
            }
            options.Watching = true;
            return GameLauncher.Launch(options, SceneIds.Race, runtime =>
            {
                StartReplay(runtime.Settings);
                runtime.GetService<ReplayStorage>()!.PlayNext = path;
            });
        });
        return command;
    }

    private static void StartReplay(SettingsStore store) => store.SetInt(StoreKeys.Replay, 1);

    private static string StoredReplay(string? dataDir) => Path.Combine(DataFolder.Resolve(dataDir, GameIdentity.DataFolder), ReplayFile.FileName);

    /// <summary>Reads the whole replay once, so a damaged one, or one of another version, stops here instead of in the race scene.</summary>
    private static void Check(string path)
    {
        try
        {
            ReplayFile.Read(path, new CarControl[GameControl.DefaultReplayMax], out var trailer);
            ReplayTrailer.CheckPlayable(trailer, SimulationFingerprint.Current);
        }
        catch (ReplayFileException e)
        {
            throw new UsageException(e.Message);
        }
    }
}
