using System.Data.Common;
using System.Globalization;
using System.Reflection;

namespace GritRally.Server.Data;

/// <summary>
/// Brings the schema up to date at start: the numbered scripts of the database's kind ("001-initial.sql", …) that
/// the table schema_migrations does not list yet run in order, each in its own transaction with its row. On PostgreSQL
/// an advisory lock keeps two instances starting together from running the same script twice.
/// </summary>
public static class Migrations
{
    private const long LockKey = 0x6772697472616c6c; // "gritrall"

    /// <summary>The scripts of a kind by version, from the server's embedded resources.</summary>
    public static IReadOnlyList<(int Version, string Name, string Sql)> Scripts(string kind)
    {
        var assembly = typeof(Migrations).Assembly;
        var prefix = kind + "/";
        var scripts = new List<(int, string, string)>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            var name = resource.Replace('\\', '/');
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".sql", StringComparison.Ordinal)) continue;
            var file = name[prefix.Length..];
            var version = int.Parse(file[..file.IndexOf('-')], CultureInfo.InvariantCulture);
            scripts.Add((version, file, Read(assembly, resource)));
        }
        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }

    /// <summary>Runs the scripts not yet applied; returns how many ran.</summary>
    public static async Task<int> Apply(Database database, CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        using var turn = await database.WriteTurn(cancel);
        await using (var create = connection.Command(
                         "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)"))
            await create.ExecuteNonQueryAsync(cancel);
        var ran = 0;
        foreach (var (version, name, sql) in Scripts(database.Kind))
        {
            await using var transaction = await Begin(connection, database, cancel);
            await using (var check = connection.Command("SELECT COUNT(*) FROM schema_migrations WHERE version = @version", transaction))
            {
                check.With("@version", version);
                if (Convert.ToInt64(await check.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture) > 0) continue;
            }
            await using (var script = connection.Command(sql, transaction)) await script.ExecuteNonQueryAsync(cancel);
            await using (var record = connection.Command(
                             "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@version, @name, @at)", transaction))
            {
                record.With("@version", version).With("@name", name).With("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                await record.ExecuteNonQueryAsync(cancel);
            }
            await transaction.CommitAsync(cancel);
            ran++;
        }
        return ran;
    }

    private static async Task<DbTransaction> Begin(DbConnection connection, Database database, CancellationToken cancel)
    {
        var transaction = await connection.BeginTransactionAsync(cancel);
        if (database.Shared)
        {
            await using var lockCommand = connection.Command("SELECT pg_advisory_xact_lock(@key)", transaction);
            await lockCommand.With("@key", LockKey).ExecuteNonQueryAsync(cancel);
        }
        return transaction;
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
