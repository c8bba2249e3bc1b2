using System.Collections.Concurrent;

namespace GritRally.Tests.Server;

/// <summary>Server instances sharing one PostgreSQL database share its queue: every run is verified once, by one of them.</summary>
[Collection("server processes")]
public sealed class SharedQueueTests(HonestRuns runs) : IClassFixture<HonestRuns>
{
    [SkippableFact]
    public async Task Two_servers_on_one_database_verify_each_run_once_between_them()
    {
        using var database = TestDatabase.Create("postgres");
        using var one = ServerProcess.Start(database, "--workers", "2");
        using var two = ServerProcess.Start(database, "--workers", "2");
        var ann = await one.Register("Ann");
        var bob = await two.Register("Bob");
        var ids = new ConcurrentBag<string>();
        await Task.WhenAll(Enumerable.Range(0, 40).Select(async i =>
        {
            // Each server takes half the submissions; either may verify any of them.
            var (server, token) = i % 2 == 0 ? (one, ann.Token) : (two, bob.Token);
            ids.Add(await ServerApiTests.Accepted(await server.Submit(token, runs.OnRallycross.Replay)));
        }));
        foreach (var id in ids) Assert.Equal("verified", (await one.Decided(id)).Status);

        // A verdict is logged just after its commit: give the last lines a moment to come through.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (one.VerifiedRunIds().Count + two.VerifiedRunIds().Count < ids.Count && clock.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(20);
        var byOne = one.VerifiedRunIds();
        var byTwo = two.VerifiedRunIds();
        Assert.Equal(ids.Order(), byOne.Concat(byTwo).Order());
        Assert.NotEmpty(byOne);
        Assert.NotEmpty(byTwo);
    }
}
