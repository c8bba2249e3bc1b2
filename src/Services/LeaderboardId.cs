namespace GritRally.Services;

/// <summary>The form of a leaderboard identifier: 1 to 100 ASCII letters, digits and underscores.</summary>
public static class LeaderboardId
{
    public const int MaxLength = 100;

    public static bool IsValid(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (var c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
