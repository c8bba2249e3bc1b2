using System.Reflection;

namespace GritRally.Engine.Core;

/// <summary>
/// The release version and the commit a build was made from. Every assembly of the build carries both in its
/// informational version ("1.2.3+commit"), stamped from the one version the build files name.
/// </summary>
public static class BuildVersion
{
    private const int ShortCommitLength = 12;

    private static readonly string Informational =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Version => VersionOf(Informational);

    /// <summary>The commit's short id, or "" for a build made outside a git checkout.</summary>
    public static string Commit => CommitOf(Informational);

    /// <summary>"program 1.2.3 (commit 0123456789ab)", or without the commit where the build has none.</summary>
    public static string Describe(string program) => Describe(program, Informational);

    internal static string Describe(string program, string informational)
    {
        var commit = CommitOf(informational);
        return commit.Length > 0 ? $"{program} {VersionOf(informational)} (commit {commit})" : $"{program} {VersionOf(informational)}";
    }

    private static string VersionOf(string informational) => informational.Split('+')[0];

    private static string CommitOf(string informational)
    {
        var plus = informational.IndexOf('+');
        if (plus < 0) return "";
        var commit = informational[(plus + 1)..];
        return commit.Length > ShortCommitLength ? commit[..ShortCommitLength] : commit;
    }
}
