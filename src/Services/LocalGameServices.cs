using System.Globalization;
using GritRally.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace GritRally.Services;

/// <summary>
/// Game services kept on this machine: the local player is always signed in, and every leaderboard is a table of
/// leaderboards.db in the data folder (lower scores rank higher). The catalogue table maps each leaderboard identifier
/// to the number of its table, so table names are made from numbers only and identifiers that differ only in case
/// (which SQLite's table names would not tell apart) stay separate boards. Every report is written at once, so a
/// killed process keeps every score reported before.
/// </summary>
public sealed class LocalGameServices : IGameServices, IDisposable
{
    public const string FileName = "leaderboards.db";

    /// <summary>The most scores one read returns.</summary>
    public const int MaxReadCount = 1000;

    private readonly SqliteConnection connection;
    private readonly Func<DateTimeOffset> clock;
    private readonly Dictionary<string, long> boards = new(StringComparer.Ordinal);

    private LocalGameServices(SqliteConnection connection, Func<DateTimeOffset> clock)
    {
        this.connection = connection;
        this.clock = clock;
    }

    /// <summary>
    /// Opens leaderboards.db in the folder; <paramref name="clock"/> dates the reports (the UTC wall clock if not
    /// given). A damaged or foreign file is moved aside (one warning) and fresh leaderboards begin.
    /// </summary>
    public static LocalGameServices Open(string folder, Action<string> warn, Func<DateTimeOffset>? clock = null)
    {
        var path = Path.Combine(folder, FileName);
        clock ??= () => DateTimeOffset.UtcNow;
        try
        {
            return OpenFile(path, clock);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            var aside = path + ".damaged";
            File.Move(path, aside, overwrite: true);
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            warn($"warning: {path} could not be read ({e.Message.TrimEnd('.')}); it was moved to {aside} and fresh leaderboards were started");
            return OpenFile(path, clock);
        }
    }

    public bool IsSignedIn => true;

    public void ReportScore(long score, string leaderboardId, Action<bool>? completed = null)
    {
        var recorded = false;
        if (LeaderboardId.IsValid(leaderboardId))
        {
            try
            {
                Insert(score, leaderboardId);
                recorded = true;
            }
            catch (SqliteException)
            {
                // A full disk or a locked file loses this one report; the caller hears it failed.
            }
        }
        completed?.Invoke(recorded);
    }

    public IReadOnlyList<LeaderboardScore> LoadTopScores(string leaderboardId, int count)
    {
        if (!LeaderboardId.IsValid(leaderboardId))
            throw new ArgumentException($"'{leaderboardId}' is not a leaderboard identifier (1 to {LeaderboardId.MaxLength} letters, digits and underscores)", nameof(leaderboardId));
        var scores = new List<LeaderboardScore>();
        if (count <= 0 || !boards.TryGetValue(leaderboardId, out var number)) return scores;
        using var read = connection.CreateCommand();
        read.CommandText = $"SELECT score, reported FROM {TableName(number)} ORDER BY score, rowid LIMIT $count";
        read.Parameters.AddWithValue("$count", Math.Min(count, MaxReadCount));
        using var reader = read.ExecuteReader();
        while (reader.Read())
            scores.Add(new LeaderboardScore(reader.GetInt64(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1))));
        return scores;
    }

    public void Dispose() => SqliteFile.Close(connection);

    private void Insert(long score, string leaderboardId)
    {
        using var transaction = connection.BeginTransaction();
        if (!boards.TryGetValue(leaderboardId, out var number)) number = CreateBoard(leaderboardId);
        using (var insert = connection.CreateCommand())
        {
            insert.CommandText = $"INSERT INTO {TableName(number)}(score, reported) VALUES($score, $reported)";
            insert.Parameters.AddWithValue("$score", score);
            insert.Parameters.AddWithValue("$reported", clock().ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
        boards[leaderboardId] = number;
    }

    private long CreateBoard(string leaderboardId)
    {
        long number;
        using (var add = connection.CreateCommand())
        {
            add.CommandText = "INSERT INTO leaderboards(id) VALUES($id) RETURNING number";
            add.Parameters.AddWithValue("$id", leaderboardId);
            number = (long)add.ExecuteScalar()!;
        }
        var table = TableName(number);
        SqliteFile.Execute(connection, BoardTable(table));
        SqliteFile.Execute(connection, $"CREATE INDEX {table}_by_score ON {table}(score)");
        return number;
    }

    private static string BoardTable(string table) => $"CREATE TABLE {table}(score INTEGER NOT NULL, reported INTEGER NOT NULL) STRICT";

    private static string TableName(long number) => "board_" + number.ToString(CultureInfo.InvariantCulture);

    private static LocalGameServices OpenFile(string path, Func<DateTimeOffset> clock)
    {
        var connection = SqliteFile.OpenChecked(path);
        try
        {
            SqliteFile.RequireTable(connection, "leaderboards", "CREATE TABLE leaderboards(number INTEGER PRIMARY KEY, id TEXT NOT NULL UNIQUE) STRICT");
            var services = new LocalGameServices(connection, clock);
            services.LoadCatalogue();
            return services;
        }
        catch
        {
            SqliteFile.Close(connection);
            throw;
        }
    }

    private void LoadCatalogue()
    {
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT number, id FROM leaderboards";
            using var reader = read.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetFieldType(0) != typeof(long) || reader.GetFieldType(1) != typeof(string))
                    throw new InvalidDataException("the leaderboard catalogue holds a row the game cannot read");
                var id = reader.GetString(1);
                if (!LeaderboardId.IsValid(id)) throw new InvalidDataException($"the leaderboard catalogue names a board '{id}'");
                boards[id] = reader.GetInt64(0);
            }
        }
        // Every listed board must have its table as the game makes it, so every score read is a whole number.
        foreach (var number in boards.Values)
        {
            using var probe = connection.CreateCommand();
            probe.CommandText = "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = $name";
            probe.Parameters.AddWithValue("$name", TableName(number));
            if (probe.ExecuteScalar() as string != BoardTable(TableName(number)))
                throw new InvalidDataException($"the leaderboard table {TableName(number)} is missing or not the game's");
        }
    }

}
