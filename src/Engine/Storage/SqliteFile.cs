using Microsoft.Data.Sqlite;

namespace GritRally.Engine.Storage;

/// <summary>Opens the game's SQLite files the one safe way: write-ahead journal, full sync, and an integrity check first.</summary>
internal static class SqliteFile
{
    /// <summary>An open connection to a file that passed its check; a damaged file throws before anything is read.</summary>
    public static SqliteConnection OpenChecked(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            if (check.ExecuteScalar() as string != "ok") throw new InvalidDataException("the database failed its integrity check");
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

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
