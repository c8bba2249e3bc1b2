/*
 * Runs the game's command line inside the test process against a separate server process and
 * follows a run from the drive to the board. All Game calls in a test share one data folder, so
 * the account, the outbox and the lap records carry over as they would between starts of the game.
 * Signup comes first, then the challenge, whose run is sent or left in the outbox for a later
 * sync. The tests then read the board through LeaderboardClient and compare it with the server's
 * own verdict.
 */
using GritRally.App;
using GritRally.Engine.Storage;
using GritRally.Game.Online;
using GritRally.Services;

namespace GritRally.Tests.Server;

/// <summary>The game against a real gritrally-server process on 127.0.0.1: headless challenges, the outbox, the boards.</summary>
public sealed class GameAsClientTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("gritrally-game-client-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Returns the game's exit code. The arguments are split at spaces, so none may contain one;
    /// the data folder is added afterwards as a single argument and may.
    /// </summary>
    private int Game(string args, StringWriter? error = null) =>
        GameCommandLine.Run([.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--data-dir", data], error ?? new StringWriter());


    [Fact]
    public async Task A_headless_autopilot_challenge_lands_on_the_board_with_the_time_the_server_measured()
    {
        using var database = TestDatabase.Create("sqlite");
        using var server = ServerProcess.Start(database, "--workers", "1");
        Assert.Equal(0, Game($"online signup Autopilot --server {server.Address}"));
        Assert.Equal(0, Game($"challenge 1 1 --headless --autopilot --server {server.Address}"));
        // An empty outbox shows that the run was delivered before the command ended.
        using (var store = SettingsStore.Open(data, _ => { })) Assert.Empty(store.Outbox());

        using var client = new LeaderboardClient(server.Address, answerTime: GritRally.Tests.Game.Online.OnlineTestData.Patient);
        var entry = await WaitForEntry(client);
        Assert.Equal("Autopilot", entry.Player);
        var run = await server.Decided(entry.RunId);
        Assert.Equal(("verified", "challenge/1/1"), (run.Status, run.Board));
        Assert.Equal(run.TotalTime, entry.Time);
        // The server re-drove the same race the game drove: the game's own lap record is the server's best lap.
        using var local = LocalGameServices.Open(data, _ => { });
        var lap = Assert.Single(local.LoadTopScores(GritRally.Game.Shared.GameServicesIds.leaderboard_ancient_city__lap_record, 10));
        // The server gives seconds and the local record milliseconds: 61.234 s against 61,230
        // would be 4 apart, inside the 10 allowed.
        Assert.InRange(run.BestLap!.Value * 1000.0 - lap.Score, -10.0, 10.0);
    }

    [Fact]
    public async Task A_run_finished_while_the_server_is_down_waits_across_restarts_and_arrives_once()
    {
        using var database = TestDatabase.Create("sqlite");
        Uri address;
        // This server lives only for the signup; leaving the block stops it before the race is
        // driven.
        using (var first = ServerProcess.Start(database, "--workers", "1"))
        {
            address = first.Address;
            Assert.Equal(0, Game($"online signup Patient --server {address}"));
        }

        // Being unable to deliver does not fail the race: the exit code is still 0, while the sync
        // below returns 1.
        Assert.Equal(0, Game($"challenge 1 1 --headless --autopilot --server {address}"));
        using (var store = SettingsStore.Open(data, _ => { })) Assert.Single(store.Outbox());
        // Started again with the server still down: still queued, nothing lost.
        Assert.Equal(1, Game($"online sync --server {address}"));
        using (var store = SettingsStore.Open(data, _ => { })) Assert.Single(store.Outbox());

        // The same port and database are needed, as the commands keep using the old address and
        // the account is stored there.
        using var back = ServerProcess.StartOn(database, address.Port, "--workers", "1");
        Assert.Equal(0, Game($"online sync --server {address}"));
        // The next start finds nothing left to send.
        Assert.Equal(0, Game($"--headless --frames 5 --server {address}"));
        Assert.Equal(0, Game($"online sync --server {address}"));

        using var client = new LeaderboardClient(address, answerTime: GritRally.Tests.Game.Online.OnlineTestData.Patient);
        var entry = await WaitForEntry(client);
        Assert.Equal("Patient", entry.Player);
        await VerifiedOnce(back, entry.RunId);
    }

    private static async Task VerifiedOnce(ServerProcess server, string runId)
    {
        await server.Decided(runId);
        var board = await new LeaderboardClient(server.Address, answerTime: GritRally.Tests.Game.Online.OnlineTestData.Patient).ChallengeBoardAsync(1, 1, 100);
        Assert.Single(board.Entries);
        // The board alone could hide a run that was verified twice, so the server's list of
        // verdicts must hold this id exactly once.
        Assert.Equal([runId], server.VerifiedRunIds());
    }

    private static async Task<BoardEntry> WaitForEntry(LeaderboardClient client)
    {
        var until = DateTime.UtcNow.AddMinutes(2);
        while (true)
        {
            var board = await client.ChallengeBoardAsync(1, 1, 10);
            // After two minutes the same line ends the wait: Assert.Single fails on an empty
            // board, and also on one with several entries.
            if (board.Entries.Count > 0 || DateTime.UtcNow > until) return Assert.Single(board.Entries);
            await Task.Delay(100);
        }
    }
}
