using Microsoft.Data.Sqlite;

namespace GritRally.Engine.Storage;

/// <summary>Opens the game's SQLite files the one safe way: write-ahead journal, full sync, and an integrity check first.</summary>
public static class SqliteFile
{
    /// <summary>An open connection to a file that passed its check; a damaged file throws before anything is read.</summary>
    public static SqliteConnection OpenChecked(string path)
    {
        // A file another program holds locked is waited on for a moment, not the library's 30 s: a save is made on
        // the frame's thread, and a store that stays locked is retried later instead.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 1 }.ToString());
        try
        {
            connection.Open();
            // The check comes first, so a damaged file is moved aside as it was found; the full check also proves
            // the indexes match their tables, which a quick check does not, and a bad index would refuse every write.
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check(1)";
                if (check.ExecuteScalar() as string != "ok") throw new InvalidDataException("the database failed its integrity check");
            }
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            return connection;
        }
        catch
        {
            Close(connection);
            throw;
        }
    }

    /// <summary>
    /// Whether a failure means the file itself is damaged: SQLite finds it corrupt or no database at all, or the
    /// game's own checks find it foreign. Only such a file is moved aside; a lock, a read-only file or a full disk
    /// is a passing state of a healthy store.
    /// </summary>
    public static bool IsDamage(Exception e) => e is InvalidDataException or SqliteException { SqliteErrorCode: 11 or 26 };

    /// <summary>The most backups of one store kept beside it: the first, which holds what the player had, and the newest.</summary>
    public const int MaxBackups = 5;

    /// <summary>
    /// Moves a damaged store (and its journal) aside as "NAME.damaged.N", N one above every backup there, so no
    /// backup is ever overwritten. Past <see cref="MaxBackups"/> the second oldest goes: the first damage moved the
    /// player's real store aside, and later ones mostly hold fresh stores. Returns the backup's path.
    /// </summary>
    public static string MoveAside(string path)
    {
        var prefix = Path.GetFileName(path) + ".damaged.";
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var numbers = new List<long>();
        foreach (var file in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
            if (long.TryParse(Path.GetFileName(file).AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
                numbers.Add(n);
        numbers.Sort();
        var next = numbers.Count == 0 ? 1 : numbers[^1] + 1;
        var aside = Backup(path, next);
        File.Move(path, aside);
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
        File.Delete(path + "-shm");
        numbers.Add(next);
        while (numbers.Count > MaxBackups)
        {
            var dropped = Backup(path, numbers[1]);
            File.Delete(dropped);
            File.Delete(dropped + "-wal");
            numbers.RemoveAt(1);
        }
        return aside;
    }

    private static string Backup(string path, long number) => path + ".damaged." + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The reason SQLite or a check gives, in one line without its closing full stop.</summary>
    public static string Reason(Exception e) => e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');

    /// <summary>Closes a connection so its file can be moved aside at once.</summary>
    public static void Close(SqliteConnection connection)
    {
        connection.Dispose();
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// Creates the table from <paramref name="create"/> ("CREATE TABLE name(...)") if it is missing, and proves that
    /// a table already there is the game's own: a foreign table of the same name could hold values of any type or
    /// refuse the game's writes. The file must also hold no triggers, which could refuse or change any write.
    /// </summary>
    public static void RequireTable(SqliteConnection connection, string name, string create)
    {
        Execute(connection, create.Replace("CREATE TABLE ", "CREATE TABLE IF NOT EXISTS ", StringComparison.Ordinal));
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = $name";
        read.Parameters.AddWithValue("$name", name);
        if (read.ExecuteScalar() as string != create) throw new InvalidDataException($"its table {name} is not the game's");
        using var triggers = connection.CreateCommand();
        triggers.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'trigger'";
        if ((long)triggers.ExecuteScalar()! != 0) throw new InvalidDataException("it holds triggers the game never makes");
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
