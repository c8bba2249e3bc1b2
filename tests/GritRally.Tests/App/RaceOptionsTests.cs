/*
 * Checks how command-line race options are validated, turned into a race description and written
 * to the settings store. Parse builds a fresh root command holding just the race options, so the
 * tests stay independent of the game's other commands. Bad values are judged by the parse errors
 * alone; good ones by the level that RaceOptions.Read returns, or by the keys found in an
 * in-memory store once the race has been written to it.
 */
using System.CommandLine;
using GritRally.App.Commands;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;

namespace GritRally.Tests.App;

public class RaceOptionsTests
{
    private static ParseResult Parse(string args)
    {
        var root = new RootCommand();
        RaceOptions.AddTo(root);
        // Splitting an empty string would give one empty argument instead of none, so the case
        // without options passes an empty list. A value containing a space cannot be tested this
        // way, as it would be cut in two.
        return root.Parse(args.Length == 0 ? [] : args.Split(' '));
    }

    /// <summary>
    /// The expected text is matched as a substring, so some rows stop before the quoted value. Many
    /// values sit just outside a limit, such as 8 for 0 to 7. NaN needs its own row because it
    /// fails every comparison: a check written as "below the minimum or above the maximum" would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData("--track 8", "--track takes a whole number from 0 to 7, not '8'")]
    [InlineData("--track -1", "--track takes a whole number from 0 to 7")]
    [InlineData("--laps 0", "--laps takes a whole number from 1 to 100, not '0'")]
    [InlineData("--laps 101", "--laps takes a whole number from 1 to 100")]
    [InlineData("--cars 5", "--cars takes a whole number from 1 to 4, not '5'")]
    [InlineData("--cars 0", "--cars takes a whole number from 1 to 4")]
    [InlineData("--car 9", "--car takes a whole number from 0 to 8")]
    [InlineData("--car x", "--car takes a whole number from 0 to 8, not 'x'")]
    [InlineData("--speed -1", "--speed takes a speed level from 0.5 to 1.25, not '-1'")]
    [InlineData("--speed 1.3", "--speed takes a speed level from 0.5 to 1.25")]
    [InlineData("--speed NaN", "--speed takes a speed level from 0.5 to 1.25, not 'NaN'")]
    [InlineData("--ai-speed 0.4", "--ai-speed takes a speed level from 0.5 to 1.25")]
    [InlineData("--type drift", "--type takes race or attack, not 'drift'")]
    [InlineData("--target 0", "--target takes seconds above 0 and up to 3600, not '0'")]
    [InlineData("--target Infinity", "--target takes seconds above 0")]
    public void A_bad_value_gives_one_error_naming_the_option_and_its_range(string args, string expected)
    {
        var result = Parse(args);
        // Single fails on a second error as well as on none, so one mistake may not be reported
        // twice.
        var error = Assert.Single(result.Errors);
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void No_options_make_the_menus_default_single_race()
    {
        var level = RaceOptions.Read(Parse(""));
        Assert.Equal((1, 0, 1, 2), (level.game_type, level.track_id, level.GameLaps, level.CarCount));
        // Only the first two slots are compared, because CarCount is 2.
        Assert.Equal([0, 1], level.car_id[..2]);
        Assert.Equal([1f, 0.75f], level.car_speed[..2]);
        // The grid values expected in these tests follow 2 * slot + 1 - 2 * CarCount: two cars
        // give -3 and -1, four give -7, -5, -3 and -1, and a lone car gives -1.
        Assert.Equal([-3, -1], level.car_grid[..2]);
    }

    [Fact]
    public void Every_option_reaches_the_race_settings()
    {
        var result = Parse("--track 3 --laps 5 --cars 4 --car 7 --speed 1.25 --ai-speed 0.5");
        Assert.Empty(result.Errors);
        var store = SettingsStore.InMemory();
        RaceSettings.StartSingleRace(store, RaceOptions.Read(result));
        Assert.Equal((1, 3, 5, 4), (store.GetInt("Game Type"), store.GetInt("Track ID"), store.GetInt("Game Laps"), store.GetInt("Car Count")));
        // The opponents drive the cars after the player's, wrapping past the last; the player starts last.
        Assert.Equal([7, 8, 0, 1], Enumerable.Range(0, 4).Select(i => store.GetInt("Car ID" + i)));
        Assert.Equal([-7, -5, -3, -1], Enumerable.Range(0, 4).Select(i => store.GetInt("Car Grid" + i)));
        // The store does not hold the level as typed: 1.25 ends up as 1.068034 for the player in
        // slot 0, and the opponents' 0.5 as 0.657107 in slot 3.
        Assert.Equal(1.068034f, store.GetFloat("Car Speed0"), 6);
        Assert.Equal(0.657107f, store.GetFloat("Car Speed3"), 6);
        Assert.Equal((-1, 0), (store.GetInt("ChallengeLevel"), store.GetInt("ChallengeCup")));
    }

    [Fact]
    public void A_time_attack_takes_its_target()
    {
        var level = RaceOptions.Read(Parse("--type attack --target 123.5 --cars 1"));
        Assert.Equal((0, 123.5f, 1, -1), (level.game_type, level.attack_time, level.CarCount, level.car_grid[0]));
        // Without --target a time attack falls back to 90 seconds.
        Assert.Equal(90f, RaceOptions.Read(Parse("--type attack")).attack_time);
    }

    [Fact]
    public void Writing_the_race_fills_in_the_first_run_options_and_keeps_stored_ones()
    {
        var store = SettingsStore.InMemory();
        // Set before the race is written, so that one control option is already stored while the
        // others are missing.
        store.SetInt("Control Mode", 2);
        RaceOptions.WriteRace(Parse("--track 1"), store);
        // The 2 is the stored value that must survive; 0, -1 and 13 are defaults filled in for
        // keys the test never set.
        Assert.Equal((2, 0, -1, 13), (store.GetInt("Control Mode"), store.GetInt("ControlAuto"), store.GetInt("Control_steerL"), store.GetInt("Control_pause")));
        Assert.Equal((1, 0, -1), (store.GetInt("Track ID"), store.GetInt("Replay"), store.GetInt("ChallengeLevel")));
    }
}
