/*
 * Hosts a small web server inside the test process, with its state in three dictionaries: players
 * by token, runs by id, and the run first stored for each idempotency key. StartAsync builds the
 * routes, starts listening and returns the instance; SignUp, Submit and Board do the work behind
 * the routes. Tests can also plant players and runs directly with AddPlayer and AddRun, which the
 * request handlers use as well. Requests may run in parallel, so counters go through Interlocked
 * and the storing of a submission through a lock.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;
using GritRally.Game.Race;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace GritRally.Tests.Game.Online;

/// <summary>
/// A leaderboard server on 127.0.0.1 that keeps the API's contract in memory: players with tokens, runs stored once
/// per idempotency key, boards of each player's best, replays to download. It "verifies" a run by reading its
/// replay: the time is the frame count at 30 steps a second, which is enough to see where a run landed. Switches
/// make it slow (every answer waits) or make it fail.
/// </summary>
public sealed class LoopbackLeaderboard : IAsyncDisposable
{
    private readonly WebApplication app;
    /// <summary>
    /// The key is the token, so checking a request is one lookup, while finding a player by id
    /// means searching the values.
    /// </summary>
    private readonly ConcurrentDictionary<string, (string Id, string Name)> players = new();
    private readonly ConcurrentDictionary<string, Run> runs = new();
    /// <summary>
    /// Idempotency key to the id of the run it first stored; read and written only while holding
    /// the lock on this dictionary.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> byKey = new();
    /// <summary>
    /// Players and runs draw from the same counter, so a first player p1 may be followed by a run
    /// r2.
    /// </summary>
    private int nextId;

    /// <summary>
    /// Player is the id and not the name, Time is in seconds, and Board is the path of a board,
    /// such as challenge/1/3.
    /// </summary>
    public sealed record Run(string Id, string Player, string Board, double Time, byte[] Replay);

    /// <summary>Every answer waits this long first (a server that does not answer in time).</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Every submission is answered 503 (a server that is up but failing).</summary>
    public bool FailSubmissions { get; set; }

    /// <summary>Submissions that reached the server, with retries; runs are what it kept.</summary>
    public int SubmissionsReceived;

    /// <summary>Replay downloads asked for.</summary>
    public int ReplaysServed;

    /// <summary>
    /// A copy, so a test can go through it while requests are still adding runs.
    /// </summary>
    public IReadOnlyCollection<Run> Runs => runs.Values.ToArray();

    public Uri Address { get; }

    private LoopbackLeaderboard(WebApplication app, Uri address)
    {
        this.app = app;
        Address = address;
    }

    public static async Task<LoopbackLeaderboard> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free one, so servers in parallel tests do not clash; a
        // given port lets a restarted server come back at the same address.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        // The handlers capture this variable and read it at each request. It is filled last
        // because the address is known only once the app is listening.
        LoopbackLeaderboard? server = null;
        app.Use(async (context, next) =>
        {
            // Read for each request, so a test can change the delay while the server runs. If the
            // client gives up, the wait is cancelled and the handler is not reached, so an
            // abandoned submission is neither counted nor stored.
            if (server!.Delay > TimeSpan.Zero) await Task.Delay(server.Delay, context.RequestAborted);
            await next(context);
        });
        app.MapPost("/v1/players", (Dictionary<string, string> body) => server!.SignUp(body));
        app.MapPost("/v1/runs", (HttpRequest request) => server!.Submit(request));
        // A stored run reports as verified at once, although Submit answered pending. The best lap
        // is simply half the total time, so tests should not read more into it.
        app.MapGet("/v1/runs/{id}", (string id) => server!.runs.TryGetValue(id, out var run)
            ? Results.Json(new { id, player = server.players.Values.First(p => p.Id == run.Player).Name, status = "verified", reason = "", board = run.Board, totalTime = run.Time, bestLap = run.Time / 2 })
            : Results.Json(new { error = "no such run" }, statusCode: 404));
        app.MapGet("/v1/runs/{id}/replay", (string id) =>
        {
            // Counted before the lookup, so requests for unknown runs are included.
            Interlocked.Increment(ref server!.ReplaysServed);
            return server.runs.TryGetValue(id, out var run)
                ? Results.Bytes(run.Replay, "application/octet-stream")
                : Results.Json(new { error = "no such run" }, statusCode: 404);
        });
        // Cup and number count from 1 here, and the text built must match what BoardOf returns, or
        // submitted runs will not show up.
        app.MapGet("/v1/boards/challenge/{cup}/{number}", (int cup, int number, int? limit, string? around) =>
            server!.Board($"challenge/{cup}/{number}", limit ?? 10, around));
        // Submissions land on challenge boards only, so a lap board holds just what a test adds
        // with AddRun.
        app.MapGet("/v1/boards/lap/{track}", (int track, int? limit, string? around) => server!.Board($"lap/{track}", limit ?? 10, around));
        await app.StartAsync();
        // Once the app has started, Urls holds the port really in use, even if 0 was asked for.
        var address = new Uri(app.Urls.First() + "/");
        server = new LoopbackLeaderboard(app, address);
        return server;
    }

    /// <summary>A player as the server would register one, without going through the client.</summary>
    public (string Id, string Token) AddPlayer(string name)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        var id = "p" + Interlocked.Increment(ref nextId);
        players[token] = (id, name);
        return (id, token);
    }

    /// <summary>The players of a server that went down, as a restarted server would still know them from its database.</summary>
    public void AddPlayerWithToken(LoopbackLeaderboard before)
    {
        // Tokens and ids carry over, so a client stays signed in. Runs and idempotency keys do
        // not, so a run sent again with its old key is stored as new.
        foreach (var (token, player) in before.players) players[token] = player;
    }

    /// <summary>A verified run straight onto a board, under the id given or a new one.</summary>
    public string AddRun(string playerId, string board, double time, byte[]? replay = null, string? runId = null)
    {
        // A given id that already exists replaces that run. The player must be registered first,
        // because the run and board answers look up the name and throw if nobody has that id.
        var id = runId ?? "r" + Interlocked.Increment(ref nextId);
        runs[id] = new Run(id, playerId, board, time, replay ?? []);
        return id;
    }

    private IResult SignUp(Dictionary<string, string> body)
    {
        // A missing name becomes an empty one and is refused by the length check with 400.
        var name = body.GetValueOrDefault("name") ?? "";
        if (name.Length is < 3 or > 16) return Results.Json(new { error = "a name has 3 to 16 characters" }, statusCode: 400);
        // Names are compared without regard to case, so Ann and ANN cannot both sign up.
        if (players.Values.Any(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)))
            return Results.Json(new { error = "that name is taken" }, statusCode: 409);
        var (id, token) = AddPlayer(name);
        return Results.Json(new { id, token }, statusCode: 201);
    }

    private async Task<IResult> Submit(HttpRequest request)
    {
        // Counted before any check, so submissions answered 503 or 401 are included and retries
        // can be seen.
        Interlocked.Increment(ref SubmissionsReceived);
        if (FailSubmissions) return Results.Json(new { error = "try again later" }, statusCode: 503);
        var auth = request.Headers.Authorization.ToString();
        // The prefix, with its space, is 7 characters long; the rest is the token.
        if (!auth.StartsWith("Bearer ", StringComparison.Ordinal) || !players.TryGetValue(auth[7..], out var player))
            return Results.Json(new { error = "unknown token" }, statusCode: 401);
        using var body = new MemoryStream();
        // The body is read before the lock because C# does not allow await inside one.
        await request.Body.CopyToAsync(body);
        var replay = body.ToArray();
        var key = request.Headers["Idempotency-Key"].ToString();
        // Held from the key lookup until the key is stored; otherwise two simultaneous retries
        // could both miss the key and store the run twice.
        lock (byKey)
        {
            // A known key gets the first run's id back without its replay being decoded. A request
            // with no key is stored as a new run each time.
            if (key.Length > 0 && byKey.TryGetValue(key, out var first)) return Results.Json(new { id = first, status = "pending" }, statusCode: 202);
            var frames = new CarControl[GameControl.DefaultReplayMax];
            Challenge race;
            int count;
            try
            {
                (race, count) = ReplayFile.Decode(replay, frames);
            }
            catch (ReplayFileException e)
            {
                return Results.Json(new { error = e.Message }, statusCode: 400);
            }
            // A refused replay returns before its key is recorded, so the same key can still be
            // used for a later attempt.
            if (BoardOf(race) is not { } board) return Results.Json(new { error = "not a challenge of the catalogue" }, statusCode: 422);
            // At 30 steps a second, 900 frames give 30 seconds; dividing by 30.0 keeps the
            // fraction.
            var id = AddRun(player.Id, board, count / 30.0, replay);
            if (key.Length > 0) byKey[key] = id;
            return Results.Json(new { id, status = "pending" }, statusCode: 202);
        }
    }

    /// <summary>
    /// Finds the catalogue challenge with the same type, track, laps, car count, target time and
    /// first car. The first match wins, and null means there is none. Indexes from 0 become numbers
    /// from 1, so the very first challenge gives challenge/1/1.
    /// </summary>
    private static string? BoardOf(Challenge race)
    {
        var cups = ChallengeList.Build();
        for (var cup = 0; cup < cups.Length; cup++)
            for (var number = 0; number < cups[cup].levels.Length; number++)
            {
                var c = cups[cup].levels[number];
                if (c.game_type == race.game_type && c.track_id == race.track_id && c.GameLaps == race.GameLaps && c.CarCount == race.CarCount
                    && c.attack_time == race.attack_time && c.car_id[0] == race.car_id[0])
                    return $"challenge/{cup + 1}/{number + 1}";
            }
        return null;
    }

    private IResult Board(string board, int limit, string? around)
    {
        // Each player appears once, with the fastest run: times of 42 and 40 leave only the 40.
        // Ranks are places in the sorted list, so equal times still get different ranks.
        var best = runs.Values.Where(r => r.Board == board).GroupBy(r => r.Player).Select(g => g.MinBy(r => r.Time)!)
            .OrderBy(r => r.Time).Select((r, i) => new { rank = i + 1, player = players.Values.First(p => p.Id == r.Player).Name, time = r.Time, runId = r.Id, verifiedAt = "2027-01-05T05:00:00Z", r.Player })
            .ToList();
        var from = 0;
        // Puts the player near the middle of the page: with a limit of 10 and the player at index
        // 7, the page starts at index 2, which is rank 3. Near the top the start is held at 0.
        if (around != null && best.FindIndex(e => e.Player == around) is var at and >= 0) from = Math.Max(0, at - limit / 2);
        if (around != null && best.All(e => e.Player != around)) return Results.Json(new { error = "that player has no run on this board" }, statusCode: 404);
        return Results.Json(new { board, entries = best.Skip(from).Take(limit).Select(e => new { e.rank, e.player, playerId = e.Player, e.time, e.runId, e.verifiedAt }) });
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
