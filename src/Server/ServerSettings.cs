namespace GritRally.Server;

/// <summary>How a server is started: where it listens, its database, its workers and its rate limits.</summary>
public sealed class ServerSettings
{
    public const string DefaultUrls = "http://127.0.0.1:5180";
    public const string DataEnvironmentVariable = "GRITRALLY_SERVER_DATA";
    public const string DatabaseEnvironmentVariable = "GRITRALLY_SERVER_DATABASE";

    public string Urls { get; init; } = DefaultUrls;

    /// <summary>Where the embedded SQLite database lives (unused with <see cref="Postgres"/>).</summary>
    public required string DataFolder { get; init; }

    /// <summary>A PostgreSQL connection string; null for the embedded SQLite database.</summary>
    public string? Postgres { get; init; }

    public int Workers { get; init; } = DefaultWorkers;

    public RateLimits Limits { get; init; } = new();

    /// <summary>The machine's cores less one, which the web server keeps; at least one.</summary>
    public static int DefaultWorkers => Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>The data folder asked for, else $GRITRALLY_SERVER_DATA, else $XDG_DATA_HOME/gritrally-server, else ~/.local/share/gritrally-server.</summary>
    public static string ResolveDataFolder(string? explicitFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var fromEnvironment = Environment.GetEnvironmentVariable(DataEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "gritrally-server");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "gritrally-server");
    }

    /// <summary>The PostgreSQL connection string asked for, else $GRITRALLY_SERVER_DATABASE; null for SQLite.</summary>
    public static string? ResolvePostgres(string? explicitConnection)
    {
        if (!string.IsNullOrWhiteSpace(explicitConnection)) return explicitConnection;
        var fromEnvironment = Environment.GetEnvironmentVariable(DatabaseEnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : fromEnvironment;
    }
}

/// <summary>
/// Requests allowed per window before 429: submissions per player token and per address each minute, registrations
/// per address each hour, and all other requests per address each minute. 0 lifts a limit.
/// </summary>
public sealed record RateLimits(int SubmissionsPerPlayer = 30, int SubmissionsPerAddress = 600, int RegistrationsPerAddress = 10,
    int RequestsPerAddress = 1200)
{
    public static readonly RateLimits None = new(0, 0, 0, 0);
}
