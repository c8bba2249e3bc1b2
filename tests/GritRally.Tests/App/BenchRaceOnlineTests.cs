using GritRally.App.Commands;
using GritRally.Engine.Storage;
using GritRally.Game.Online;
using GritRally.Tests.Game.Online;

namespace GritRally.Tests.App;

[Collection(AllocationCollection.Name)]
public sealed class BenchRaceOnlineTests
{
    [Fact]
    public async Task A_race_beside_a_busy_sender_comes_out_bit_identical_and_allocates_nothing_per_racing_step()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        // Every answer waits a little, so submissions are in flight all through the race.
        server.Delay = TimeSpan.FromMilliseconds(50);
        var (id, token) = server.AddPlayer("Bencher");
        // A race long enough for the sender to be at work beside it on a busy machine: a headless race is quick.
        void Offline(SettingsStore store) => RaceOptions.WriteRace(RaceOptions.SingleRace(0, laps: 3, cars: 4), store);
        void Online(SettingsStore store)
        {
            Offline(store);
            OnlineAccount.WriteSignUp(store, server.Address, "Bencher", new SignUp(id, token));
            for (var i = 0; i < 40; i++)
                store.Enqueue(new OutboxMessage("queued-" + i, RunTopic.Challenge(1, 1), OnlineTestData.FirstChallengeReplay(60), DateTimeOffset.UtcNow));
            store.Save();
        }

        var without = RaceBench.Run(Offline, autopilot: true);
        var with = RaceBench.Run(Online, autopilot: true, server: server.Address);

        Assert.True(server.SubmissionsReceived > 0, "the sender sent nothing during the race");
        Assert.Equal(without.ReplayHash, with.ReplayHash);
        Assert.Equal(without.Steps, with.Steps);
        Assert.Equal(0, with.AllocBytesPerStep);
        Assert.Equal(0, without.AllocBytesPerStep);
    }
}
