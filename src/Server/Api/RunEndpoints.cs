/*
 * Takes replays in over HTTP, hands them to the writer and reads runs back for their views. Map
 * ties each route to its handler, and the stores, writer and metrics come in as handler
 * parameters, so the class keeps no state between requests. Submit checks the token, the key, the
 * content type and the size in that order, and only then packs and stores the run; no verdict is
 * waited for. Show and Replay look the run up by id, and Replay also lets its status decide
 * whether bytes go out. Refusals are built by ApiErrors.Error, with the 401s wrapped to carry an
 * extra header.
 */
using System.Security.Cryptography;
using GritRally.Server.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace GritRally.Server.Api;

/// <summary>
/// POST /v1/runs takes a replay from a player and answers 202 once the run is committed; GET /v1/runs/{id} tells
/// its verdict and GET /v1/runs/{id}/replay hands out a verified run's replay.
/// </summary>
public static class RunEndpoints
{
    /// <summary>
    /// 1,048,576 bytes, counted on the body as sent, before packing. The refusals spell out "1 MiB"
    /// as text, so a change here needs those messages changed too.
    /// </summary>
    public const int MaxReplayBytes = 1 << 20;
    public const int MaxIdempotencyKeyLength = 128;

    /// <summary>
    /// The bench client reads this type back from the 202 answer and takes its Id to ask for the
    /// verdict later.
    /// </summary>
    public sealed record Accepted(string Id, string Status);

    /// <summary>
    /// Reason, Board and the two times are null where the stored run has none.
    /// </summary>
    public sealed record RunView(string Id, string Player, string PlayerId, string Status, string? Reason, string? Board, double? TotalTime,
        double? BestLap);

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/runs", Submit)
            .Accepts<byte[]>("application/octet-stream")
            .Produces<Accepted>(StatusCodes.Status202Accepted)
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status400BadRequest)
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status401Unauthorized)
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status409Conflict)
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status413PayloadTooLarge)
            .WithSummary("Submit a run as its replay file (Authorization: Bearer <token>; optional Idempotency-Key)");
        routes.MapGet("/v1/runs/{id}", Show)
            .Produces<RunView>()
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status404NotFound)
            .WithSummary("A run's status and, once verified, the times the server measured");
        routes.MapGet("/v1/runs/{id}/replay", Replay)
            .Produces<byte[]>(contentType: "application/octet-stream")
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status404NotFound)
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status409Conflict)
            .WithSummary("A verified run's replay, as submitted");
    }

    /// <summary>
    /// Checks run from cheap to costly: the headers are judged before any of the body is read, and
    /// the body's size before anything is packed, hashed or written.
    /// </summary>
    private static async Task<IResult> Submit(HttpRequest request, PlayerStore players, SubmissionWriter writer, Metrics metrics,
        ILogger<SubmissionWriter> log, CancellationToken cancel)
    {
        if (Tokens.FromRequest(request) is not { } token)
            return Unauthorized("a player token is needed (Authorization: Bearer <token>)");
        // Players are looked up by the token's hash, so the token itself goes no further than this
        // method.
        var presented = Tokens.Hash(token);
        // An unknown hash gives null and fails the pattern; a found row must still match the
        // presented hash in the constant-time comparison. Both cases get the same answer.
        if (await players.ByTokenHash(presented, cancel) is not var (player, stored) || !Tokens.Same(stored, presented))
            return Unauthorized("the player token is not known");
        // A missing header reads as an empty string, which is why presence is asked separately: no
        // header means no key, while a header that is present but empty is refused with 400.
        var key = request.Headers["Idempotency-Key"].ToString();
        if (request.Headers.ContainsKey("Idempotency-Key") && !IsGoodKey(key))
            return ApiErrors.Error(400, $"an Idempotency-Key has 1 to {MaxIdempotencyKeyLength} visible ASCII characters");
        // The whole header value is compared, ignoring case, so a content type with parameters
        // after it is refused as well.
        if (!string.Equals(request.ContentType, "application/octet-stream", StringComparison.OrdinalIgnoreCase))
            return ApiErrors.Error(415, "the body must be the replay file (Content-Type: application/octet-stream)");
        // A body sent without a declared length has a null ContentLength, which makes this
        // comparison false; such a body is measured while it is read.
        if (request.ContentLength > MaxReplayBytes) return ApiErrors.Error(413, "a replay is at most 1 MiB");
        byte[] replay;
        try
        {
            replay = await ReadBody(request, cancel);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The web server can stop a body at its own size limit during the read; the client
            // then gets the same 413 as from the checks here.
            return ApiErrors.Error(413, "a replay is at most 1 MiB");
        }
        if (replay.Length == 0) return ApiErrors.Error(400, "the body is empty: it must be the replay file");
        // ReadBody stops soon after the limit is passed and returns what it has, so an oversized
        // body shows up here as a length above the maximum, not as an exception.
        if (replay.Length > MaxReplayBytes) return ApiErrors.Error(413, "a replay is at most 1 MiB");

        // Version 7 ids begin with a timestamp, so later runs get ids that sort later. The hash
        // covers the bytes as sent, not their packed form.
        var submission = new Submission(Guid.CreateVersion7().ToString(), player.Id, key.Length > 0 ? key : null, StoredReplay.Pack(replay),
            SHA256.HashData(replay));
        var run = await writer.Store(submission, cancel);
        if (run.KeyClash) return ApiErrors.Error(409, "this Idempotency-Key was used before with another replay");
        // A repeated submission gets the id of the run already stored and is neither counted nor
        // logged a second time.
        if (!run.Existing)
        {
            metrics.RunReceived();
            log.LogInformation("run {RunId} of player {PlayerId} received ({Bytes} bytes)", run.RunId, player.Id, replay.Length);
        }
        return Results.Json(new Accepted(run.RunId, RunStatus.Pending), statusCode: StatusCodes.Status202Accepted);
    }

    private static async Task<IResult> Show(string id, RunStore runs, CancellationToken cancel)
    {
        if (await runs.ById(id, cancel) is not { } run) return ApiErrors.Error(404, $"there is no run {id}");
        return Results.Json(new RunView(run.Id, run.PlayerName, run.PlayerId, run.Status, run.Reason, run.Board, Rounded(run.TotalTime),
            Rounded(run.BestLap)));
    }

    private static async Task<IResult> Replay(string id, RunStore runs, CancellationToken cancel)
    {
        if (await runs.ById(id, cancel) is not { } run) return ApiErrors.Error(404, $"there is no run {id}");
        if (run.Status == RunStatus.Pending) return ApiErrors.Error(409, $"run {id} is not verified yet");
        // Pending has been dealt with above, so what remains besides verified is answered as
        // rejected.
        if (run.Status != RunStatus.Verified) return ApiErrors.Error(404, $"run {id} was rejected: its replay is not handed out");
        var bytes = await runs.Replay(id, cancel);
        return bytes == null ? ApiErrors.Error(404, $"there is no replay of run {id}") : Results.Bytes(bytes, "application/octet-stream");
    }

    /// <summary>Times as the game shows them: seconds to the millisecond; the board ranks the exact measure.</summary>
    public static double? Rounded(double? seconds) => seconds is { } s ? Math.Round(s, 3) : null;

    /// <summary>
    /// Accepts the characters from '!' to '~', so spaces, control characters and non-ASCII letters
    /// fail, as does a key of 129 characters.
    /// </summary>
    private static bool IsGoodKey(string key) => key.Length is > 0 and <= MaxIdempotencyKeyLength && key.All(c => c is > ' ' and <= '~');

    private static IResult Unauthorized(string message) => new WithHeader(ApiErrors.Error(401, message), "WWW-Authenticate", "Bearer");

    private static async Task<byte[]> ReadBody(HttpRequest request, CancellationToken cancel)
    {
        // A declared length within the limit sizes the buffer exactly; a missing or zero length
        // starts it at 64 KiB and lets it grow.
        using var buffer = new MemoryStream(request.ContentLength is > 0 and <= MaxReplayBytes ? (int)request.ContentLength : 64 * 1024);
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            buffer.Write(chunk, 0, read);
            // Leaves the loop at the first chunk that passes the limit, so at most 16 KiB too much
            // is held. A body of exactly 1,048,576 bytes does not break here and is read to its
            // end.
            if (buffer.Length > MaxReplayBytes) break;
        }
        return buffer.ToArray();
    }

    private sealed class WithHeader(IResult inner, string name, string value) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            // Set before the inner result runs, because headers can no longer change once the
            // response has started.
            httpContext.Response.Headers[name] = value;
            return inner.ExecuteAsync(httpContext);
        }
    }
}
