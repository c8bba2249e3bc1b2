/*
 * Runs the bench challenge command inside the test process and checks its --save-replay option.
 * One test hands the saved file to the server's ReplayVerifier and compares challenge and time
 * with the run held by the shared HonestRuns fixture. The others expect exit code 2 and an error
 * message, for a choice of several challenges and for a path that cannot be written.
 */
using GritRally.App;
using GritRally.Server.Verification;
using GritRally.Tests.Server;

namespace GritRally.Tests.App;

/// <summary>`bench challenge CUP NUMBER --save-replay FILE`: the replay of the benchmarked run, as the server re-drives it.</summary>
public sealed class BenchChallengeReplayTests(HonestRuns runs) : IClassFixture<HonestRuns>, IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-bench-replay-").FullName;

    [Fact]
    public void The_saved_replay_is_the_challenge_run_and_the_server_measures_its_time()
    {
        var path = Path.Combine(folder, "run.dat");
        Assert.Equal(0, GameCommandLine.Run(["bench", "challenge", "2", "1", "--autopilot", "--json", "--save-replay", path], new StringWriter()));
        using var verifier = new ReplayVerifier();
        var verdict = verifier.Verify(File.ReadAllBytes(path));
        Assert.True(verdict.Verified, verdict.Detail);
        Assert.Equal(HonestRuns.Rallycross, verdict.Challenge);
        // Compared without a tolerance: the time measured from the file must equal the fixture's
        // run exactly.
        Assert.Equal(runs.OnRallycross.TotalTime, verdict.TotalTime);
    }

    [Theory]
    [InlineData("all")]
    [InlineData("1 all")]
    public void Only_one_challenge_can_save_its_replay(string which)
    {
        var error = new StringWriter();
        // Splitting turns "1 all" into two arguments, so the command reads bench challenge 1 all.
        var args = new[] { "bench", "challenge" }.Concat(which.Split(' ')).Concat(["--autopilot", "--json", "--save-replay", Path.Combine(folder, "x.dat")]);
        Assert.Equal(2, GameCommandLine.Run(args.ToArray(), error));
        Assert.Contains("--save-replay: give one challenge, not all", error.ToString());
    }

    [Fact]
    public void A_replay_file_that_cannot_be_written_is_one_line_and_exit_code_2()
    {
        var error = new StringWriter();
        // The folder "missing" is not created, so the file cannot be opened for writing.
        var path = Path.Combine(folder, "missing", "run.dat");
        Assert.Equal(2, GameCommandLine.Run(["bench", "challenge", "2", "1", "--autopilot", "--json", "--save-replay", path], error));
        Assert.StartsWith("gritrally: --save-replay: cannot write", error.ToString());
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
