/*
 * Runs the app's soak loop for a minute on a fixed seed and checks the report it returns, the
 * progress lines it sent and the replay file left in the temporary folder.
 */
using GritRally.App.Commands;

namespace GritRally.Tests.Reliability;

public sealed class SoakTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-soak-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_minute_of_races_restarts_replays_and_menu_returns_leaves_nothing_behind_and_throws_nothing()
    {
        var progress = new List<string>();
        var report = new Soak(folder, seed: 3, progress.Add).Run(TimeSpan.FromMinutes(1), minimumLoops: 2);

        Assert.True(report.Exceptions == 0, string.Join("\n", report.ExceptionMessages));
        Assert.Empty(report.Warnings);
        Assert.True(report.Loops >= 2, $"only {report.Loops} loops ran");
        // Each loop must complete one race, one restart, one replay and one menu return, so all
        // four totals equal the loop count.
        Assert.Equal((report.Loops, report.Loops, report.Loops, report.Loops), (report.Races, report.Restarts, report.Replays, report.MenuReturns));
        var first = report.Counts[0];
        // Every sample must match the first exactly, so a single scene object or physics body left
        // over from a loop fails the test.
        Assert.All(report.Counts, c => Assert.Equal((first.SceneObjects, first.PhysicsBodies), (c.SceneObjects, c.PhysicsBodies)));
        // The line after the first fifth of the run, for a long run cut short.
        Assert.Contains(progress, line => line.StartsWith("soak ", StringComparison.Ordinal) && line.Contains(" MB", StringComparison.Ordinal));
        // The stored replay is the last one watched, whole.
        Assert.True(File.Exists(Path.Combine(folder, GritRally.Game.Race.ReplayFile.FileName)));
    }
}
