using GritRally.App.Commands;
using GritRally.Engine.Storage;
using GritRally.Game.Online;
using GritRally.Tests.Game.Online;

namespace GritRally.Tests.App;

[Collection(AllocationCollection.Name)]
public sealed class BenchRaceOnlineTests
{
    [Fact]
    public async Task A_race_beside_a_busy_sender_comes_out_bit_identical_allocates_nothing_per_step_and_its_store_never_needs_a_save_for_it()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        // Every answer waits a little, so the sender below is busy the whole race long.
        server.Delay = TimeSpan.FromMilliseconds(100);
        var (id, token) = server.AddPlayer("Bencher");
        void SignedUp(SettingsStore store)
        {
            OnlineAccount.WriteSignUp(store, server.Address, "Bencher", new SignUp(id, token));
            store.Save();
        }
        using var busyStore = SettingsStore.InMemory();
        SignedUp(busyStore);
        // More than the sender can send in the race, however slow the machine: it stops when the test ends.
        for (var i = 0; i < 1000; i++)
            busyStore.Enqueue(new OutboxMessage("queued-" + i, RunTopic.Challenge(1, 1), OnlineTestData.FirstChallengeReplay(60), DateTimeOffset.UtcNow));
        busyStore.Save();
        using var busy = new OnlineService(busyStore, server.Address);

        // A race long enough to show work beside it: a headless race is quick.
        void Race(SettingsStore store) => RaceOptions.WriteRace(RaceOptions.SingleRace(0, laps: 3, cars: 4), store);
        var without = RaceBench.Run(Race, autopilot: true);
        busy.Start();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (server.SubmissionsReceived == 0 && DateTime.UtcNow < until) await Task.Delay(10);
        var with = RaceBench.Run(store =>
        {
            Race(store);
            SignedUp(store);
        }, autopilot: true, server: server.Address);

        Assert.True(server.SubmissionsReceived > 0 && busyStore.Outbox().Count > 0, "the sender was not at work all through the race");
        Assert.Equal(without.ReplayHash, with.ReplayHash);
        Assert.Equal(without.Steps, with.Steps);
        // What the sender did changed nothing the frame's save would write: no store work on the frame thread for it.
        Assert.False(busyStore.HasUnsavedChanges);
        Assert.Equal(0, without.AllocBytesPerStep);
        Assert.Equal(0, with.AllocBytesPerStep);
    }
}
