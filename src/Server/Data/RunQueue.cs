using System.Data.Common;
using GritRally.Server.Verification;

namespace GritRally.Server.Data;

/// <summary>
/// The verification queue is the runs table itself: a pending run is taken by one worker, re-driven, and its verdict
/// written while it is still held, so each run gets one verdict. A run whose worker died with its process is still
/// pending and is taken again by the next server; none is lost and none is decided twice.
/// </summary>
public abstract class RunQueue(Database database)
{
    /// <summary>
    /// Takes the oldest pending run no other worker holds, has <paramref name="verify"/> decide it and stores the
    /// verdict; returns the run's id, or null when nothing was pending. Runs on the calling thread.
    /// </summary>
    public abstract (string RunId, Verdict Verdict)? VerifyNext(Func<byte[], Verdict> verify);

    /// <summary>The database kind, for the log.</summary>
    public string Kind => Database.Kind;

    protected Database Database { get; } = database;

    public static RunQueue For(Database database) => database.Shared ? new Locking(database) : new InProcess(database);

    /// <summary>PostgreSQL: the row is locked for the whole verification; other workers and instances skip it.</summary>
    private sealed class Locking(Database database) : RunQueue(database)
    {
        public override (string, Verdict)? VerifyNext(Func<byte[], Verdict> verify)
        {
            using var connection = Database.Open();
            using var transaction = connection.BeginTransaction();
            string id;
            byte[] replay;
            using (var take = connection.Command(
                       "SELECT r.id, p.bytes FROM runs r JOIN replays p ON p.run_id = r.id WHERE r.status = @pending " +
                       "ORDER BY r.seq LIMIT 1 FOR UPDATE OF r SKIP LOCKED", transaction))
            {
                take.With("@pending", RunStatus.Pending);
                using var reader = take.ExecuteReader();
                if (!reader.Read()) return null;
                id = reader.GetString(0);
                replay = StoredReplay.Unpack((byte[])reader.GetValue(1));
            }
            var verdict = verify(replay);
            RunStore.Decide(connection, transaction, id, verdict);
            transaction.Commit();
            return (id, verdict);
        }
    }

    /// <summary>
    /// SQLite, one server on its own file: pending runs are handed out in order from memory, past a cursor that only
    /// moves on, so no two workers take the same run; a restarted server starts from the first pending run again.
    /// </summary>
    private sealed class InProcess(Database database) : RunQueue(database)
    {
        private const int Batch = 64;
        private readonly Lock gate = new();
        private readonly Queue<string> ready = new();
        private long cursor;

        public override (string, Verdict)? VerifyNext(Func<byte[], Verdict> verify)
        {
            using var connection = Database.Open();
            if (Take(connection) is not { } id) return null;
            byte[] replay;
            using (var read = connection.Command("SELECT bytes FROM replays WHERE run_id = @id"))
                replay = StoredReplay.Unpack((byte[])read.With("@id", id).ExecuteScalar()!);
            var verdict = verify(replay);
            using var turn = Database.WriteTurn();
            using var transaction = connection.BeginTransaction();
            RunStore.Decide(connection, transaction, id, verdict);
            transaction.Commit();
            return (id, verdict);
        }

        private string? Take(DbConnection connection)
        {
            lock (gate)
            {
                if (ready.Count == 0)
                {
                    using var command = connection.Command("SELECT seq, id FROM runs WHERE status = @pending AND seq > @cursor ORDER BY seq LIMIT @batch");
                    command.With("@pending", RunStatus.Pending).With("@cursor", cursor).With("@batch", Batch);
                    using var reader = command.ExecuteReader();
                    while (reader.Read())
                    {
                        cursor = reader.GetInt64(0);
                        ready.Enqueue(reader.GetString(1));
                    }
                }
                return ready.TryDequeue(out var id) ? id : null;
            }
        }
    }
}
