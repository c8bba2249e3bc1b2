using System.Data.Common;
using GritRally.Server.Verification;

namespace GritRally.Server.Data;

/// <summary>
/// The verification queue is the runs table itself: a pending run is taken by one worker, re-driven, and its verdict
/// written before any other worker could take it, so each run gets one verdict. A run whose worker died with its process is still
/// pending and is taken again by the next server; none is lost and none is decided twice.
/// </summary>
public abstract class RunQueue(Database database)
{
    /// <summary>
    /// Takes the oldest pending run no other worker holds and has <paramref name="verify"/> decide it on the calling
    /// thread; <paramref name="stored"/> hears the run and its verdict once the verdict is committed. False when
    /// nothing was pending.
    /// </summary>
    public abstract bool VerifyNext(Func<byte[], Verdict> verify, Action<string, Verdict> stored);

    /// <summary>Commits every verdict still on its way; called once the workers have stopped.</summary>
    public virtual void Flush()
    {
    }

    /// <summary>The database kind, for the log.</summary>
    public string Kind => Database.Kind;

    protected Database Database { get; } = database;

    public static RunQueue For(Database database) => database.Shared ? new Locking(database) : new InProcess(database);

    /// <summary>PostgreSQL: the row is locked for the whole verification; other workers and instances skip it.</summary>
    private sealed class Locking(Database database) : RunQueue(database)
    {
        public override bool VerifyNext(Func<byte[], Verdict> verify, Action<string, Verdict> stored)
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
                if (!reader.Read()) return false;
                id = reader.GetString(0);
                replay = StoredReplay.Unpack((byte[])reader.GetValue(1));
            }
            var verdict = verify(replay);
            RunStore.Decide(connection, transaction, id, verdict);
            transaction.Commit();
            stored(id, verdict);
            return true;
        }
    }

    /// <summary>
    /// SQLite, one server on its own file: pending runs are handed out in order from memory, past a cursor that only
    /// moves on, so no two workers take the same run; a restarted server starts from the first pending run again.
    /// Verdicts go to one writer thread that commits whatever has come in since its last commit, so a worker goes on
    /// to its next replay instead of waiting its turn at the one writer SQLite allows.
    /// </summary>
    private sealed class InProcess : RunQueue
    {
        private const int Batch = 64;
        private readonly Lock gate = new();
        private readonly Queue<string> ready = new();
        private readonly System.Collections.Concurrent.BlockingCollection<(string Id, Verdict Verdict, Action<string, Verdict> Stored)> verdicts = new();
        private readonly Thread writer;
        private long cursor;

        public InProcess(Database database) : base(database)
        {
            writer = new Thread(WriteVerdicts) { IsBackground = true, Name = "verdict writer" };
            writer.Start();
        }

        public override bool VerifyNext(Func<byte[], Verdict> verify, Action<string, Verdict> stored)
        {
            string id;
            byte[] replay;
            using (var connection = Database.Open())
            {
                if (Take(connection) is not { } next) return false;
                id = next;
                using var read = connection.Command("SELECT bytes FROM replays WHERE run_id = @id");
                replay = StoredReplay.Unpack((byte[])read.With("@id", id).ExecuteScalar()!);
            }
            verdicts.Add((id, verify(replay), stored));
            return true;
        }

        public override void Flush()
        {
            verdicts.CompleteAdding();
            writer.Join();
        }

        private void WriteVerdicts()
        {
            var batch = new List<(string Id, Verdict Verdict, Action<string, Verdict> Stored)>();
            foreach (var first in verdicts.GetConsumingEnumerable())
            {
                batch.Add(first);
                while (batch.Count < 256 && verdicts.TryTake(out var more)) batch.Add(more);
                Commit(batch);
                batch.Clear();
            }
        }

        /// <summary>Commits a batch of verdicts, trying again until it is stored: a verdict is never dropped.</summary>
        private void Commit(List<(string Id, Verdict Verdict, Action<string, Verdict> Stored)> batch)
        {
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    using var connection = Database.Open();
                    using var turn = Database.WriteTurn();
                    using var transaction = connection.BeginTransaction();
                    foreach (var (id, verdict, _) in batch) RunStore.Decide(connection, transaction, id, verdict);
                    transaction.Commit();
                    break;
                }
                catch (DbException) when (attempt < 5)
                {
                    Thread.Sleep(200 * attempt);
                }
            }
            foreach (var (id, verdict, stored) in batch) stored(id, verdict);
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
