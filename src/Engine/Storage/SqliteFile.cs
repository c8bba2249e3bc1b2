using Microsoft.Data.Sqlite;

namespace GritRally.Engine.Storage;

/// <summary>Opens the game's SQLite files the one safe way: write-ahead journal, full sync, and an integrity check first.</summary>
public static class SqliteFile
{
    /// <summary>An open connection to a file that passed its check; a damaged file throws before anything is read.</summary>
    public static SqliteConnection OpenChecked(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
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
