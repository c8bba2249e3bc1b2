/*
 * Runs WorldGhostCache against a leaderboard server on the loopback interface, with files in a
 * temporary folder. One test follows a record run from download through reuse to replacement, and
 * the other feeds in run ids that must never become file names.
 */
using GritRally.Game.Online;
using GritRally.Game.Race;
using GritRally.Tests.Game.Online;

namespace GritRally.Tests.Game.Race;

public sealed class WorldGhostCacheTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-world-ghosts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task The_record_run_is_downloaded_once_kept_while_it_stands_and_replaced_when_beaten()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        using var client = new LeaderboardClient(server.Address, answerTime: OnlineTestData.Patient);
        var cache = WorldGhostCache.InGhostFolder(folder);
        // With no run on the board the answer is null rather than an exception.
        Assert.Null(await cache.FetchAsync(client, 1, 1));

        var (first, _) = server.AddPlayer("First");
        var firstRun = server.AddRun(first, "challenge/1/1", 90, [1, 2, 3], "0000-aaaa");
        var path = await cache.FetchAsync(client, 1, 1);
        Assert.Equal(cache.PathOf(1, 1, firstRun), path);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path!));
        // The record still stands, so the same path comes back and the server's count stays at one
        // download.
        Assert.Equal(path, await cache.FetchAsync(client, 1, 1));
        Assert.Equal(1, server.ReplaysServed);

        var (faster, _) = server.AddPlayer("Faster");
        var fasterRun = server.AddRun(faster, "challenge/1/1", 80, [4, 5], "0000-bbbb");
        var newPath = await cache.FetchAsync(client, 1, 1);
        Assert.Equal(cache.PathOf(1, 1, fasterRun), newPath);
        // The beaten run's file is gone: the folder holds the new record alone.
        Assert.Equal(newPath, Assert.Single(Directory.GetFiles(cache.Folder)));
    }

    [Theory]
    [InlineData("../../settings")]
    [InlineData("r1/../../x")]
    [InlineData("")]
    public async Task A_run_id_that_is_no_uuid_is_refused_before_it_names_a_file(string runId)
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        using var client = new LeaderboardClient(server.Address, answerTime: OnlineTestData.Patient);
        var (player, _) = server.AddPlayer("Sly");
        // The server hands out this id as it stands, so the refusal has to come from the game's
        // side.
        server.AddRun(player, "challenge/1/1", 90, [1], runId);
        var cache = WorldGhostCache.InGhostFolder(folder);
        var e = await Assert.ThrowsAsync<OnlineException>(() => cache.FetchAsync(client, 1, 1));
        Assert.Contains("is not one the game can keep", e.Message);
        // Not even the cache folder exists, which shows the id was refused before anything was
        // written.
        Assert.False(Directory.Exists(cache.Folder));
    }
}
