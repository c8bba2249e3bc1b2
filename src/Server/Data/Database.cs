using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace GritRally.Server.Data;

/// <summary>
/// The server's database: the embedded SQLite file in the data folder, or a PostgreSQL server that any number of
/// server instances share. Every statement goes through parameters; the two differ only in what this class names.
/// </summary>
public abstract class Database : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres": the folder of its migration scripts, and its name in logs.</summary>
    public abstract string Kind { get; }

    /// <summary>True where several server instances may take runs from one queue (row locks skipped by others).</summary>
    public abstract bool Shared { get; }

    protected abstract DbConnection Create();

    /// <summary>
    /// Held around every write transaction. SQLite takes one writer at a time and answers a second with "busy",
    /// which its driver meets by sleeping and retrying: the server's own writers queue here instead. PostgreSQL
    /// needs no such turn.
    /// </summary>
    public virtual Task<IDisposable?> WriteTurn(CancellationToken cancel) => Task.FromResult<IDisposable?>(null);

    /// <summary><see cref="WriteTurn"/> for the verification workers' own threads.</summary>
    public virtual IDisposable? WriteTurn() => null;

    /// <summary>Extra set-up every opened connection needs.</summary>
    protected virtual Task Prepare(DbConnection connection, CancellationToken cancel) => Task.CompletedTask;

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = Create();
        try
        {
            await connection.OpenAsync(cancel);
            await Prepare(connection, cancel);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>Opens a connection on the calling thread, for the verification workers' own threads.</summary>
    public DbConnection Open()
    {
        var connection = Create();
        try
        {
            connection.Open();
            Prepare(connection, CancellationToken.None).GetAwaiter().GetResult();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The SQLite database file server.db in <paramref name="folder"/>.</summary>
    public static Database Sqlite(string folder) => new SqliteDatabase(Path.Combine(folder, "server.db"));

    /// <summary>A PostgreSQL database by its Npgsql connection string ("Host=…;Database=…;Username=…").</summary>
    public static Database Postgres(string connectionString) => new PostgresDatabase(connectionString);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    private sealed class SqliteDatabase(string file) : Database
    {
        private readonly string connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true, DefaultTimeout = 30,
        }.ToString();

        private readonly SemaphoreSlim writer = new(1, 1);

        public override string Kind => "sqlite";
        public override bool Shared => false;

        public override async Task<IDisposable?> WriteTurn(CancellationToken cancel)
        {
            await writer.WaitAsync(cancel);
            return new Turn(writer);
        }

        public override IDisposable? WriteTurn()
        {
            writer.Wait();
            return new Turn(writer);
        }

        private sealed class Turn(SemaphoreSlim writer) : IDisposable
        {
            private int released;

            public void Dispose()
            {
                if (Interlocked.Exchange(ref released, 1) == 0) writer.Release();
            }
        }

        protected override DbConnection Create() => new SqliteConnection(connectionString);

        protected override async Task Prepare(DbConnection connection, CancellationToken cancel)
        {
            // WAL lets readers run beside the one writer; FULL makes every commit reach the disk before it returns,
            // so a run acknowledged is a run kept, whatever happens to the process or the machine afterwards.
            await using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;";
            await command.ExecuteNonQueryAsync(cancel);
        }

        public override ValueTask DisposeAsync()
        {
            SqliteConnection.ClearAllPools();
            return ValueTask.CompletedTask;
        }
    }

    private sealed class PostgresDatabase(string connectionString) : Database
    {
        private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

        public override string Kind => "postgres";
        public override bool Shared => true;

        protected override DbConnection Create() => source.CreateConnection();

        public override ValueTask DisposeAsync() => source.DisposeAsync();
    }
}

/// <summary>Parameters by name, the same way for both databases.</summary>
public static class DbCommandExtensions
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    public static DbCommand With(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return command;
    }

    public static double? NullableDouble(this DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetDouble(column);

    public static long? NullableLong(this DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetInt64(column);

    public static string? NullableString(this DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}
