/*
 * Serves the leaderboards over HTTP as JSON. Map binds one route per kind of board; each handler
 * checks that its challenge or track exists, answering 404 if not, and turns it into a board key.
 * Both then go through Show, which checks the query options, reads the entries from the store and
 * shapes the answer, so the two kinds share one set of rules for limit and around.
 */
using System.Globalization;
using GritRally.Game.Shared;
using GritRally.Server.Data;
using GritRally.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GritRally.Server.Api;

/// <summary>
/// GET /v1/boards/challenge/{cup}/{number} and /v1/boards/lap/{track}: best first, a player's best run only;
/// ?limit=N (1-100, default 10) lines from the top, or around a player with ?around=&lt;playerId&gt;.
/// </summary>
public static class BoardEndpoints
{
    public const int DefaultLimit = 10;
    public const int MaxLimit = 100;

    public sealed record Entry(long Rank, string Player, string PlayerId, double Time, string RunId, DateTimeOffset VerifiedAt);

    public sealed record BoardView(string Board, IReadOnlyList<Entry> Entries);

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/v1/boards/challenge/{cup:int}/{number:int}", Challenge)
            .Produces<BoardView>()
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status400BadRequest)
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status404NotFound)
            .WithSummary("A challenge's board of total times");
        routes.MapGet("/v1/boards/lap/{track:int}", Lap)
            .Produces<BoardView>()
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status400BadRequest)
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status404NotFound)
            .WithSummary("A track's board of best laps");
    }

    private static Task<IResult> Challenge(int cup, int number, string? limit, string? around, BoardStore boards, PlayerStore players,
        CancellationToken cancel)
    {
        var id = new ChallengeId(cup, number);
        if (!ChallengeCatalogue.Exists(id))
            return Task.FromResult(ApiErrors.Error(404, $"there is no challenge {number} in cup {cup}"));
        return Show(BoardStore.Board.Challenge(id.Board), limit, around, boards, players, cancel);
    }

    private static Task<IResult> Lap(int track, string? limit, string? around, BoardStore boards, PlayerStore players, CancellationToken cancel)
    {
        // Track numbers start at 0, so Count itself is already out of range: with 8 tracks, 7
        // passes and 8 gets the 404.
        if (track is < 0 or >= TrackCatalogue.Count)
            return Task.FromResult(ApiErrors.Error(404, $"there is no track {track}: tracks are 0 to {TrackCatalogue.Count - 1}"));
        return Show(BoardStore.Board.Lap(track), limit, around, boards, players, cancel);
    }

    /// <summary>
    /// The limit is checked before around, so a request with both wrong gets the 400 and causes no
    /// database read.
    /// </summary>
    private static async Task<IResult> Show(BoardStore.Board board, string? limitText, string? around, BoardStore boards, PlayerStore players,
        CancellationToken cancel)
    {
        var limit = DefaultLimit;
        // The limit arrives as text so that a bad one gets this sentence as its answer.
        // NumberStyles.None takes digits only: "25" passes, while "+5", " 5", "0", "101" and an
        // empty value are refused. When the parameter is absent the parse is skipped and the
        // default stays.
        if (limitText != null && (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit is < 1 or > MaxLimit))
            return ApiErrors.Error(400, $"limit is a whole number from 1 to {MaxLimit}");
        if (around != null && await players.ById(around, cancel) == null) return ApiErrors.Error(404, $"there is no player {around}");
        var entries = await boards.Entries(board, limit, around, cancel);
        // The stored time of verification is in Unix milliseconds and leaves as a UTC date. Taking
        // Value relies on Rounded giving a number for each entry's time; a null there would throw.
        return Results.Json(new BoardView(board.Name, entries.Select(e => new Entry(e.Rank, e.Player, e.PlayerId,
            RunEndpoints.Rounded(e.Time)!.Value, e.RunId, DateTimeOffset.FromUnixTimeMilliseconds(e.VerifiedAt))).ToList()));
    }
}
