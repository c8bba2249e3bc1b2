namespace GritRally.Game.Online;

/// <summary>A name on the shared leaderboards: 3 to 16 letters, digits, spaces, '-' or '_', with no space at either end or beside another.</summary>
public static class PlayerName
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>Null when the name can be signed up with, else why not, in a sentence.</summary>
    public static string? Problem(string name)
    {
        if (name.Length is < MinLength or > MaxLength) return $"a name has {MinLength} to {MaxLength} characters";
        if (name[0] == ' ' || name[^1] == ' ') return "a name does not start or end with a space";
        if (name.Contains("  ", StringComparison.Ordinal)) return "a name holds no two spaces together";
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_'))
                return "a name holds only letters, digits, spaces, '-' and '_'";
        return null;
    }

    /// <summary>Whether <paramref name="c"/> may be typed into a name.</summary>
    public static bool Allows(char c) => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_';
}
