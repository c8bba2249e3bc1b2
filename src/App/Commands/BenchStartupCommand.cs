using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.App.Commands;

/// <summary>
/// `gritrally bench startup`: starts the game in a window as a player does and reports how long the waits are: from
/// the process's start to the first splash frame on screen, from the splash's request for the menu to the first menu
/// frame, and then, from the menu, the load of a race of four cars on each track in turn, each to its first frame.
/// Each race follows the last straight away, so a circuit whose other direction was just driven loads without being built again.
/// Each load's stages show where its time went.
/// </summary>
public static class BenchStartupCommand
{
    /// <summary>Frames the whole run may take before it gives up.</summary>
    private const int FramesAllowed = 20_000;
    private const int RaceCars = 4;
    private const int RaceLaps = 3;

    public static Command Create()
    {
        var json = new Option<bool>("--json") { Description = "Print the figures as one JSON object" };
        var startup = new Command("startup", "Start-up and loading times of the splash, the menu and a race on every track (needs a display; use xvfb-run without one)")
        {
            json,
        };
        startup.SetAction(result => Run(CommonOptions.Read(result), result.GetValue(json)));
        return startup;
    }

    private static int Run(LaunchOptions options, bool json)
    {
        if (options.Headless) throw new UsageException("bench startup times what reaches the screen and needs a window: leave out --headless");
        if (options.Frames != null) throw new UsageException("bench startup runs until every track has loaded: leave out --frames");
        // At the game's own frame pacing: the splash lasts a number of frames, and what it hides behind it depends on how long they take.
        options.Frames = FramesAllowed;
        options.Autopilot = true;
        var started = Process.GetCurrentProcess().StartTime;
        double? splashSeconds = null;
        var races = new double?[TrackCatalogue.Count];
        var raceStages = new (string Name, double Seconds)[TrackCatalogue.Count][];
        var loads = new SceneLoadClock();
        Runtime? game = null;
        var racing = -1;
        options.FrameShown = frames =>
        {
            splashSeconds ??= (DateTime.Now - started).TotalSeconds;
            loads.FrameShown(frames);
        };
        loads.Loaded = (scene, seconds) =>
        {
            if (scene == SceneIds.Race && racing >= 0)
            {
                races[racing] = seconds;
                raceStages[racing] = loads.Loads[^1].Stages;
            }
            if (scene == SceneIds.Menu || scene == SceneIds.Race) racing = NextRace(game!, races);
        };
        var code = GameLauncher.Launch(options, SceneIds.Splash, runtime =>
        {
            game = runtime;
            loads.Attach(runtime);
        });
        if (code != 0) return code;
        var menu = loads.Loads.FindLast(load => load.Scene == SceneIds.Menu);
        if (splashSeconds == null || menu == null || Array.IndexOf(races, null) >= 0)
            throw new UsageException("the window closed before the menu and every track had loaded");
        var rssMB = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        Console.WriteLine(json ? ToJson(splashSeconds.Value, menu, races, raceStages, rssMB) : Text(splashSeconds.Value, menu.Seconds, races, rssMB));
        return 0;
    }

    /// <summary>Starts the race on the next track not yet timed, as the single-race screen would, and returns its id; quits after the last.</summary>
    private static int NextRace(Runtime game, double?[] races)
    {
        var next = Array.IndexOf(races, null);
        if (next < 0)
        {
            game.Quit();
            return -1;
        }
        RaceOptions.WriteRace(RaceOptions.SingleRace(next, RaceLaps, RaceCars), game.Settings);
        game.Scenes.LoadScene(SceneIds.Race);
        return next;
    }

    private static string Text(double splash, double menu, double?[] races, double rssMB)
    {
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture,
            $"first splash frame {splash:F2} s after the start, menu loaded in {menu:F2} s, race loads:"));
        for (var track = 0; track < races.Length; track++)
            text.Append(CultureInfo.InvariantCulture, $" track {track} {races[track]:F2} s{(track < races.Length - 1 ? "," : "")}");
        text.Append(CultureInfo.InvariantCulture, $"; peak memory {rssMB:F0} MB");
        return text.ToString();
    }

    private static string ToJson(double splash, SceneLoadTime menu, double?[] races, (string Name, double Seconds)[][] raceStages, double rssMB)
    {
        var perTrack = new Dictionary<string, double>();
        var stagesPerTrack = new Dictionary<string, Dictionary<string, double>>();
        for (var track = 0; track < races.Length; track++)
        {
            var key = track.ToString(CultureInfo.InvariantCulture);
            perTrack[key] = Math.Round(races[track]!.Value, 3);
            stagesPerTrack[key] = StagesJson(raceStages[track]);
        }
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["splashSeconds"] = Math.Round(splash, 3),
            ["menuSeconds"] = Math.Round(menu.Seconds, 3),
            ["raceLoadSeconds"] = perTrack,
            ["stages"] = new Dictionary<string, object> { ["menu"] = StagesJson(menu.Stages), ["race"] = stagesPerTrack },
            ["rssMB"] = Math.Round(rssMB, 1),
        });
    }

    private static Dictionary<string, double> StagesJson((string Name, double Seconds)[] stages)
    {
        var named = new Dictionary<string, double>();
        foreach (var (name, seconds) in stages) named[name] = Math.Round(seconds, 3);
        return named;
    }
}
