using System.Text;

namespace GritRally.Server.Api;

/// <summary>
/// Player names: 3 to 16 letters, digits, spaces, '-' or '_', in Unicode normal form C, starting and ending with no
/// space and holding no two spaces together. Two names that differ only in case are the same name.
/// </summary>
public static class PlayerNames
{
    public const int MinLength = 3;
    public const int MaxLength = 16;

    /// <summary>Null when the name is acceptable, else why not.</summary>
    public static string? Problem(string? name)
    {
        if (name == null) return "the body needs a name: {\"name\": \"…\"}";
        if (!name.IsNormalized(NormalizationForm.FormC)) name = name.Normalize(NormalizationForm.FormC);
        if (name.Length is < MinLength or > MaxLength) return $"a name has {MinLength} to {MaxLength} characters";
        foreach (var c in name)
            if (!(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_'))
                return "a name holds only letters, digits, spaces, '-' and '_'";
        if (name[0] == ' ' || name[^1] == ' ' || name.Contains("  ", StringComparison.Ordinal))
            return "a name neither starts nor ends with a space, nor holds two together";
        return null;
    }

    public static string Normal(string name) => name.Normalize(NormalizationForm.FormC);

    /// <summary>What two names are compared by: the same for names that differ only in case.</summary>
    public static string Key(string name) => Normal(name).ToUpperInvariant().ToLowerInvariant();
}
