using System.Globalization;
using GritRally.Engine.Core;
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
    private readonly Action<string> warn;
    private readonly Dictionary<string, long> boards = new(StringComparer.Ordinal);

    /// <summary>Reports not yet written, oldest first, while the file cannot be written; each later report or read tries them again.</summary>
    private readonly List<(long Score, string Board, long Reported)> pending = new();
    private bool failing;

    private LocalGameServices(SqliteConnection connection, Func<DateTimeOffset> clock, Action<string> warn)
    {
        this.connection = connection;
        this.clock = clock;
        this.warn = warn;
    }

    /// <summary>The earliest and latest report dates a board gives back: a stored date beyond them is read at the edge.</summary>
    public static readonly DateTimeOffset EarliestDate = DateTimeOffset.UnixEpoch;
    public static readonly DateTimeOffset LatestDate = new(9999, 12, 30, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Opens leaderboards.db in the folder; <paramref name="clock"/> dates the reports (the UTC wall clock if not
    /// given). A damaged or foreign file is moved aside (one warning) and fresh leaderboards begin.
    /// </summary>
    public static LocalGameServices Open(string folder, Action<string> warn, Func<DateTimeOffset>? clock = null)
    {
        var path = Path.Combine(folder, FileName);
        clock ??= () => DateTimeOffset.UtcNow;
        if (RegularFile.Refusal(path) is { } refusal) throw new StoreFileException($"{path} cannot hold the lap records: {refusal}; move it away and start again");
        try
        {
            return OpenFile(path, clock, warn);
        }
        catch (Exception e) when (SqliteFile.IsDamage(e))
        {
            var aside = SqliteFile.MoveAside(path);
            warn($"warning: {path} could not be read ({SqliteFile.Reason(e)}); it was moved to {aside} and fresh leaderboards were started");
            return OpenFile(path, clock, warn);
        }
        catch (SqliteException e)
        {
            throw new StoreFileException($"{path} cannot be opened right now ({SqliteFile.Reason(e)}); close any program that holds it and start again");
        }
    }

    public bool IsSignedIn => true;

    /// <summary>
    /// Writes the report at once. While the file cannot be written (locked, read-only, a full disk) the report is
    /// kept and tried again with every later report and read, with one line when the trouble begins; the caller
    /// hears false until it is written.
    /// </summary>
    public void ReportScore(long score, string leaderboardId, Action<bool>? completed = null)
    {
        if (!LeaderboardId.IsValid(leaderboardId))
        {
            completed?.Invoke(false);
            return;
        }
        pending.Add((score, leaderboardId, clock().ToUnixTimeMilliseconds()));
        completed?.Invoke(WritePending());
    }

    /// <summary>Writes the reports kept so far, oldest first; true when none is left.</summary>
    private bool WritePending()
    {
        while (pending.Count > 0)
        {
            var (score, board, reported) = pending[0];
            try
            {
                Insert(score, board, reported);
            }
            catch (SqliteException e)
            {
                if (!failing) warn($"lap records could not be saved: {SqliteFile.Reason(e)}; retrying");
                failing = true;
                return false;
            }
            pending.RemoveAt(0);
        }
        failing = false;
        return true;
    }

    /// <summary>
    /// The board's best scores. A report date stored beyond what a calendar shows is read at its edge
    /// (<see cref="EarliestDate"/>, <see cref="LatestDate"/>); a file that cannot be read right now gives no scores,
    /// with one line.
    /// </summary>
    public IReadOnlyList<LeaderboardScore> LoadTopScores(string leaderboardId, int count)
    {
        if (!LeaderboardId.IsValid(leaderboardId))
            throw new ArgumentException($"{Quote.Of(leaderboardId)} is not a leaderboard identifier (1 to {LeaderboardId.MaxLength} letters, digits and underscores)", nameof(leaderboardId));
        var scores = new List<LeaderboardScore>();
        WritePending();
        if (count <= 0 || !boards.TryGetValue(leaderboardId, out var number)) return scores;
        try
        {
            using var read = connection.CreateCommand();
            read.CommandText = $"SELECT score, reported FROM {TableName(number)} ORDER BY score, rowid LIMIT $count";
            read.Parameters.AddWithValue("$count", Math.Min(count, MaxReadCount));
            using var reader = read.ExecuteReader();
            while (reader.Read())
                scores.Add(new LeaderboardScore(reader.GetInt64(0), Date(reader.GetInt64(1))));
        }
        catch (SqliteException e)
        {
            warn($"lap records could not be read: {SqliteFile.Reason(e)}");
            scores.Clear();
        }
        return scores;
    }

    private static DateTimeOffset Date(long unixMilliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(
        Math.Clamp(unixMilliseconds, EarliestDate.ToUnixTimeMilliseconds(), LatestDate.ToUnixTimeMilliseconds()));

    public void Dispose()
    {
        if (pending.Count > 0 && !WritePending())
            warn($"{pending.Count} lap records could not be saved before the game closed; they are lost");
        SqliteFile.Close(connection);
    }

    private void Insert(long score, string leaderboardId, long reported)
    {
        using var transaction = connection.BeginTransaction();
        if (!boards.TryGetValue(leaderboardId, out var number)) number = CreateBoard(leaderboardId);
        using (var insert = connection.CreateCommand())
        {
            insert.CommandText = $"INSERT INTO {TableName(number)}(score, reported) VALUES($score, $reported)";
            insert.Parameters.AddWithValue("$score", score);
            insert.Parameters.AddWithValue("$reported", reported);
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

    private static LocalGameServices OpenFile(string path, Func<DateTimeOffset> clock, Action<string> warn)
    {
        var connection = SqliteFile.OpenChecked(path);
        try
        {
            SqliteFile.RequireTable(connection, "leaderboards", "CREATE TABLE leaderboards(number INTEGER PRIMARY KEY, id TEXT NOT NULL UNIQUE) STRICT");
            var services = new LocalGameServices(connection, clock, warn);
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
                if (!LeaderboardId.IsValid(id)) throw new InvalidDataException($"the leaderboard catalogue names a board {Quote.Of(id)}");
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
