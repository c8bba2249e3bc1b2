using System.Diagnostics;
using System.Globalization;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Reliability;

/// <summary>
/// A writer process is killed (SIGKILL) at seeded moments, again and again, over at least 200 saves of progress and
/// 200 of the replay: each time the store opens with every value it reported committed, and the replay file is one
/// whole generation, the last one reported or the one being written, never a mix.
/// </summary>
public sealed class KilledWriterTests : IDisposable
{
    private const int Saves = 200;
    private const int Kills = 8;
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-killed-writer-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Modes() => new() { "progress", "replay" };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_save_reported_before_the_kill_survives_whole(string mode)
    {
        var random = new GameRandom(mode == "replay" ? 7UL : 11UL);
        var saves = 0;
        var kills = 0;
        var last = 0;
        // On a busy machine one run may outpace its kill by hundreds of saves: there are always several kills.
        while (saves < Saves || kills < Kills)
        {
            // Kill after a seeded number of reported saves and a seeded pause, which lands anywhere in a later save.
            var committed = RunAndKill(mode, random.Range(1, 40), random.Range(0, 15));
            Assert.True(committed > 0, "the writer reported no save before it was killed");
            kills++;
            saves += committed;
            last = mode == "replay" ? CheckReplay(committed) : CheckProgress(committed);
        }
        Assert.True(last > 0);
    }

    /// <summary>The writer's last reported save; it starts each run from generation 1 again.</summary>
    private int RunAndKill(string mode, int afterSaves, int pauseMilliseconds)
    {
        var writer = Path.Combine(AppContext.BaseDirectory.Replace("GritRally.Tests", "GritRally.StoreWriter"), "GritRally.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"the store writer helper is missing at {writer}");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(mode);
        using var process = Process.Start(start)!;
        var reported = 0;
        var enough = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("committed ", StringComparison.Ordinal)) return;
            Volatile.Write(ref reported, int.Parse(line.AsSpan("committed ".Length), CultureInfo.InvariantCulture));
            if (Volatile.Read(ref reported) >= afterSaves) enough.Set();
        };
        process.BeginOutputReadLine();
        var errors = process.StandardError.ReadToEndAsync();
        // Generous: the helper starts slowly on a busy machine; this is not a speed check.
        var started = enough.Wait(TimeSpan.FromSeconds(120));
        Thread.Sleep(pauseMilliseconds);
        process.Kill();
        process.WaitForExit();
        Assert.True(started, $"the writer reported only {Volatile.Read(ref reported)} saves: {errors.Result}");
        // Lines read after the kill are saves that were whole before it.
        return Volatile.Read(ref reported);
    }

    private int CheckProgress(int committed)
    {
        using var store = SettingsStore.Open(folder, warning => Assert.Fail(warning));
        var count = store.GetInt("count");
        Assert.InRange(count, committed, committed + 1);
        Assert.Equal(count * 0.5f, store.GetFloat("half"));
        Assert.EndsWith(count.ToString(CultureInfo.InvariantCulture), store.GetString("text" + count % 50));
        return count;
    }

    private int CheckReplay(int committed)
    {
        var frames = new CarControl[GameControl.DefaultReplayMax];
        var (race, count) = ReplayFile.Read(Path.Combine(folder, ReplayFile.FileName), frames);
        var generation = (int)race.attack_time;
        Assert.InRange(generation, committed, committed + 1);
        Assert.Equal((generation % 4, 1 + generation % 4, 1 + generation % 97), (race.track_id, race.CarCount, count));
        for (var f = 0; f < count; f++) Assert.Equal(1f / generation, frames[f].throttle);
        return generation;
    }
}
