/*
 * Exercises the challenge and bench challenge commands: first their refusals, then the settings a
 * challenge writes, and finally a whole race driven by the autopilot. Cups and challenge numbers
 * count from 1 on the command line but from 0 in the store, and the expected values rely on that.
 * Stores are either in memory or in a new temporary folder, so the tests share no saved state.
 */
using GritRally.App;
using GritRally.App.Commands;
using GritRally.Services;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;

namespace GritRally.Tests.App;

public class ChallengeCommandTests
{
    [Theory]
    [InlineData("challenge 3 1", "CUP: cup takes 1 or 2, not '3'")]
    [InlineData("challenge 0 1", "CUP: cup takes 1 or 2, not '0'")]
    [InlineData("challenge 1 31", "NUMBER: cup 1 has challenges 1 to 30, not '31'")]
    [InlineData("challenge 2 36", "NUMBER: cup 2 has challenges 1 to 35, not '36'")]
    [InlineData("challenge 1 0", "NUMBER: cup 1 has challenges 1 to 30, not '0'")]
    [InlineData("bench challenge 2 36", "NUMBER: cup 2 has challenges 1 to 35, not '36'")]
    [InlineData("bench challenge 1 some", "NUMBER: cup 1 has challenges 1 to 30, not 'some'")]
    [InlineData("bench challenge 3 --json", "CUP: cup takes 1, 2 or all, not '3'")]
    [InlineData("bench challenge all 3 --json", "NUMBER: `all` takes no challenge number")]
    [InlineData("bench challenge 1 --json", "NUMBER: give the challenge number or all")]
    [InlineData("bench challenge all --jobs 0 --json", "--jobs takes a whole number from 1 to 256, not '0'")]
    public void A_cup_or_number_out_of_range_prints_the_valid_range_and_exits_2(string args, string expected)
    {
        var error = new StringWriter();
        Assert.Equal(2, GameCommandLine.Run(args.Split(' '), error));
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The whole line is compared, prefix included; Single returns the one line, or fails when
        // there are more or none.
        Assert.Equal($"gritrally: {expected}", Assert.Single(lines));
    }

    [Fact]
    public void A_challenge_is_written_as_the_cup_screen_writes_it_with_that_cup_s_count_only()
    {
        using var store = SettingsStore.InMemory();
        // A count of 7 is stored beforehand to show that writing the challenge keeps it: the
        // checks below expect 7 for this cup and no key for the other.
        store.SetInt(StoreKeys.ChallengePassedII, 7);
        ChallengeCommand.WriteChallenge(store, cup: 2, number: 6);

        Assert.Equal((0, 5, 2, 1), (store.GetInt(StoreKeys.GameType), store.GetInt(StoreKeys.TrackID), store.GetInt(StoreKeys.GameLaps), store.GetInt(StoreKeys.CarCount)));
        Assert.Equal((-3, 215f), (store.GetInt(StoreKeys.CarGrid(0)), store.GetFloat(StoreKeys.AttackTime)));
        // Cup 2, challenge 6 is stored as cup 1, level 5, because both are zero-based in the
        // store.
        Assert.Equal((0, 5, 1, 7), (store.GetInt(StoreKeys.Replay), store.GetInt(StoreKeys.ChallengeLevel), store.GetInt(StoreKeys.ChallengeCup), store.GetInt(StoreKeys.ChallengePassedII)));
        Assert.False(store.HasKey(StoreKeys.ChallengePassed));
        Assert.All(StoreKeys.Options, key => Assert.True(store.HasKey(key)));
    }

    [Fact]
    public void The_first_challenge_driven_by_the_autopilot_headless_is_passed_booked_and_left_for_the_cup_screen()
    {
        var data = Directory.CreateTempSubdirectory().FullName;
        var error = new StringWriter();
        Assert.Equal(0, GameCommandLine.Run(["challenge", "1", "1", "--headless", "--autopilot", "--data-dir", data], error));

        // The store is opened only after the command has returned, so these values come from what
        // the run saved to the folder, not from memory.
        using var store = SettingsStore.Open(data, _ => { });
        Assert.Equal((1, 1, 0, 2), (store.GetInt(StoreKeys.IsPassed), store.GetInt(StoreKeys.ChallengePassed), store.GetInt(StoreKeys.ChallengeCup), store.GetInt(StoreKeys.AwakeId)));
        using var services = LocalGameServices.Open(data, _ => { });
        var board = GritRally.Game.Shared.GameServicesIds.leaderboard_ancient_city__lap_record;
        var lap = Assert.Single(services.LoadTopScores(board, 10));
        Assert.InRange(lap.Score, 60_000, 100_000);
    }
}
