using Npgsql;

namespace GritRally.Tests.Server;

/// <summary>
/// A database of its own for one test: a SQLite folder, or a fresh database on the PostgreSQL server named by
/// $GRITRALLY_TEST_POSTGRES (dropped afterwards). Without that variable the PostgreSQL cases skip.
/// </summary>
public sealed class TestDatabase : IDisposable
{
    public const string PostgresVariable = "GRITRALLY_TEST_POSTGRES";
    public const string SkipReason = "no PostgreSQL given ($" + PostgresVariable + ")";

    private readonly string? folder;
    private readonly string? postgresName;

    public string Kind { get; }
    public string[] Arguments { get; }
    public string? ConnectionString { get; }

    private TestDatabase(string kind)
    {
        Kind = kind;
        if (kind == "sqlite")
        {
            folder = Directory.CreateTempSubdirectory("gritrally-server-test-").FullName;
            Arguments = ["--data-dir", folder];
            return;
        }
        var server = Environment.GetEnvironmentVariable(PostgresVariable)!;
        postgresName = "gritrally_test_" + Guid.NewGuid().ToString("N")[..12];
        using (var admin = new NpgsqlConnection(server))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {postgresName}", admin);
            create.ExecuteNonQuery();
        }
        ConnectionString = new NpgsqlConnectionStringBuilder(server) { Database = postgresName }.ConnectionString;
        Arguments = ["--database", ConnectionString];
    }

    public static bool HasPostgres => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(PostgresVariable));

    /// <summary>A fresh database of <paramref name="kind"/> ("sqlite" or "postgres"); skips the test for a PostgreSQL it was not given.</summary>
    public static TestDatabase Create(string kind)
    {
        Skip.If(kind == "postgres" && !HasPostgres, SkipReason);
        return new TestDatabase(kind);
    }

    public string DataFolder => folder ?? throw new InvalidOperationException("a PostgreSQL database has no data folder");

    public void Dispose()
    {
        if (folder != null)
        {
            Directory.Delete(folder, recursive: true);
            return;
        }
        NpgsqlConnection.ClearAllPools();
        using var admin = new NpgsqlConnection(Environment.GetEnvironmentVariable(PostgresVariable));
        admin.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {postgresName} WITH (FORCE)", admin);
        drop.ExecuteNonQuery();
    }
}
