using System.Text.Json.Nodes;

namespace GritRally.App.Commands;

/// <summary>
/// Sums up a run of challenges: how many time attacks beat their target and by how much, how many races were won,
/// the time attacks whose margin sits worst against the fair band (beaten, by no more than 15 % of the target), and
/// the lowest margins: the time attacks that come closest to being missed.
/// </summary>
public static class ChallengeBatch
{
    public const double FairMarginPercent = 15;

    /// <summary>Percent of the target left over at the finish; negative when the target was missed.</summary>
    public static double MarginPercent(double target, double totalTime, bool finished) =>
        finished ? Math.Round((target - totalTime) / target * 100, 2) : -100;

    /// <summary>How far a margin lies outside the fair band, 0 inside it.</summary>
    public static double Unfairness(double margin) =>
        margin < 0 ? -margin : margin > FairMarginPercent ? margin - FairMarginPercent : 0;

    public static JsonObject Summary(IReadOnlyList<JsonObject> challenges)
    {
        int attacks = 0, attacksPassed = 0, attacksFair = 0, races = 0, racesWon = 0;
        var margins = new List<(double Margin, int Cup, int Number)>();
        foreach (var c in challenges)
        {
            var passed = c["passed"]!.GetValue<bool>();
            if (c["type"]!.GetValue<string>() == "race")
            {
                races++;
                if (passed) racesWon++;
                continue;
            }
            attacks++;
            if (passed) attacksPassed++;
            var margin = c["margin"]!.GetValue<double>();
            if (Unfairness(margin) == 0) attacksFair++;
            margins.Add((margin, c["cup"]!.GetValue<int>(), c["number"]!.GetValue<int>()));
        }
        // Worst first: furthest outside the band, then nearest to one of its edges.
        margins.Sort((a, b) =>
        {
            var byOutside = Unfairness(b.Margin).CompareTo(Unfairness(a.Margin));
            return byOutside != 0 ? byOutside : EdgeDistance(a.Margin).CompareTo(EdgeDistance(b.Margin));
        });
        var worst = Listed(margins.Take(5));
        margins.Sort((a, b) => a.Margin.CompareTo(b.Margin));
        var lowest = Listed(margins.Take(3));
        return new JsonObject
        {
            ["challenges"] = challenges.Count,
            ["passed"] = attacksPassed + racesWon,
            ["failed"] = challenges.Count - attacksPassed - racesWon,
            ["timeAttacks"] = attacks, ["timeAttacksPassed"] = attacksPassed, ["timeAttacksFair"] = attacksFair,
            ["races"] = races, ["racesWon"] = racesWon,
            ["worstMargins"] = worst,
            ["lowestMargins"] = lowest,
        };
    }

    private static JsonArray Listed(IEnumerable<(double Margin, int Cup, int Number)> margins)
    {
        var list = new JsonArray();
        foreach (var (margin, cup, number) in margins)
            list.Add(new JsonObject { ["cup"] = cup, ["number"] = number, ["margin"] = margin });
        return list;
    }

    private static double EdgeDistance(double margin) => Math.Min(Math.Abs(margin), Math.Abs(FairMarginPercent - margin));
}
