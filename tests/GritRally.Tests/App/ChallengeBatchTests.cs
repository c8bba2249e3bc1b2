/*
 * Pins the arithmetic behind a batch of challenge runs: the margin of a single run and the summary
 * over many. The summary test builds its runs as JSON objects with the Attack and Race helpers,
 * hands the list to ChallengeBatch.Summary, and reads counts and ranked lists back out of the
 * resulting JSON through Int.
 */
using System.Text.Json.Nodes;
using GritRally.App.Commands;

namespace GritRally.Tests.App;

public class ChallengeBatchTests
{
    /// <summary>
    /// The margin is (target - time) / target in percent, so 210 s against 200 s gives -10 / 200 =
    /// -5. The unfinished row must give -100, where the formula alone would turn its time of 0 into
    /// +100.
    /// </summary>
    [Theory]
    [InlineData(100, 90, true, 10)]
    [InlineData(100, 100, true, 0)]
    [InlineData(200, 210, true, -5)]
    [InlineData(100, 0, false, -100)]
    public void The_margin_is_the_share_of_the_target_left_at_the_finish(double target, double time, bool finished, double expected) =>
        Assert.Equal(expected, ChallengeBatch.MarginPercent(target, time, finished));

    [Fact]
    public void The_summary_counts_attacks_and_races_apart_puts_the_least_fair_margins_first_and_lists_the_lowest()
    {
        var runs = new List<JsonObject>
        {
            Attack(1, 1, 7.5, true),
            Attack(1, 2, 14, true),
            Attack(1, 3, -3, false),
            Attack(1, 4, 22, true),
            Attack(1, 5, 0.5, true),
            Attack(1, 6, 8, true),
            Race(1, 7, true),
            Race(2, 1, false),
        };

        var summary = ChallengeBatch.Summary(runs);

        Assert.Equal((8, 6, 2), (Int(summary, "challenges"), Int(summary, "passed"), Int(summary, "failed")));
        // Five attacks passed but four are fair: 22 % passed and still lies above the band of 0 to
        // 15 %, while -3 % lies below it.
        Assert.Equal((6, 5, 4), (Int(summary, "timeAttacks"), Int(summary, "timeAttacksPassed"), Int(summary, "timeAttacksFair")));
        Assert.Equal((2, 1), (Int(summary, "races"), Int(summary, "racesWon")));
        var worst = summary["worstMargins"]!.AsArray().Select(m => Int(m!.AsObject(), "number")).ToArray();
        // 22 % is 7 outside the band, -3 % is 3 outside; then 0.5 % and 14 % sit within 1 of an edge; 7.5 % is the fairest.
        Assert.Equal([4, 3, 5, 2, 6], worst);
        var lowest = summary["lowestMargins"]!.AsArray().Select(m => Int(m!.AsObject(), "number")).ToArray();
        Assert.Equal([3, 5, 1], lowest);
    }

    private static JsonObject Attack(int cup, int number, double margin, bool passed) =>
        new() { ["cup"] = cup, ["number"] = number, ["type"] = "attack", ["passed"] = passed, ["margin"] = margin };

    /// <summary>
    /// A race carries a null margin, so the ranked lists have to leave it out.
    /// </summary>
    private static JsonObject Race(int cup, int number, bool won) =>
        new() { ["cup"] = cup, ["number"] = number, ["type"] = "race", ["passed"] = won, ["margin"] = null };

    private static int Int(JsonObject o, string key) => o[key]!.GetValue<int>();
}
