/*
 * Checks how a race is passed on through the settings store. SetLevel writes a Challenge under
 * plain keys, GetLevel reads it back and MakeSafe repairs what was read, while StartSingleRace and
 * StartChallenge add the keys that say whether a challenge is being played. Speeds change their
 * meaning on the way: a Challenge in the catalogue holds levels, but the store and a Challenge
 * read from it hold factors.
 */
using GritRally.Engine.Storage;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class RaceSettingsTests
{
    /// <summary>
    /// Cup and index count from 0, so Level(0, 13) is the fourteenth challenge of the first cup.
    /// The list is built anew for each call.
    /// </summary>
    private static Challenge Level(int cup, int index) => ChallengeList.Build()[cup].levels[index];

    [Fact]
    public void The_first_challenge_writes_every_race_setting()
    {
        var store = SettingsStore.InMemory();
        RaceSettings.SetLevel(store, Level(0, 0));
        Assert.Equal(0, store.GetInt("Game Type"));
        Assert.Equal(0, store.GetInt("Track ID"));
        Assert.Equal(1, store.GetInt("Game Laps"));
        Assert.Equal(1, store.GetInt("Car Count"));
        Assert.Equal(0, store.GetInt("Car ID0"));
        // This is speed level 0.7: its root 0.836660 less 0.05.
        Assert.Equal(0.786660f, store.GetFloat("Car Speed0"), 6);
        Assert.Equal(-1, store.GetInt("Car Grid0"));
        Assert.Equal(100f, store.GetFloat("Attack Time"));
        // Only as many car slots are written as the race has cars, here one.
        Assert.False(store.HasKey("Car ID1"));
    }

    /// <summary>
    /// For level 1.23 the root is 1.109054 and the stored factor 1.059054. The root flattens the
    /// scale: halving level 1.0 lowers the factor only from 0.95 to 0.657107.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.657107f)]
    [InlineData(0.75f, 0.816025f)]
    [InlineData(1.0f, 0.95f)]
    [InlineData(1.25f, 1.068034f)]
    [InlineData(1.23f, 1.059054f)]
    public void A_speed_level_is_stored_as_its_root_minus_five_hundredths(float level, float stored)
    {
        var store = SettingsStore.InMemory();
        var race = new Challenge { game_type = GameType.Race, CarCount = 2, car_speed = [level, level, 1f, 1f] };
        RaceSettings.SetLevel(store, race);
        Assert.Equal(stored, store.GetFloat("Car Speed0"), 6);
        Assert.Equal(stored, store.GetFloat("Car Speed1"), 6);
    }

    [Fact]
    public void A_race_of_type_1_still_writes_its_target_of_90()
    {
        var store = SettingsStore.InMemory();
        // The target time is written whatever the game type, so finding one in the store does not
        // make a race a time attack.
        RaceSettings.SetLevel(store, Level(0, 1));
        Assert.Equal(1, store.GetInt("Game Type"));
        Assert.Equal(90f, store.GetFloat("Attack Time"));
    }

    [Fact]
    public void A_smaller_race_leaves_the_later_slots_of_an_earlier_one()
    {
        var store = SettingsStore.InMemory();
        RaceSettings.SetLevel(store, Level(0, 13)); // four cars: 1 3 2 0 from -9 -6 -3 0
        RaceSettings.SetLevel(store, new Challenge { game_type = GameType.Race, CarCount = 2, car_id = [5, 6, 0, 0], car_grid = [-3, -1, 0, 0] });
        Assert.Equal(2, store.GetInt("Car Count"));
        // Slots 0 and 1 are new; 2 and 3 still hold cars 2 and 0 of the four-car race. A reader
        // must go by Car Count and not by which slots exist.
        Assert.Equal([5, 6, 2, 0], Enumerable.Range(0, 4).Select(i => store.GetInt("Car ID" + i)));
        Assert.Equal([-3, -1, -3, 0], Enumerable.Range(0, 4).Select(i => store.GetInt("Car Grid" + i)));
        Assert.Equal(RaceSettings.SpeedFactor(0.87f), store.GetFloat("Car Speed3"));
    }

    [Fact]
    public void Reading_back_gives_the_written_definition_with_speed_factors()
    {
        var store = SettingsStore.InMemory();
        var written = Level(1, 14); // time attack with obstacles: 4 3 2 at 1.2 0.5 0.5 from -3 20 60
        RaceSettings.SetLevel(store, written);
        var read = RaceSettings.GetLevel(store);
        Assert.Equal((0, 5, 3, 320f, 3), (read.game_type, read.track_id, read.GameLaps, read.attack_time, read.CarCount));
        Assert.Equal([4, 3, 2], read.car_id[..3]);
        Assert.Equal([-3, 20, 60], read.car_grid[..3]);
        // What is read holds factors, so level 1.2 comes back as 1.045445. Passing such a
        // Challenge to SetLevel again would take the root twice.
        Assert.Equal(written.car_speed[..3].Select(RaceSettings.SpeedFactor), read.car_speed[..3]);
        Assert.Null(RaceSettings.MakeSafe(read));
    }

    [Fact]
    public void An_empty_store_reads_as_zeros()
    {
        // GetLevel repairs nothing: zero laps and zero cars come through as they are, and raising
        // them is left to MakeSafe.
        var read = RaceSettings.GetLevel(SettingsStore.InMemory());
        Assert.Equal((0, 0, 0, 0f, 0), (read.game_type, read.track_id, read.GameLaps, read.attack_time, read.CarCount));
    }

    [Fact]
    public void Out_of_range_settings_are_made_safe_with_one_warning()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("Game Type", 7);
        store.SetInt("Track ID", 12);
        store.SetInt("Game Laps", 0);
        store.SetInt("Car Count", 9);
        store.SetInt("Car ID0", 42);
        store.SetFloat("Car Speed0", float.NaN);
        store.SetFloat("Car Speed1", -3f);
        store.SetFloat("Car Speed2", float.PositiveInfinity);
        store.SetFloat("Attack Time", float.NaN);
        var level = RaceSettings.GetLevel(store);
        // MakeSafe changes the object it is given and returns the list of changes as text.
        var warning = RaceSettings.MakeSafe(level);

        // Numbers beyond the range go to the nearest limit (track 12 to 7, laps 0 to 1, cars 9 to
        // 4), while a target time of NaN becomes 90.
        Assert.Equal((1, 7, 1, 4, 90f), (level.game_type, level.track_id, level.GameLaps, level.CarCount, level.attack_time));
        Assert.Equal(8, level.car_id[0]);
        // NaN cannot be compared with the limits, so it takes the factor of level 1.0. The
        // infinite and negative speeds below do have a nearest limit and get that.
        Assert.Equal(0.95f, level.car_speed[0]);
        Assert.Equal(RaceSettings.SpeedFactor(0.5f), level.car_speed[1]);
        Assert.Equal(RaceSettings.SpeedFactor(1.25f), level.car_speed[2]);
        Assert.Equal(RaceSettings.SpeedFactor(0.5f), level.car_speed[3]); // absent, read as 0, raised to the lowest factor
        Assert.NotNull(warning);
        Assert.DoesNotContain('\n', warning);
        Assert.Contains("\"Track ID\" 12 -> 7", warning);
        Assert.Contains("\"Car Count\" 9 -> 4", warning);
    }

    [Fact]
    public void A_single_race_hands_over_as_no_challenge()
    {
        var store = SettingsStore.InMemory();
        // A leftover replay flag is set first, so the 0 below shows that the start clears it.
        store.SetInt("Replay", 1);
        RaceSettings.StartSingleRace(store, new Challenge { game_type = GameType.Race, CarCount = 2 });
        Assert.Equal((0, -1, 0), (store.GetInt("Replay"), store.GetInt("ChallengeLevel"), store.GetInt("ChallengeCup")));
    }

    [Fact]
    public void A_second_cup_challenge_writes_only_that_cups_count()
    {
        var store = SettingsStore.InMemory();
        // The arguments are cup 1, index 5 and a passed count of 5. For this cup the count goes to
        // ChallengePassedII, and the first cup's key must stay untouched.
        RaceSettings.StartChallenge(store, ChallengeList.Build(), 1, 5, 5);
        Assert.Equal((0, 5, 5, 1), (store.GetInt("Replay"), store.GetInt("ChallengeLevel"), store.GetInt("ChallengePassedII"), store.GetInt("ChallengeCup")));
        Assert.False(store.HasKey("ChallengePassed"));
        Assert.Equal(-3, store.GetInt("Car Grid0"));
        Assert.Equal(215f, store.GetFloat("Attack Time"));
    }

    /// <summary>
    /// The rows try a cup on each side of the valid 0 and 1, then index 30 in the first cup, and 35
    /// and -1 in the second.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 30)]
    [InlineData(1, 35)]
    [InlineData(1, -1)]
    public void Starting_a_challenge_outside_the_catalogue_is_refused(int cup, int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => RaceSettings.StartChallenge(SettingsStore.InMemory(), ChallengeList.Build(), cup, index, 0));

    [Fact]
    public void Guarded_reads_keep_the_current_value_when_the_key_is_absent_or_of_another_type()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("ChallengeCup", 1);
        // Stored as an integer although the option is a float: the guarded read does not convert
        // it and returns the fallback 0.9.
        store.SetInt("volume_sfx", 1);
        Assert.Equal(1, StoredValue.Guarded(store, "ChallengeCup", 0));
        Assert.Equal(-1, StoredValue.Guarded(store, "ChallengeLevel", -1));
        Assert.Equal(0.9f, StoredValue.Guarded(store, "volume_sfx", 0.9f));
        // A plain read turns the absent level into 0, the index of the first challenge, which is
        // why the guarded read above needs -1 as its fallback.
        Assert.Equal(0, store.GetInt("ChallengeLevel"));
    }
}
