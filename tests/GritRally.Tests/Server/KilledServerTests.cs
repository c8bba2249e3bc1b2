/*
 * Floods one server process with submissions, kills it, and starts a second one on the same
 * database. The ids answered with Accepted are compared with two records of verdicts: the rows in
 * the runs table and the ids each server process reports as verified. The table is read between
 * the two processes, which splits the runs into those decided before the kill and those left for
 * the second server.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using GritRally.Server.Api;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace GritRally.Tests.Server;

/// <summary>A server killed (SIGKILL) in the middle of a burst of submissions loses no acknowledged run, and the next one decides each run once.</summary>
[Collection("server processes")]
public sealed class KilledServerTests(HonestRuns runs) : IClassFixture<HonestRuns>
{
    public static TheoryData<string> Databases => ServerApiTests.Databases;

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task Every_run_acknowledged_before_a_kill_is_verified_exactly_once_after_a_restart(string kind)
    {
        using var database = TestDatabase.Create(kind);
        var acknowledged = new ConcurrentBag<string>();
        List<string> verifiedBefore;
        // A single worker lets undecided runs pile up behind the burst, so the kill finds some
        // still pending.
        using (var first = ServerProcess.Start(database, "--workers", "1"))
        {
            var players = new List<string>();
            for (var i = 0; i < 8; i++) players.Add((await first.Register($"Burst {i}")).Token);
            using var stop = new CancellationTokenSource();
            // Eight clients submit as fast as they are answered, 40 runs each at most, until the kill cuts them off.
            var burst = players.Select(token => Task.Run(async () =>
            {
                for (var n = 0; n < 40 && !stop.IsCancellationRequested; n++)
                {
                    try
                    {
                        using var response = await first.Submit(token, runs.OnRallycross.Replay);
                        // Any other answer uses up one of the client's 40 tries and is not counted
                        // as acknowledged.
                        if (response.StatusCode != HttpStatusCode.Accepted) continue;
                        // The id is added only once the whole answer is read. A run whose answer
                        // the kill cut off may be stored, but the test demands nothing of it.
                        acknowledged.Add((await response.Content.ReadFromJsonAsync<RunEndpoints.Accepted>())!.Id);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
                    {
                        return;
                    }
                }
            })).ToArray();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (acknowledged.Count < 60 && clock.Elapsed < TimeSpan.FromSeconds(60)) await Task.Delay(5);
            // The kill comes before the cancel so that it strikes while clients are still
            // submitting. Waiting for them afterwards means the bag no longer changes when it is
            // checked.
            first.Kill();
            stop.Cancel();
            await Task.WhenAll(burst);
            verifiedBefore = first.VerifiedRunIds();
        }
        Assert.True(acknowledged.Count >= 60, $"only {acknowledged.Count} runs were acknowledged before the kill");
        var decidedAtKill = Decided(database);
        // A verdict the first server reported must already be in the database, so the table may
        // hold more ids than that list but not fewer.
        Assert.Superset(verifiedBefore.ToHashSet(), decidedAtKill);
        Assert.True(decidedAtKill.Count < acknowledged.Count, "the kill came after every run was decided: nothing was left to test");

        // Three workers now share the backlog, which gives two of them the chance to take the same
        // run.
        using var second = ServerProcess.Start(database, "--workers", "3");
        foreach (var id in acknowledged) Assert.Equal("verified", (await second.Decided(id)).Status);
        // A verdict is logged just after its commit: give the last lines a moment to come through.
        var expected = acknowledged.Except(decidedAtKill).Count();
        // If 60 runs were acknowledged and 10 of those already decided, 50 lines are awaited, for
        // ten seconds at most.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (second.VerifiedRunIds().Count < expected && wait.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(20);
        var verifiedAfter = second.VerifiedRunIds();
        // No run is verified twice by the second server, none decided earlier is verified again,
        // and the two sets together cover every acknowledged run.
        Assert.Equal(verifiedAfter.Count, verifiedAfter.Distinct().Count());
        Assert.Empty(verifiedAfter.Intersect(decidedAtKill));
        Assert.Superset(acknowledged.ToHashSet(), decidedAtKill.Union(verifiedAfter).ToHashSet());
    }

    /// <summary>The runs that had a verdict in the database when the server was killed.</summary>
    private static HashSet<string> Decided(TestDatabase database)
    {
        var ids = new HashSet<string>();
        const string sql = "SELECT id FROM runs WHERE status <> 'pending'";
        if (database.Kind == "sqlite")
        {
            // Without pooling the file is really closed on return, before the second server opens
            // it.
            using var connection = new SqliteConnection($"Data Source={Path.Combine(database.DataFolder, "server.db")};Pooling=False");
            connection.Open();
            using var command = new SqliteCommand(sql, connection);
            using var reader = command.ExecuteReader();
            while (reader.Read()) ids.Add(reader.GetString(0));
        }
        else
        {
            using var connection = new NpgsqlConnection(database.ConnectionString);
            connection.Open();
            using var command = new NpgsqlCommand(sql, connection);
            using var reader = command.ExecuteReader();
            while (reader.Read()) ids.Add(reader.GetString(0));
        }
        return ids;
    }
}
