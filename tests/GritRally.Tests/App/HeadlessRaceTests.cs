using GritRally.App;
using GritRally.App.Commands;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.App;

/// <summary>
/// A headless race builds only what the simulation needs; what it leaves out (pictures, lightmaps, meshes to draw,
/// sounds) must not change the race by a single bit: the hash of every car's final pose is the same.
/// </summary>
public sealed class HeadlessRaceTests
{
    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void A_race_built_for_the_simulation_alone_ends_exactly_as_one_built_to_be_seen_and_heard(int track)
    {
        var seen = Race(track, Presentation.Full);
        var lean = Race(track, Presentation.None);

        Assert.Equal(seen.ReplayHash, lean.ReplayHash);
        Assert.Equal(seen.Cars, lean.Cars);
        Assert.Equal(seen.Steps, lean.Steps);
    }

    [Fact]
    public async Task Bench_race_reports_the_whole_process_beside_its_race()
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "gritrally.dll"), "bench", "race", "--track", "4", "--laps", "1", "--cars", "1", "--autopilot", "--json" })
            start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        var reading = process.StandardOutput.ReadToEndAsync();
        var erring = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw;
        }
        var (output, error) = (await reading, await erring);
        Assert.True(process.ExitCode == 0, error);

        var json = System.Text.Json.Nodes.JsonNode.Parse(output)!;
        var whole = json["process"]!;
        // The process ran the runtime's start, the builds and a warm-up race besides the measured one.
        Assert.True((double)whole["wallSeconds"]! > (double)json["wallSeconds"]!, output);
        Assert.True((double)whole["cpuSeconds"]! > (double)json["profile"]!["processCpuSeconds"]!, output);
        Assert.InRange((double)whole["peakRssMB"]!, 20, 4096);
    }

    private static RaceBench.Outcome Race(int track, Presentation presentation) =>
        RaceBench.Run(store => RaceOptions.WriteRace(RaceOptions.SingleRace(track, laps: 1, cars: 2), store), autopilot: true, presentation: presentation);
}

/// <summary>The same race in a real window, drawn and heard as a player has it, and headless.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowedRaceTests : IDisposable
{
    private const int Track = 0;
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-windowed-race-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_race_in_a_window_ends_with_the_replay_hash_of_the_same_race_headless()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var headless = RaceBench.Run(Write, autopilot: true).ReplayHash;

        string? windowed = null;
        // A picture late in the race: the frames before it advance 1/60 s each, as a player's would, and the race
        // scene is drawn and uploaded to the window's GPU before it.
        var options = new LaunchOptions { Autopilot = true, NoAds = true, DataDir = folder, Frames = 20_000 };
        options.Screenshots.Add(new Screenshot(3000, Path.Combine(folder, "race.png")));
        var code = GameLauncher.Launch(options, SceneIds.Race, runtime =>
        {
            Write(runtime.Settings);
            runtime.SetService(new RaceObserver
            {
                Autopilot = true,
                RaceOver = race =>
                {
                    windowed = PoseHash.Of(race);
                    runtime.Quit();
                },
            });
        });

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(folder, "race.png")), "the race was drawn in the window");
        Assert.Equal(headless, windowed);
    }

    private static void Write(GritRally.Engine.Storage.SettingsStore store) => RaceOptions.WriteRace(RaceOptions.SingleRace(Track, laps: 1, cars: 2), store);
}
