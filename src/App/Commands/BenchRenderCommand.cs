using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.App.Commands;

/// <summary>
/// `gritrally bench render`: draws a scene in a window with no frame cap and no vsync and reports the frame rate, the
/// median and 99th-percentile frame times, the bytes allocated per frame, what the renderer submitted per frame and
/// the peak resident memory, after a warm-up. The scene is the rendering demo, the menu, or a race with the computer
/// driving every car and the race camera following the player's; a race is measured from its start signal and
/// reports how long its scene took to load.
/// </summary>
public static class BenchRenderCommand
{
    public const string DemoScene = "demo";
    public const string MenuScene = "menu";
    public const string RaceScene = "race";

    private const int DefaultFrames = 600;
    private const int MinimumFrames = 10;
    private const int RaceLaps = 3;

    /// <summary>Frames a race may take from its load to the start signal before the run gives up.</summary>
    private const int StartFramesAllowed = 5000;

    /// <summary>An empty scene the race bench opens first, so the race loads in a running window as it does from the menu.</summary>
    private const int LaunchPad = 91;

    public static Command Create()
    {
        var json = new Option<bool>("--json") { Description = "Print the figures as one JSON object" };
        var scene = new Option<string>("--scene")
        {
            Description = "What to draw: demo (the rendering demo), menu (the menu with its car and track) or race (a race of computer-driven cars)",
            HelpName = "demo|menu|race",
            DefaultValueFactory = _ => DemoScene,
            CustomParser = ParseScene,
        };
        var track = new Option<int?>("--track")
        {
            Description = $"Track 0-{TrackCatalogue.Count - 1} of --scene race (default 0)",
            HelpName = "N",
            CustomParser = result => CommonOptions.ParseWholeNumber(result, "--track", 0, TrackCatalogue.Count - 1),
        };
        var cars = new Option<int?>("--cars")
        {
            Description = $"Cars in --scene race, 1-{Challenge.MaxCars} (default 4)",
            HelpName = "N",
            CustomParser = result => CommonOptions.ParseWholeNumber(result, "--cars", 1, Challenge.MaxCars),
        };
        var antialiasing = new Option<string?>("--antialiasing")
        {
            Description = "Smooth edges (4x multisampling) on or off; by default as a player has it before choosing",
            HelpName = "on|off",
            CustomParser = ParseOnOff,
        };
        var render = new Command("render", "Frame rate of a scene drawn as fast as it can be (needs a display; use xvfb-run without one)")
        {
            json, scene, track, cars, antialiasing,
        };
        render.SetAction(result =>
        {
            var chosen = result.GetValue(scene) ?? DemoScene;
            var trackId = result.GetValue(track);
            var carCount = result.GetValue(cars);
            if (chosen != RaceScene && (trackId != null || carCount != null))
                throw new UsageException($"--track and --cars choose the race of --scene race, not of --scene {chosen}");
            var options = CommonOptions.Read(result);
            options.Antialiasing = result.GetValue(antialiasing) is { } smooth ? smooth == "on" : AntialiasingChoice.Default;
            return Run(options, result.GetValue(json), chosen, trackId ?? 0, carCount ?? Challenge.MaxCars);
        });
        return render;
    }

    private static string? ParseScene(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (text is DemoScene or MenuScene or RaceScene) return text;
        result.AddError($"--scene takes demo, menu or race, not '{text}'");
        return null;
    }

    private static string? ParseOnOff(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (text is "on" or "off") return text;
        result.AddError($"--antialiasing takes on or off, not '{text}'");
        return null;
    }

    private static int Run(LaunchOptions options, bool json, string scene, int track, int cars)
    {
        if (options.Headless) throw new UsageException("bench render measures drawing and needs a window: leave out --headless");
        var frames = options.Frames ?? DefaultFrames;
        if (frames < MinimumFrames) throw new UsageException($"--frames {frames} is too few to measure: bench render takes at least {MinimumFrames}");
        var race = scene == RaceScene;
        options.Frames = frames + 1 + (race ? StartFramesAllowed : 0);
        options.Unthrottled = true;
        options.Autopilot |= race;
        var recorder = new FrameRecorder { WarmUpFrames = Math.Min(60, frames / 5) };
        recorder.Reserve(frames);
        var loads = new SceneLoadClock();
        options.FrameShown = loads.FrameShown;
        var first = scene switch { MenuScene => SceneIds.Menu, RaceScene => LaunchPad, _ => Content.Demo.DemoScene.Index };
        var code = GameLauncher.Launch(options, first, runtime =>
        {
            Content.Demo.DemoScene.Register(runtime.Scenes);
            loads.Attach(runtime);
            if (race)
            {
                RaceOptions.WriteRace(RaceOptions.SingleRace(track, RaceLaps, cars), runtime.Settings);
                runtime.Scenes.Register(LaunchPad, pad =>
                {
                    var request = new GameObject("Launch pad");
                    request.AddComponent(new SceneRequest { Index = SceneIds.Race });
                    pad.Add(request);
                });
                recorder.StartWhen = () => RaceStarted(runtime);
            }
            var probe = new GameObject("Frame recorder");
            probe.AddComponent(recorder);
            runtime.Scenes.Persistent.Add(probe);
        });
        if (code != 0) return code;
        var figures = recorder.Summarise();
        if (figures == null) throw new UsageException("the window closed before enough frames were drawn to measure");
        // Resident memory while the scene runs, and the peak of the whole run, which the garbage of the loads adds to.
        var memory = recorder.MemoryAtEnd ?? MemoryFigures.Now();
        var rssMB = memory.Resident / (1024.0 * 1024.0);
        var peakMB = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        var raceLoad = race ? loads.LastSeconds(SceneIds.Race) : null;
        var smooth = options.Antialiasing == true;
        Console.WriteLine(json ? ToJson(scene, race ? track : null, race ? cars : null, smooth, figures, (rssMB, peakMB), memory, raceLoad) : Text(figures, smooth, (rssMB, peakMB), raceLoad));
        return 0;
    }

    private static bool RaceStarted(Runtime runtime) =>
        runtime.Scenes.ActiveScene?.FindObjectOfType<GameControl>() is { GameState: >= RaceState.Racing and < RaceState.Paused };

    private static string Text(FrameFigures f, bool antialiasing, (double Now, double Peak) memoryMB, double? raceLoad) => string.Create(CultureInfo.InvariantCulture,
        $"{f.Fps:F1} fps with anti-aliasing {(antialiasing ? "on" : "off")}, frame {f.FrameMsP50:F2} ms median, {f.FrameMsP99:F2} ms 99th percentile, {f.AllocBytesPerFrame:F0} bytes allocated per frame, " +
        $"{f.TrianglesPerFrame:F0} triangles in {f.DrawCallsPerFrame:F0} draw calls, memory {memoryMB.Now:F0} MB (peak {memoryMB.Peak:F0} MB)") +
        (raceLoad is { } load ? string.Create(CultureInfo.InvariantCulture, $", race loaded in {load:F2} s") : "");

    private static string ToJson(string scene, int? track, int? cars, bool antialiasing, FrameFigures f, (double Now, double Peak) memoryMB, MemoryFigures memory, double? raceLoad)
    {
        var figures = new Dictionary<string, object> { ["scene"] = scene };
        if (track is { } t) figures["track"] = t;
        if (cars is { } c) figures["cars"] = c;
        figures["antialiasing"] = antialiasing;
        figures["fps"] = Math.Round(f.Fps, 1);
        figures["frameMsP50"] = Math.Round(f.FrameMsP50, 2);
        figures["frameMsP99"] = Math.Round(f.FrameMsP99, 2);
        figures["allocBytesPerFrame"] = Math.Round(f.AllocBytesPerFrame, 1);
        // The whole count as well: a one-time allocation of a few bytes vanishes in the per-frame figure's rounding.
        figures["allocBytes"] = f.AllocBytes;
        figures["frames"] = f.Frames;
        figures["triangles"] = Math.Round(f.TrianglesPerFrame);
        figures["drawCalls"] = Math.Round(f.DrawCallsPerFrame);
        figures["particles"] = Math.Round(f.ParticlesPerFrame, 1);
        figures["rssMB"] = Math.Round(memoryMB.Now, 1);
        figures["peakRssMB"] = Math.Round(memoryMB.Peak, 1);
        figures["memory"] = memory.ToJson();
        if (raceLoad is { } load) figures["raceLoadSeconds"] = Math.Round(load, 3);
        return JsonSerializer.Serialize(figures);
    }

    /// <summary>Asks for a scene on its first frame.</summary>
    private sealed class SceneRequest : Behaviour
    {
        public int Index;

        public override void Update() => Runtime?.Scenes.LoadScene(Index);
    }
}
