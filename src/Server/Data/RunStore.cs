/*
 * Keeps runs in the table runs and their deflated replays in the table replays. Insert writes a
 * new run as pending together with its replay; RunQueue later takes the run from there and hands
 * its verdict to Decide, which turns it into verified or rejected. Insert opens its own connection
 * and commits, while Decide works on the caller's connection and leaves the commit to the caller.
 * The read methods open a connection per call.
 */
using System.Data.Common;
using System.Globalization;
using GritRally.Server.Verification;

namespace GritRally.Server.Data;

/// <summary>
/// These words are stored in runs.status and compared in SQL, so changing one leaves existing rows
/// unmatched: with another word for pending, RunQueue would no longer pick up the runs already
/// waiting.
/// </summary>
public static class RunStatus
{
    public const string Pending = "pending";
    public const string Verified = "verified";
    public const string Rejected = "rejected";
}

/// <summary>A run as the API shows it; times in seconds, null until verified.</summary>
public sealed record Run(string Id, string PlayerId, string PlayerName, string Status, string? Reason, string? Board, double? TotalTime,
    double? BestLap, string? ReplayHash, long ReceivedAt, long? VerifiedAt);

/// <summary>A submission to store: its player, the optional idempotency key, the replay (packed) and the replay's hash.</summary>
public sealed record Submission(string RunId, string PlayerId, string? IdempotencyKey, byte[] PackedReplay, byte[] BodyHash);

/// <summary>What storing a submission came to: a new run, the run an earlier submission with the key made, or a key clash.</summary>
public sealed record Stored(string RunId, bool Existing, bool KeyClash);

/// <summary>Runs: their submission, their verdict and their replay.</summary>
public sealed class RunStore(Database database)
{
    public Database Database => database;

    /// <summary>
    /// Stores submissions in one transaction and commits it; only then is any of them answered. A key the player
    /// used before answers with that run (or a clash when the replay differs), never with a second run.
    /// </summary>
    public async Task<Stored[]> Insert(IReadOnlyList<Submission> batch, CancellationToken cancel)
    {
        // Answers stand at the index of their submission; SubmissionWriter pairs the two by
        // position.
        var stored = new Stored[batch.Count];
        await using var connection = await database.OpenAsync(cancel);
        // Taken before the transaction begins and, as disposal runs in reverse, given back only
        // after the transaction has ended.
        using var turn = await database.WriteTurn(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        for (var i = 0; i < batch.Count; i++)
        {
            var s = batch[i];
            await using (var insert = connection.Command(
                             "INSERT INTO runs (id, player_id, idempotency_key, body_hash, status, received_at) " +
                             "VALUES (@id, @player, @key, @hash, @status, @at) ON CONFLICT (player_id, idempotency_key) DO NOTHING", transaction))
            {
                insert.With("@id", s.RunId).With("@player", s.PlayerId).With("@key", s.IdempotencyKey).With("@hash", s.BodyHash)
                    .With("@status", RunStatus.Pending).With("@at", now);
                // One row means the run is new; a conflict on player and key gives 0 and falls
                // through to the lookup. SQL by default treats nulls as distinct, so submissions
                // without a key do not conflict. The replay goes into the same transaction, so no
                // worker can see a pending run without its bytes.
                if (await insert.ExecuteNonQueryAsync(cancel) == 1)
                {
                    await using var replay = connection.Command("INSERT INTO replays (run_id, bytes) VALUES (@id, @bytes)", transaction);
                    await replay.With("@id", s.RunId).With("@bytes", s.PackedReplay).ExecuteNonQueryAsync(cancel);
                    stored[i] = new Stored(s.RunId, false, false);
                    continue;
                }
            }
            // The lookup runs in the same transaction, so it also finds a run inserted earlier in
            // this batch. For two submissions A and B of one player with the same key and hash, A
            // gives (A, false, false) and B gives (A, true, false); with different hashes B gives
            // (A, true, true).
            await using var earlier = connection.Command(
                "SELECT id, body_hash FROM runs WHERE player_id = @player AND idempotency_key = @key", transaction);
            earlier.With("@player", s.PlayerId).With("@key", s.IdempotencyKey);
            await using var reader = await earlier.ExecuteReaderAsync(cancel);
            // Throwing here leaves the transaction uncommitted, so the whole batch is rolled back,
            // not just this submission.
            if (!await reader.ReadAsync(cancel)) throw new InvalidOperationException("a run was neither stored nor found by its key");
            var sameReplay = ((byte[])reader.GetValue(1)).AsSpan().SequenceEqual(s.BodyHash);
            stored[i] = new Stored(reader.GetString(0), true, !sameReplay);
        }
        await transaction.CommitAsync(cancel);
        return stored;
    }

    /// <summary>
    /// ReadRun reads these by position, so a column added or moved here must be added or moved
    /// there. A query using them must name runs r and players p.
    /// </summary>
    private const string RunColumns =
        "r.id, r.player_id, p.name, r.status, r.reason, r.board, r.total_time, r.best_lap, r.replay_hash, r.received_at, r.verified_at";

    public async Task<Run?> ById(string id, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command($"SELECT {RunColumns} FROM runs r JOIN players p ON p.id = r.player_id WHERE r.id = @id");
        command.With("@id", id);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? ReadRun(reader) : null;
    }

    /// <summary>
    /// Gives the replay unpacked, or null when no row exists, since the scalar is then no byte
    /// array.
    /// </summary>
    public async Task<byte[]?> Replay(string id, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command("SELECT bytes FROM replays WHERE run_id = @id");
        command.With("@id", id);
        return await command.ExecuteScalarAsync(cancel) is byte[] packed ? StoredReplay.Unpack(packed) : null;
    }

    /// <summary>
    /// A run being verified still counts, because its status changes only when its verdict is
    /// committed.
    /// </summary>
    public async Task<long> PendingCount(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command("SELECT COUNT(*) FROM runs WHERE status = @status");
        command.With("@status", RunStatus.Pending);
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
    }

    /// <summary>Writes a verdict on a pending run inside the caller's transaction; false if it was no longer pending.</summary>
    public static bool Decide(DbConnection connection, DbTransaction? transaction, string runId, Verdict verdict)
    {
        // The condition on the pending status lets only the first verdict through: a second one
        // for the same run matches no row, changes nothing and gives false.
        using var command = connection.Command(
            "UPDATE runs SET status = @status, reason = @reason, board = @board, track = @track, total_time = @total, best_lap = @best, " +
            "replay_hash = @hash, verified_at = @at WHERE id = @id AND status = @pending", transaction);
        // Values without meaning become null rather than a misleading number: a negative track,
        // both times of a rejected run, and a best lap of 0. A verified run with a total of 183.2
        // and a best lap of 0 keeps its total and gets a null best lap.
        command.With("@status", verdict.Verified ? RunStatus.Verified : RunStatus.Rejected)
            .With("@reason", verdict.Reason)
            .With("@board", verdict.Challenge?.Board)
            .With("@track", verdict.Track >= 0 ? verdict.Track : null)
            .With("@total", verdict.Verified ? verdict.TotalTime : null)
            .With("@best", verdict.Verified && verdict.BestLap > 0 ? verdict.BestLap : null)
            .With("@hash", verdict.ReplayHash)
            .With("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds())
            .With("@id", runId)
            .With("@pending", RunStatus.Pending);
        return command.ExecuteNonQuery() == 1;
    }

    private static Run ReadRun(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.NullableString(4),
        r.NullableString(5), r.NullableDouble(6), r.NullableDouble(7), r.NullableString(8), r.GetInt64(9), r.NullableLong(10));
}
