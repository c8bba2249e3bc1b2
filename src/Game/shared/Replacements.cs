using System.Globalization;

namespace GritRally.Game.Shared;

/// <summary>Collects the stored values replaced by safe ones, for the one warning line that reports them.</summary>
internal sealed class Replacements
{
    private readonly List<string> replaced = new();

    public T Check<T>(string key, T value, T safe) where T : IEquatable<T>
    {
        if (!value.Equals(safe)) replaced.Add(string.Create(CultureInfo.InvariantCulture, $"\"{key}\" {value} -> {safe}"));
        return safe;
    }

    /// <summary>Null when nothing was replaced.</summary>
    public string? Warning(string what) =>
        replaced.Count == 0 ? null : $"warning: the stored {what} were out of range and were replaced: " + string.Join(", ", replaced);
}
