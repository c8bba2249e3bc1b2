/*
 * Plays the outbox of queued runs against a leaderboard server on the local machine and checks
 * which answers take a run out of the store and which leave it there. All but the offline test
 * first sign a store up on a running server, then queue a replay through OnlineService. From there
 * either SendPendingAsync makes a single pass that the test awaits, or Start lets the background
 * sender work while the test polls. Closing the store and opening it again on the same folder
 * stands for a restart of the game, and disposing the server stands for an outage.
 */
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;
using GritRally.Engine.Storage;
using GritRally.Game.Online;

namespace GritRally.Tests.Game.Online;

public sealed class OutboxSenderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder, while
    /// repeated Open calls within one test see the same saved data.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-sender-").FullName;

    /// <summary>
    /// Runs after the test method has finished, when its using declarations have already closed the
    /// service and the store that work in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private SettingsStore Open() => SettingsStore.Open(folder, _ => { });

    /// <summary>
    /// Without a replay of its own the run gets a valid one of 300 frames, recorded on the race
    /// that topic (1, 1) names. Saving at once puts the queue on disk, where a store opened later
    /// finds it.
    /// </summary>
    private static void Queue(SettingsStore store, OnlineService online, byte[]? replay = null)
    {
        online.Queue(RunTopic.Challenge(1, 1), replay ?? OnlineTestData.FirstChallengeReplay());
        store.Save();
    }

    [Fact]
    public async Task A_run_queued_while_the_server_is_down_stays_through_a_restart_and_arrives_once_when_it_is_back()
    {
        var server = await LoopbackLeaderboard.StartAsync();
        var address = server.Address;
        // The sign-up is saved with this server's address, so the server that comes back later has
        // to listen on the same port.
        using (var store = Open()) OnlineTestData.SignUp(store, server);
        await server.DisposeAsync();

        using (var store = Open())
        using (var online = new OnlineService(store, null, answerTime: OnlineTestData.Patient))
        {
            Queue(store, online);
            var reports = await online.Sender.SendPendingAsync();
            // A pass gives one report for the run it tried, even when nobody answered.
            Assert.Equal(SubmitVerdict.Unreachable, Assert.Single(reports).Result.Verdict);
            Assert.Single(store.Outbox());
        }

        await using var back = await LoopbackLeaderboard.StartAsync(address.Port);
        // The stored token came from the first server. The second has to be given that player and
        // token, or it would turn the run down as it does in the "unknown token" case.
        back.AddPlayerWithToken(server);
        using (var store = Open())
        using (var online = new OnlineService(store, null, answerTime: OnlineTestData.Patient))
        {
            Assert.Single(store.Outbox());
            var report = Assert.Single(await online.Sender.SendPendingAsync());
            Assert.Equal(SubmitVerdict.Accepted, report.Result.Verdict);
            Assert.Empty(store.Outbox());
            // A second pass finds nothing to send. Together with the count of one submission
            // below, this shows the run was not sent twice.
            Assert.Empty(await online.Sender.SendPendingAsync());
        }
        var run = Assert.Single(back.Runs);
        Assert.Equal("challenge/1/1", run.Board);
        Assert.Equal(1, back.SubmissionsReceived);
    }

    [Fact]
    public async Task A_run_whose_answer_was_lost_is_sent_again_under_its_key_and_stays_one_run()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        using var store = Open();
        var (_, token) = OnlineTestData.SignUp(store, server);
        using var online = new OnlineService(store, null, answerTime: OnlineTestData.Patient);
        Queue(store, online);
        var queued = Assert.Single(store.Outbox());
        // The first attempt reached the server, but the game was killed before it heard the answer.
        var first = await online.Client!.SubmitAsync(token, queued.Key, queued.Body);

        // The run is still in the outbox, so this pass sends the same key a second time. The
        // server answers with the RunId it gave before instead of storing another run.
        var report = Assert.Single(await online.Sender.SendPendingAsync());
        Assert.Equal((SubmitVerdict.Accepted, first.RunId), (report.Result.Verdict, report.Result.RunId));
        Assert.Single(server.Runs);
        Assert.Empty(store.Outbox());
    }

    public static TheoryData<string, SubmitVerdict, bool> Answers => new()
    {
        // What the server answers, what the sender makes of it, and whether the run stays queued.
        { "damaged", SubmitVerdict.Refused, false },
        { "unknown token", SubmitVerdict.Unauthorized, true },
        { "failing", SubmitVerdict.Unreachable, true },
        { "not signed up", SubmitVerdict.Unauthorized, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Only_an_answer_about_the_run_itself_takes_it_out_of_the_outbox(string answer, SubmitVerdict verdict, bool stays)
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        using var store = Open();
        OnlineTestData.SignUp(store, server);
        // SignUp writes these same keys, so the overrides have to come after it.
        if (answer == "unknown token") store.SetString(OnlineAccount.TokenKey, "forged");
        // The token itself stays valid here, but it is recorded as belonging to another server,
        // which is enough for the verdict Unauthorized.
        if (answer == "not signed up") store.SetString(OnlineAccount.TokenServerKey, "http://elsewhere.invalid/");
        server.FailSubmissions = answer == "failing";
        store.Save();
        using var online = new OnlineService(store, null, answerTime: OnlineTestData.Patient);
        Queue(store, online, answer == "damaged" ? [1, 2, 3] : null);

        var report = Assert.Single(await online.Sender.SendPendingAsync());
        Assert.Equal(verdict, report.Result.Verdict);
        // One run was queued, so the count is 1 if it stayed and 0 if it was dropped.
        Assert.Equal(stays, store.Outbox().Count == 1);
        Assert.Empty(server.Runs);
    }

    [Fact]
    public async Task The_background_sender_delivers_a_queued_run_by_itself()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        using var store = Open();
        OnlineTestData.SignUp(store, server);
        using var online = new OnlineService(store, null, answerTime: OnlineTestData.Patient);
        // Started while the outbox is still empty, so the sender has to pick up a run that is
        // queued later.
        online.Start();
        Queue(store, online);
        // Both waits share this deadline. When it passes, the loops end and the asserts fail, so a
        // stuck sender cannot hang the test.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (server.Runs.Count == 0 && DateTime.UtcNow < until) await Task.Delay(50);
        Assert.Single(server.Runs);
        while (store.Outbox().Count > 0 && DateTime.UtcNow < until) await Task.Delay(50);
        // The server lists the run before its answer is back at the sender, hence the separate
        // wait for the outbox to empty.
        Assert.Empty(store.Outbox());
        Assert.Contains(server.Runs.Single().Id, online.Sender.Accepted.Keys);
    }

    [Fact]
    public async Task The_background_sender_backs_off_while_the_server_is_down_and_delivers_once_it_is_back()
    {
        var server = await LoopbackLeaderboard.StartAsync();
        var address = server.Address;
        using var store = Open();
        OnlineTestData.SignUp(store, server);
        await server.DisposeAsync();
        using var online = new OnlineService(store, null, answerTime: OnlineTestData.Patient);
        // Queued before the start, so that the first pass already has a run to fail on.
        Queue(store, online);
        online.Start();
        var until = DateTime.UtcNow.AddSeconds(30);
        // Two failed passes in a row: the wait has doubled from the first retry.
        while (online.Sender.Backoff < OutboxSender.FirstRetry * 2 && DateTime.UtcNow < until) await Task.Delay(20);
        // Exact equality holds only until a third pass fails; polling every 20 ms catches the
        // value during that longer wait.
        Assert.Equal(OutboxSender.FirstRetry * 2, online.Sender.Backoff);
        Assert.Single(store.Outbox());

        await using var back = await LoopbackLeaderboard.StartAsync(address.Port);
        back.AddPlayerWithToken(server);
        while (store.Outbox().Count > 0 && DateTime.UtcNow < until) await Task.Delay(20);
        Assert.Empty(store.Outbox());
        Assert.Single(back.Runs);
        while (online.Sender.Backoff != TimeSpan.Zero && DateTime.UtcNow < until) await Task.Delay(20);
        // The wait returns to zero after the delivery, perhaps a moment after the outbox empties,
        // so it is polled for on its own.
        Assert.Equal(TimeSpan.Zero, online.Sender.Backoff);
    }

    /// <summary>
    /// No sign-up is made here, and queuing then leaves the outbox empty without throwing.
    /// </summary>
    [Fact]
    public void Offline_nothing_is_queued()
    {
        using var store = Open();
        using var online = new OnlineService(store, null, answerTime: OnlineTestData.Patient);
        Queue(store, online);
        Assert.Empty(store.Outbox());
    }
}
