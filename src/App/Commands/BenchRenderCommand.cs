using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using GritRally.Content.Demo;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;

namespace GritRally.App.Commands;

/// <summary>
/// `gritrally bench render`: draws the rendering demo in a window with no frame cap and no vsync and reports the
/// frame rate, the median and 99th-percentile frame times and the bytes allocated per frame, after a warm-up.
/// </summary>
public static class BenchRenderCommand
{
    private const int DefaultFrames = 600;
    private const int MinimumFrames = 10;

    public static Command Create()
    {
        var json = new Option<bool>("--json") { Description = "Print the figures as one JSON object" };
        var menu = new Option<bool>("--menu") { Description = "Draw the menu, its car and its track, instead of the rendering demo" };
        var render = new Command("render", "Frame rate of the rendering demo (needs a display; use xvfb-run without one)") { json, menu };
        render.SetAction(result => Run(CommonOptions.Read(result), result.GetValue(json), result.GetValue(menu)));
        return render;
    }

    private static int Run(LaunchOptions options, bool json, bool menu)
    {
        if (options.Headless) throw new UsageException("bench render measures drawing and needs a window: leave out --headless");
        var frames = options.Frames ?? DefaultFrames;
        if (frames < MinimumFrames) throw new UsageException($"--frames {frames} is too few to measure: bench render takes at least {MinimumFrames}");
        options.Frames = frames;
        options.Unthrottled = true;
        var recorder = new FrameRecorder { WarmUpFrames = Math.Min(60, frames / 5) };
        recorder.Reserve(frames);
        var code = GameLauncher.Launch(options, menu ? GameScenes.Menu : DemoScene.Index, runtime =>
        {
            DemoScene.Register(runtime.Scenes);
            var probe = new GameObject("Frame recorder");
            probe.AddComponent(recorder);
            runtime.Scenes.Persistent.Add(probe);
        });
        if (code != 0) return code;
        var figures = recorder.Summarise();
        if (figures == null) throw new UsageException("the window closed before enough frames were drawn to measure");
        Console.WriteLine(json ? ToJson(figures) : string.Create(CultureInfo.InvariantCulture,
            $"{figures.Fps:F1} fps, frame {figures.FrameMsP50:F2} ms median, {figures.FrameMsP99:F2} ms 99th percentile, {figures.AllocBytesPerFrame:F0} bytes allocated per frame"));
        return 0;
    }

    private static string ToJson(FrameFigures f) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["fps"] = Math.Round(f.Fps, 1),
        ["frameMsP50"] = Math.Round(f.FrameMsP50, 2),
        ["frameMsP99"] = Math.Round(f.FrameMsP99, 2),
        ["allocBytesPerFrame"] = Math.Round(f.AllocBytesPerFrame, 1),
        ["frames"] = f.Frames,
        ["trianglesPerFrame"] = Math.Round(f.TrianglesPerFrame),
        ["drawCallsPerFrame"] = Math.Round(f.DrawCallsPerFrame),
    });
}
