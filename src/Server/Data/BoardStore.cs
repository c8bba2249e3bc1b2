namespace GritRally.Server.Data;

/// <summary>One line of a board: a player's best verified run on it.</summary>
public sealed record BoardEntry(long Rank, string PlayerId, string Player, double Time, string RunId, long VerifiedAt);

/// <summary>
/// The boards, best first, one line per player (their best run; the earlier of equal times). Equal times share a
/// rank. A challenge board ranks total times of runs of that challenge; a track's lap board ranks the best laps of
/// every verified challenge run on that track.
/// </summary>
public sealed class BoardStore(Database database)
{
    /// <summary>Which runs a board ranks, and by which column.</summary>
    public sealed record Board(string Name, string Filter, object Key, string TimeColumn)
    {
        public static Board Challenge(string name) => new(name, "board", name, "total_time");

        public static Board Lap(int track) => new($"lap/{track}", "track", track, "best_lap");
    }

    private static string Ranked(Board board) =>
        $"""
         WITH best AS (
             SELECT r.id, r.player_id, r.{board.TimeColumn} AS time, r.verified_at, r.seq,
                    ROW_NUMBER() OVER (PARTITION BY r.player_id ORDER BY r.{board.TimeColumn}, r.verified_at, r.seq) AS nth
             FROM runs r
             WHERE r.{board.Filter} = @key AND r.status = 'verified' AND r.{board.TimeColumn} IS NOT NULL
         ),
         ranked AS (
             SELECT b.id, b.player_id, b.time, b.verified_at,
                    RANK() OVER (ORDER BY b.time) AS rank,
                    ROW_NUMBER() OVER (ORDER BY b.time, b.verified_at, b.seq) AS position
             FROM best b
             WHERE b.nth = 1
         )
         """;

    /// <summary>
    /// <paramref name="limit"/> lines from the top, or around <paramref name="aroundPlayer"/>'s line when that player
    /// has one (their line in the middle where the board allows).
    /// </summary>
    public async Task<IReadOnlyList<BoardEntry>> Entries(Board board, int limit, string? aroundPlayer, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        long first = 1;
        if (aroundPlayer != null)
        {
            await using var find = connection.Command(Ranked(board) + "SELECT position FROM ranked WHERE player_id = @player");
            find.With("@key", board.Key).With("@player", aroundPlayer);
            if (await find.ExecuteScalarAsync(cancel) is { } position)
                first = Math.Max(1, Convert.ToInt64(position, System.Globalization.CultureInfo.InvariantCulture) - (limit - 1) / 2);
        }
        var entries = await Window(connection, board, first, first + limit, cancel);
        // Near the end of the board the window slides back, so a player at the bottom still sees `limit` lines.
        if (entries.Count < limit && first > 1)
            entries = await Window(connection, board, Math.Max(1, first - (limit - entries.Count)), first + limit, cancel);
        return entries;
    }

    private static async Task<IReadOnlyList<BoardEntry>> Window(System.Data.Common.DbConnection connection, Board board, long first, long end,
        CancellationToken cancel)
    {
        await using var command = connection.Command(Ranked(board) +
            """
            SELECT r.rank, r.player_id, p.name, r.time, r.id, r.verified_at
            FROM ranked r JOIN players p ON p.id = r.player_id
            WHERE r.position >= @first AND r.position < @end
            ORDER BY r.position
            """);
        command.With("@key", board.Key).With("@first", first).With("@end", end);
        var entries = new List<BoardEntry>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
            entries.Add(new BoardEntry(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetDouble(3), reader.GetString(4),
                reader.GetInt64(5)));
        return entries;
    }
}
