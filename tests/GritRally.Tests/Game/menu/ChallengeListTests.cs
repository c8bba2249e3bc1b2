/*
 * Checks the challenge catalogue that ChallengeList.Build returns against two hand-written tables,
 * one per cup. Each table row is a string that xUnit feeds to a theory, and AssertRow splits it
 * into nine fields and compares them with the level at that place in the built cup. The facts
 * after the theories cover what single rows can't show: cup sizes, slot counts, value ranges and
 * totals per game type. The last two prove that a build shares no data with an earlier one and
 * that the menu component holds the catalogue once it is added.
 */
using System.Globalization;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class ChallengeListTests
{
    // Each row as the design table writes it: No. | Type | Track | Laps | Target | Cars | Car ids | Speed levels | Grid,
    // with "-" for the default target of 90 s.
    public static TheoryData<string> FirstCup => new()
    {
        "| 1 | 0 | 0 | 1 | 100 | 1 | 0 | 0.7 | -1 |",
        "| 2 | 1 | 0 | 1 | - | 2 | 0 1 | 0.7 0.65 | -3 0 |",
        "| 3 | 0 | 0 | 2 | 198 | 1 | 1 | 0.75 | -1 |",
        "| 4 | 1 | 0 | 2 | - | 2 | 1 0 | 0.75 0.7 | -3 0 |",
        "| 5 | 0 | 1 | 2 | 206 | 1 | 0 | 0.8 | -1 |",
        "| 6 | 1 | 1 | 3 | - | 3 | 0 1 2 | 0.8 0.75 0.75 | -6 -3 0 |",
        "| 7 | 0 | 1 | 2 | 203 | 1 | 1 | 0.85 | -1 |",
        "| 8 | 1 | 1 | 3 | - | 3 | 1 2 0 | 0.85 0.8 0.8 | -6 -3 0 |",
        "| 9 | 0 | 0 | 3 | 270 | 1 | 2 | 0.85 | -1 |",
        "| 10 | 1 | 0 | 4 | - | 3 | 2 1 0 | 0.85 0.82 0.82 | -6 -3 0 |",
        "| 11 | 0 | 1 | 3 | 295 | 1 | 2 | 0.85 | -1 |",
        "| 12 | 1 | 1 | 4 | - | 3 | 2 1 0 | 0.85 0.82 0.82 | -6 -3 0 |",
        "| 13 | 0 | 2 | 3 | 272 | 1 | 1 | 0.9 | -1 |",
        "| 14 | 1 | 2 | 4 | - | 4 | 1 3 2 0 | 0.9 0.87 0.87 0.87 | -9 -6 -3 0 |",
        "| 15 | 1 | 2 | 5 | - | 4 | 0 3 2 1 | 0.9 0.88 0.88 0.88 | -9 -6 -3 0 |",
        "| 16 | 1 | 2 | 5 | - | 4 | 2 3 1 0 | 0.9 0.89 0.89 0.89 | -9 -6 -3 0 |",
        "| 17 | 0 | 0 | 4 | 353 | 1 | 3 | 0.95 | -1 |",
        "| 18 | 1 | 0 | 6 | - | 4 | 3 1 2 0 | 0.95 0.92 0.92 0.92 | -9 -6 -3 0 |",
        "| 19 | 0 | 1 | 4 | 390 | 1 | 3 | 0.95 | -1 |",
        "| 20 | 1 | 1 | 6 | - | 4 | 3 1 2 0 | 0.95 0.93 0.93 0.93 | -9 -6 -3 0 |",
        "| 21 | 0 | 2 | 4 | 353 | 1 | 3 | 0.95 | -1 |",
        "| 22 | 1 | 2 | 6 | - | 4 | 3 1 2 0 | 0.95 0.93 0.93 0.93 | -9 -6 -3 0 |",
        "| 23 | 0 | 3 | 5 | 476 | 1 | 1 | 1 | -1 |",
        "| 24 | 1 | 3 | 7 | - | 4 | 0 1 2 3 | 1 0.95 1 0.93 | -9 -6 -3 0 |",
        "| 25 | 1 | 3 | 7 | - | 4 | 2 3 0 1 | 1 0.94 1.01 0.96 | -9 -6 -3 0 |",
        "| 26 | 1 | 0 | 8 | - | 4 | 3 2 1 0 | 1 1 1 1 | -9 -6 -3 0 |",
        "| 27 | 1 | 1 | 8 | - | 4 | 0 1 2 3 | 1 1.03 1.05 1.02 | -9 -6 -3 0 |",
        "| 28 | 1 | 2 | 10 | - | 4 | 1 2 3 0 | 1 1.02 1.01 1.03 | -9 -6 -3 0 |",
        "| 29 | 1 | 3 | 10 | - | 4 | 3 0 1 2 | 1 1.03 1.03 1.03 | -9 -6 -3 0 |",
        "| 30 | 1 | 0 | 12 | - | 4 | 2 1 0 5 | 1.05 1.1 1.1 1.1 | -12 -8 -4 0 |",
    };

    /// <summary>
    /// Same nine columns as the first cup, so both go through AssertRow. The number in the first
    /// column restarts at 1 and selects the level, which means that rows can be reordered freely
    /// but a wrong number compares against the wrong challenge. Car ids may repeat within a row, as
    /// in challenge 32 with car 6 in all four slots, and time attacks here may have more than one
    /// car.
    /// </summary>
    public static TheoryData<string> SecondCup => new()
    {
        "| 1 | 0 | 4 | 2 | 85 | 1 | 0 | 1 | -1 |",
        "| 2 | 1 | 4 | 3 | - | 2 | 0 4 | 1 1 | -3 -1 |",
        "| 3 | 0 | 0 | 2 | 180 | 1 | 4 | 1 | -1 |",
        "| 4 | 1 | 4 | 4 | - | 2 | 4 8 | 1 0.98 | -3 -1 |",
        "| 5 | 1 | 4 | 5 | - | 3 | 4 5 0 | 1 0.88 0.88 | -7 -4 -1 |",
        "| 6 | 0 | 5 | 2 | 215 | 1 | 0 | 1 | -3 |",
        "| 7 | 1 | 5 | 3 | - | 2 | 0 5 | 1 0.95 | -3 -1 |",
        "| 8 | 1 | 5 | 3 | - | 3 | 4 6 7 | 1 0.85 0.85 | -3 10 20 |",
        "| 9 | 0 | 1 | 3 | 285 | 1 | 5 | 1 | -1 |",
        "| 10 | 1 | 4 | 6 | - | 3 | 5 0 2 | 1 1.05 1.05 | -7 -4 -1 |",
        "| 11 | 0 | 5 | 3 | 312 | 1 | 5 | 1 | -1 |",
        "| 12 | 1 | 0 | 4 | - | 3 | 5 1 3 | 1.05 0.95 0.95 | -3 10 20 |",
        "| 13 | 0 | 6 | 5 | 196 | 1 | 1 | 1 | -1 |",
        "| 14 | 1 | 6 | 6 | - | 4 | 5 0 1 2 | 1 1.03 1.03 1.03 | -13 -9 -5 -1 |",
        "| 15 | 0 | 5 | 3 | 320 | 3 | 4 3 2 | 1.2 0.5 0.5 | -3 20 60 |",
        "| 16 | 1 | 4 | 6 | - | 4 | 4 5 2 0 | 1.2 0.88 0.88 0.88 | -1 20 40 60 |",
        "| 17 | 0 | 1 | 3 | 296 | 1 | 6 | 1 | -1 |",
        "| 18 | 1 | 4 | 6 | - | 4 | 6 3 0 1 | 1 1 1 0.96 | -7 -5 -3 -1 |",
        "| 19 | 0 | 5 | 4 | 435 | 3 | 6 5 4 | 1 0.5 0.5 | -3 20 60 |",
        "| 20 | 1 | 2 | 5 | - | 4 | 6 5 3 7 | 1 0.9 0.9 0.9 | -13 -9 -5 -1 |",
        "| 21 | 0 | 7 | 4 | 400 | 1 | 5 | 1.2 | -2 |",
        "| 22 | 1 | 7 | 5 | - | 4 | 4 5 2 0 | 1.2 0.95 0.95 0.95 | -2 10 40 70 |",
        "| 23 | 0 | 7 | 5 | 525 | 3 | 1 0 3 | 1 0.6 0.6 | -3 20 60 |",
        "| 24 | 1 | 3 | 5 | - | 4 | 6 8 7 3 | 1 0.98 0.95 0.9 | -13 -9 -5 -1 |",
        "| 25 | 0 | 0 | 5 | 396 | 3 | 7 6 5 | 1.2 0.7 0.7 | -3 20 40 |",
        "| 26 | 1 | 4 | 8 | - | 4 | 7 5 2 0 | 1.2 1.2 1.2 1.2 | -13 -9 -5 -1 |",
        "| 27 | 0 | 1 | 5 | 432 | 1 | 7 | 1.2 | -1 |",
        "| 28 | 0 | 5 | 5 | 485 | 3 | 7 4 5 | 1.2 0.7 0.7 | -3 20 40 |",
        "| 29 | 1 | 6 | 8 | - | 4 | 2 0 3 5 | 1.2 1.09 1.1 1.1 | -1 15 30 45 |",
        "| 30 | 1 | 3 | 6 | - | 4 | 4 5 2 0 | 1.2 1.1 1.12 1.14 | -13 -9 -5 -1 |",
        "| 31 | 0 | 7 | 6 | 576 | 4 | 5 4 3 2 | 1.2 0.8 0.8 0.8 | -3 15 30 40 |",
        "| 32 | 1 | 6 | 10 | - | 4 | 6 6 6 6 | 1.2 1.21 1.22 1.23 | -10 -7 -4 -1 |",
        "| 33 | 0 | 2 | 8 | 635 | 4 | 7 6 5 4 | 1.2 0.8 0.8 0.8 | -1 15 25 40 |",
        "| 34 | 1 | 4 | 12 | - | 4 | 8 0 2 5 | 1.2 1.15 1.15 1.13 | -10 -7 -4 -1 |",
        "| 35 | 0 | 5 | 8 | 745 | 3 | 7 8 3 | 1.2 0.9 0.9 | -3 20 40 |",
    };

    [Theory]
    [MemberData(nameof(FirstCup))]
    public void First_cup_rows_match_the_table(string row) => AssertRow(0, row);

    [Theory]
    [MemberData(nameof(SecondCup))]
    public void Second_cup_rows_match_the_table(string row) => AssertRow(1, row);

    /// <summary>
    /// Takes a zero-based cup index but a row whose own number counts from 1. Parsing uses the
    /// invariant culture throughout, because "0.7" would fail or be misread on a machine whose
    /// decimal sign is a comma.
    /// </summary>
    private static void AssertRow(int cup, string row)
    {
        // The outer bars have to go before the split, or an empty first field would shift every
        // index by one. Row 2 of the first cup gives f[0] = "2", f[4] = "-" and f[6] = "0 1".
        var f = row.Trim('|').Split('|').Select(s => s.Trim()).ToArray();
        // Challenge 8 is read from levels[7]. A row number beyond the cup's length throws here
        // instead of failing an assertion.
        var level = ChallengeList.Build()[cup].levels[int.Parse(f[0], CultureInfo.InvariantCulture) - 1];
        Assert.Equal(int.Parse(f[1], CultureInfo.InvariantCulture), level.game_type);
        Assert.Equal(int.Parse(f[2], CultureInfo.InvariantCulture), level.track_id);
        Assert.Equal(int.Parse(f[3], CultureInfo.InvariantCulture), level.GameLaps);
        // Races write "-" and must hold 90, while time attacks state their target in seconds, such
        // as 198 for challenge 3 of the first cup.
        Assert.Equal(f[4] == "-" ? 90f : float.Parse(f[4], CultureInfo.InvariantCulture), level.attack_time);
        var cars = int.Parse(f[5], CultureInfo.InvariantCulture);
        Assert.Equal(cars, level.CarCount);
        // The comparison covers length as well as order, so a row that lists more or fewer ids
        // than its car count fails too. The same holds for the speeds and grid places below.
        Assert.Equal(Ints(f[6]), level.car_id[..cars]);
        // Compared without a tolerance: the level must hold exactly the float that the decimal
        // text parses to, so a speed worked out by arithmetic could fail on its last bit.
        Assert.Equal(f[7].Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)), level.car_speed[..cars]);
        Assert.Equal(Ints(f[8]), level.car_grid[..cars]);
        // Slots past the car count keep the defaults.
        int[] defaultGrid = [-1, 4, 8, 12];
        // A two-car row checks slots 2 and 3, which must hold car 0, speed 1 and grid places 8 and
        // 12. A four-car row leaves nothing to check, and the loop doesn't run.
        for (var i = cars; i < Challenge.MaxCars; i++)
        {
            Assert.Equal(0, level.car_id[i]);
            Assert.Equal(1f, level.car_speed[i]);
            Assert.Equal(defaultGrid[i], level.car_grid[i]);
        }
    }

    private static int[] Ints(string text) => text.Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    [Fact]
    public void The_cups_have_30_and_35_challenges_of_four_slot_records()
    {
        var cups = ChallengeList.Build();
        Assert.Equal([30, 35], cups.Select(c => c.levels.Length));
        Assert.All(cups.SelectMany(c => c.levels), level =>
        {
            // The arrays have four slots even for a one-car challenge, which is why the car count,
            // not the array length, tells how many cars take part.
            Assert.Equal(4, level.car_id.Length);
            Assert.Equal(4, level.car_speed.Length);
            Assert.Equal(4, level.car_grid.Length);
            Assert.InRange(level.track_id, 0, TrackCatalogue.Count - 1);
            // Only slots below the car count are held to the range of car ids, and likewise for
            // speeds on the next line.
            Assert.All(level.car_id[..level.CarCount], id => Assert.InRange(id, 0, RaceSettings.CarTemplateCount - 1));
            Assert.All(level.car_speed[..level.CarCount], s => Assert.InRange(s, RaceSettings.MinSpeedLevel, RaceSettings.MaxSpeedLevel));
            if (level.game_type == GameType.Race) Assert.Equal(90f, level.attack_time);
        });
    }

    [Fact]
    public void Time_attacks_and_races_are_counted_per_cup()
    {
        var cups = ChallengeList.Build();
        // The pairs are time attacks first, then races. They add up to the cup sizes, 11 + 19 = 30
        // and 17 + 18 = 35, so no level has a third game type.
        Assert.Equal((11, 19), Count(cups[0]));
        Assert.Equal((17, 18), Count(cups[1]));
        // Challenge numbers as the player counts them, from 1. The query therefore adds 1 to the
        // zero-based index, and index 14 is reported as 15.
        int[] withObstacles = [15, 19, 23, 25, 28, 31, 33, 35];
        var found = cups[1].levels.Select((l, j) => (l, j)).Where(x => x.l.game_type == GameType.TimeAttack && x.l.CarCount > 1).Select(x => x.j + 1);
        Assert.Equal(withObstacles, found);
    }

    private static (int attacks, int races) Count(Challenges cup) =>
        (cup.levels.Count(l => l.game_type == GameType.TimeAttack), cup.levels.Count(l => l.game_type == GameType.Race));

    [Fact]
    public void Every_build_is_a_fresh_copy()
    {
        var first = ChallengeList.Build();
        // The write goes into an array inside a level, the deepest part of the result. A build
        // that copied only the cups or the levels but shared their arrays would return 5 on the
        // next call.
        first[0].levels[0].car_speed[0] = 5f;
        Assert.Equal(0.7f, ChallengeList.Build()[0].levels[0].car_speed[0]);
    }

    [Fact]
    public void The_menu_component_builds_the_catalogue_at_creation()
    {
        ChallengeList? list = null;
        TestRuntime.WithScene(scene =>
        {
            var holder = new GritRally.Engine.Core.GameObject("catalogue");
            // The component is kept in an outer variable because the assertions run after the
            // scene callback has returned.
            list = holder.AddComponent<ChallengeList>();
            scene.Add(holder);
        });
        Assert.Equal(2, list!.All_Challenges.Length);
        // Index 5 is challenge 6 of the second cup, whose single car stands at -3. The default for
        // slot 0 is -1, so this value shows that real rows were filled in.
        Assert.Equal(-3, list.All_Challenges[1].levels[5].car_grid[0]);
    }
}
