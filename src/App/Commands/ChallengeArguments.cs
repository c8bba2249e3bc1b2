using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using GritRally.Game.Shared;

namespace GritRally.App.Commands;

/// <summary>CUP and NUMBER as the player sees them (cup 1 or 2, number 1-30 or 1-35), checked as they are parsed.</summary>
public static class ChallengeArguments
{
    /// <summary>The cup; <paramref name="allowAll"/> also takes "all" (as 0) for both cups.</summary>
    public static Argument<int> Cup(bool allowAll = false) => new("CUP")
    {
        Description = allowAll ? "The cup: 1 or 2, or all for both cups" : "The cup: 1 or 2",
        CustomParser = result =>
            allowAll && result.Tokens.Count > 0 && result.Tokens[0].Value == "all"
                ? 0
                : Whole(result, "CUP", 1, 2, allowAll ? "cup takes 1, 2 or all" : "cup takes 1 or 2"),
    };

    /// <summary>NUMBER within the cup already parsed; <paramref name="allowAll"/> also takes "all" (as 0).</summary>
    public static Argument<int> Number(Argument<int> cup, bool allowAll = false) => new("NUMBER")
    {
        Description = allowAll ? "The challenge as numbered on the cup screen, or all" : "The challenge as numbered on the cup screen",
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (allowAll && text == "all") return 0;
            // A cup that is itself wrong has its own message; the number is not checked against it.
            var cupText = result.Parent?.GetResult(cup) is ArgumentResult { Tokens.Count: > 0 } cupResult ? cupResult.Tokens[0].Value : "";
            if (!int.TryParse(cupText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cupNumber) || cupNumber is < 1 or > 2) return 1;
            var count = Count(cupNumber);
            return Whole(result, "NUMBER", 1, count, $"cup {cupNumber} has challenges 1 to {count}");
        },
    };

    /// <summary>Challenges in a cup (1 or 2) of the catalogue.</summary>
    public static int Count(int cup) => ChallengeList.Build()[Math.Clamp(cup, 1, 2) - 1].levels.Length;

    private static int Whole(ArgumentResult result, string name, int min, int max, string range)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max) return value;
        result.AddError($"{name}: {range}, not '{text}'");
        return min;
    }
}
