/*
 * Checks the rendering and startup benchmarks from two sides. Bad command lines run in-process
 * through GameCommandLine.Run, which returns the exit code and writes its complaint to a
 * StringWriter. The measuring runs go through a private helper that starts the built game as a
 * child process, and the tests parse the JSON from its standard output. Those runs need a display
 * and are skipped without one, and each keeps its game data in a temporary folder that is deleted
 * afterwards.
 */
using System.Diagnostics;
using System.Text.Json;
using GritRally.App;
using GritRally.Engine.Hosting;
using GritRally.Game.Shared;

namespace GritRally.Tests.App;

public class BenchRenderCommandTests
{
    [Theory]
    [InlineData("bench render --headless --json", "needs a window")]
    [InlineData("bench render --frames 3 --json", "at least 10")]
    [InlineData("bench render --scene track --json", "--scene takes demo, menu or race, not 'track'")]
    [InlineData("bench render --scene race --track 8 --json", "--track takes a whole number from 0 to 7, not '8'")]
    [InlineData("bench render --scene race --cars 5 --json", "--cars takes a whole number from 1 to 4, not '5'")]
    [InlineData("bench render --scene race --cars 0 --json", "--cars takes a whole number from 1 to 4, not '0'")]
    [InlineData("bench render --scene menu --track 2 --json", "--track and --cars choose the race of --scene race")]
    [InlineData("bench render --cars 2 --json", "--track and --cars choose the race of --scene race")]
    [InlineData("bench render --antialiasing maybe --json", "--antialiasing takes on or off, not 'maybe'")]
    [InlineData("bench startup --headless --json", "needs a window")]
    [InlineData("bench startup --frames 100 --json", "leave out --frames")]
    public void Runs_that_cannot_measure_drawing_print_one_line_and_exit_2(string args, string expected)
    {
        var error = new StringWriter();
        var code = GameCommandLine.Run(args.Split(' '), error);
        Assert.Equal(2, code);
        Assert.Contains(expected, error.ToString());
        // The closing newline is trimmed first, because otherwise the split would yield an empty
        // second piece and Single would fail even for a one-line message.
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
    }
}

/// <summary>Runs the benchmark's executable in a window and reads the JSON it prints.</summary>
[Collection(WindowCollection.Name)]
public sealed class BenchRenderRaceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with an empty
    /// data folder and no settings carry over.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-bench-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_race_bench_reports_frame_times_allocation_drawing_memory_and_its_load_time()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var (code, output, error) = Run("bench", "render", "--scene", "race", "--track", "4", "--cars", "2", "--frames", "10", "--json", "--data-dir", folder);
        Assert.True(code == 0, error);

        using var figures = JsonDocument.Parse(output.Trim());
        var root = figures.RootElement;
        Assert.Equal("race", root.GetProperty("scene").GetString());
        Assert.Equal(4, root.GetProperty("track").GetInt32());
        Assert.Equal(2, root.GetProperty("cars").GetInt32());
        // Without --antialiasing the bench draws as a player who never chose does.
        Assert.Equal(AntialiasingChoice.Default, root.GetProperty("antialiasing").GetBoolean());
        foreach (var positive in new[] { "fps", "frameMsP50", "frameMsP99", "triangles", "drawCalls", "rssMB", "peakRssMB", "raceLoadSeconds" })
            Assert.True(root.GetProperty(positive).GetDouble() > 0, $"{positive} should be above 0 in {output}");
        // The 99th percentile of the same frames can't lie below their median, so a swapped pair
        // shows here.
        Assert.True(root.GetProperty("frameMsP99").GetDouble() >= root.GetProperty("frameMsP50").GetDouble());
        Assert.True(root.GetProperty("rssMB").GetDouble() <= root.GetProperty("peakRssMB").GetDouble(), $"memory during the race above its peak in {output}");
        Assert.True(root.GetProperty("allocBytesPerFrame").GetDouble() >= 0);
        // The run asks for 10 frames and the report counts 8, so a change in how many frames are
        // left out of the count breaks this number.
        Assert.Equal(8, root.GetProperty("frames").GetInt32());
    }

    [SkippableFact]
    public void A_race_in_a_fresh_process_allocates_nothing_in_its_frames_through_its_first_contacts_and_dust()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        // A fresh process, because what the first contact or dust cloud used to make (a class's tables, the binding
        // of a native function) is made once per process. Four cars on the coast bump and throw up the dirt
        // track's dust soon after the start, however fast the frames come (the rallycross's gravel comes later, and
        // on a slow machine's clock sometimes after the last frame).
        var (code, output, error) = Run("bench", "render", "--scene", "race", "--track", "1", "--cars", "4", "--frames", "480", "--json", "--data-dir", folder);
        Assert.True(code == 0, error);

        using var figures = JsonDocument.Parse(output.Trim());
        var root = figures.RootElement;
        // Without dust in the measured frames, zero allocation would prove nothing about the
        // particle code, so this is checked first.
        Assert.True(root.GetProperty("particles").GetDouble() > 0, $"no dust was drawn in the measured frames: {output}");
        // The total is read instead of the per-frame figure, so even one small allocation in the
        // whole run fails and can't vanish in an average.
        Assert.True(root.GetProperty("allocBytes").GetInt64() == 0, $"the measured frames allocated: {output}");
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "gritrally.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs. If one were left unread, its buffer could
        // fill and block the child until the wait below ran into its 180-second limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(180_000), "the benchmark did not finish");
        return (process.ExitCode, output.Result, error.Result);
    }
}
