/*
 * Starts a server process for each test case, on a database made for that case, and checks what
 * its HTTP API answers. Most tests follow one path: register a player for a token, submit a replay
 * with it, take the run id from the 202 answer, poll until the run has a verdict, then read
 * boards, metrics or the stored replay. Verification happens after the upload is answered, so
 * results may be read only once Decided has returned. Accepted, Board and AssertError hold the
 * checks that the tests share, and the honest replays come from one fixture for the class.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using GritRally.Server.Api;
using GritRally.Server.Verification;

namespace GritRally.Tests.Server;

/// <summary>A real server process on 127.0.0.1, on SQLite and on PostgreSQL (when one is given), driven through its API.</summary>
[Collection("server processes")]
public sealed class ServerApiTests(HonestRuns runs) : IClassFixture<HonestRuns>
{
    /// <summary>
    /// MigrationTests reads this list too and opens every kind other than "sqlite" as PostgreSQL,
    /// so a third kind added here needs a change there.
    /// </summary>
    public static TheoryData<string> Databases => new() { "sqlite", "postgres" };

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task An_honest_and_a_forged_replay_are_ranked_at_the_times_the_server_measured_or_rejected(string kind)
    {
        using var database = TestDatabase.Create(kind);
        // Declared after the database on purpose: using variables are disposed in reverse order,
        // so the server is killed before its database is disposed.
        using var server = ServerProcess.Start(database, "--workers", "2");
        var honest = runs.OnRallycross;
        var forged = Forgery.CutCorner(honest.Replay);
        // What re-driving the forgery comes to, worked out here beside the server: its time is what the car did.
        Verdict expected;
        using (var verifier = new ReplayVerifier()) expected = verifier.Verify(forged);

        // Two players are needed because a board keeps one run for each player, and both runs may
        // have to appear on it.
        var ann = await server.Register("Ann");
        var bob = await server.Register("Bob");
        var honestId = await Accepted(await server.Submit(ann.Token, honest.Replay));
        var forgedId = await Accepted(await server.Submit(bob.Token, forged));

        var annRun = await server.Decided(honestId);
        Assert.Equal("verified", annRun.Status);
        Assert.Equal("challenge/2/1", annRun.Board);
        // The API gives times to three decimals, so the exact time is rounded in the same way
        // before comparing: 83.45678 would be expected as 83.457.
        Assert.Equal(Math.Round(honest.TotalTime, 3), annRun.TotalTime);
        Assert.Equal(Math.Round(honest.BestLap, 3), annRun.BestLap);
        Assert.Equal("Ann", annRun.Player);

        var bobRun = await server.Decided(forgedId);
        var board = await Board(server, "/v1/boards/challenge/2/1");
        Assert.Equal("challenge/2/1", board.Board);
        // The local verdict decides which branch applies, as the cut corner may or may not still
        // lead to a finish. Either way the server has to agree with it on time or reason.
        if (expected.Verified)
        {
            Assert.Equal("verified", bobRun.Status);
            Assert.Equal(Math.Round(expected.TotalTime, 3), bobRun.TotalTime);
            Assert.NotEqual(annRun.TotalTime, bobRun.TotalTime);
            Assert.Equal(2, board.Entries.Count);
            Assert.True(board.Entries[0].Time <= board.Entries[1].Time);
            Assert.Equal(bobRun.TotalTime, board.Entries.Single(e => e.RunId == forgedId).Time);
        }
        else
        {
            Assert.Equal("rejected", bobRun.Status);
            Assert.Equal(expected.Reason, bobRun.Reason);
            // A rejected run shows no time and leaves the board to the honest run alone.
            Assert.Null(bobRun.TotalTime);
            Assert.Equal([honestId], board.Entries.Select(e => e.RunId));
        }
        Assert.Equal(annRun.TotalTime, board.Entries.Single(e => e.RunId == honestId).Time);

        // The lap board is chosen by track, here 4, and not by challenge. Ann's line is looked up
        // by player because Bob's run, if verified, may stand on the same board.
        var lap = await Board(server, "/v1/boards/lap/4");
        Assert.Equal(annRun.BestLap, lap.Entries.Single(e => e.PlayerId == ann.Id).Time);
        // The replay of a verified run is handed back byte for byte.
        Assert.Equal(honest.Replay, await server.Http.GetByteArrayAsync($"/v1/runs/{honestId}/replay"));
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task A_retried_submission_with_its_key_answers_the_first_run_and_another_replay_under_it_is_refused(string kind)
    {
        using var database = TestDatabase.Create(kind);
        using var server = ServerProcess.Start(database, "--workers", "1");
        var ann = await server.Register("Ann");
        var first = await Accepted(await server.Submit(ann.Token, runs.OnRallycross.Replay, "attempt-1"));
        // Same player, key and bytes: the answer must again be 202 and "pending", which Accepted
        // checks, and it must carry the first run's id.
        var again = await Accepted(await server.Submit(ann.Token, runs.OnRallycross.Replay, "attempt-1"));
        Assert.Equal(first, again);
        using var clash = await server.Submit(ann.Token, runs.InTheCity.Replay, "attempt-1");
        Assert.Equal(HttpStatusCode.Conflict, clash.StatusCode);
        await AssertError(clash);
        // The same key of another player is that player's own.
        var bob = await server.Register("Bob");
        Assert.NotEqual(first, await Accepted(await server.Submit(bob.Token, runs.OnRallycross.Replay, "attempt-1")));
        await server.Decided(first);
        // Four uploads were sent but only two count as received, Ann's first and Bob's. The retry
        // and the refused clash add nothing.
        Assert.Contains("gritrally_runs_received_total 2", await server.Http.GetStringAsync("/metrics"));
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task Names_are_unique_without_regard_to_case_and_a_token_is_a_players_own(string kind)
    {
        using var database = TestDatabase.Create(kind);
        using var server = ServerProcess.Start(database, "--workers", "1");
        var ann = await server.Register("Ann_Racer");
        Assert.Equal(43, ann.Token.Length);
        using var taken = await server.Http.PostAsJsonAsync("/v1/players", new { name = "ann_RACER" });
        Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);
        await AssertError(taken);
        // Swaps only the last character, to A or, if it was A already, to B, so the token keeps
        // its length but is sure to differ from Ann's.
        using var forged = await server.Submit(ann.Token[..^1] + (ann.Token[^1] == 'A' ? 'B' : 'A'), runs.OnRallycross.Replay);
        Assert.Equal(HttpStatusCode.Unauthorized, forged.StatusCode);
        await AssertError(forged);
        // Lines is a snapshot of the output so far, so this comes after the token has been issued
        // and its altered copy refused.
        Assert.DoesNotContain(server.Lines, l => l.Contains(ann.Token, StringComparison.Ordinal));
    }

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task A_board_keeps_each_players_best_run_and_shows_the_lines_around_a_player(string kind)
    {
        using var database = TestDatabase.Create(kind);
        using var server = ServerProcess.Start(database, "--workers", "2");
        // players and ids run in step: ids[i] is the first run of players[i], and the order of
        // both is the order of verification.
        var players = new List<(string Id, string Token)>();
        var ids = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            var player = await server.Register($"Driver {i}");
            players.Add(player);
            // In turn, so equal times are ranked in the order they were verified.
            ids.Add((await server.Decided(await Accepted(await server.Submit(player.Token, runs.OnRallycross.Replay)))).Id);
        }
        // The first driver sends the same replay again and gets an equal time. An equal time must
        // not replace the earlier run, which is why ids[0] is still expected on top below.
        await server.Decided(await Accepted(await server.Submit(players[0].Token, runs.OnRallycross.Replay)));

        var top = await Board(server, "/v1/boards/challenge/2/1?limit=3");
        Assert.Equal(3, top.Entries.Count);
        Assert.Equal(ids[0], top.Entries[0].RunId);
        var all = await Board(server, "/v1/boards/challenge/2/1");
        Assert.Equal(players.Select(p => p.Id), all.Entries.Select(e => e.PlayerId));
        // Equal times share a rank, so all five lines have rank 1 although their order is fixed.
        Assert.All(all.Entries, e => Assert.Equal(1, e.Rank));
        // With three lines around index 2, the player stands in the middle: indexes 1, 2 and 3.
        var around = await Board(server, $"/v1/boards/challenge/2/1?limit=3&around={players[2].Id}");
        Assert.Equal(players[1..4].Select(p => p.Id), around.Entries.Select(e => e.PlayerId));
        // Nobody follows index 4, so the window moves up to stay full and shows indexes 2, 3 and
        // 4.
        var last = await Board(server, $"/v1/boards/challenge/2/1?limit=3&around={players[4].Id}");
        Assert.Equal(players[2..5].Select(p => p.Id), last.Entries.Select(e => e.PlayerId));
        // A challenge in the catalogue without runs gives an empty board, whereas one outside it,
        // such as 1/31 in the table below, gives 404.
        Assert.Empty((await Board(server, "/v1/boards/challenge/1/1")).Entries);
    }

    /// <summary>
    /// The names sit close to ones that other tests register: "ab" is a letter shorter than "Ann",
    /// and " lead" starts with the space that "Driver 0" may have inside. The /v1/runs row sends no
    /// token, so it expects 401 whatever its body is. A bad limit is 400, but an unknown player in
    /// around is 404.
    /// </summary>
    public static TheoryData<string, string, string?, string?, int> ClientErrors => new()
    {
        // method, path, content type, body, status
        { "POST", "/v1/players", "application/json", "{\"name\": \"ab\"}", 400 },
        { "POST", "/v1/players", "application/json", "{\"name\": \"Zoë!\"}", 400 },
        { "POST", "/v1/players", "application/json", "{\"name\": \" lead\"}", 400 },
        { "POST", "/v1/players", "application/json", "{\"name\": \"seventeen chars x\"}", 400 },
        { "POST", "/v1/players", "application/json", "{\"name\": ", 400 },
        { "POST", "/v1/players", "application/json", "{}", 400 },
        { "POST", "/v1/players", "text/plain", "Ann", 415 },
        { "POST", "/v1/runs", "application/octet-stream", "replay", 401 },
        { "GET", "/v1/runs/00000000-0000-0000-0000-000000000000", null, null, 404 },
        { "GET", "/v1/runs/00000000-0000-0000-0000-000000000000/replay", null, null, 404 },
        { "GET", "/v1/boards/challenge/3/1", null, null, 404 },
        { "GET", "/v1/boards/challenge/1/31", null, null, 404 },
        { "GET", "/v1/boards/lap/8", null, null, 404 },
        { "GET", "/v1/boards/lap/0?limit=0", null, null, 400 },
        { "GET", "/v1/boards/lap/0?limit=101", null, null, 400 },
        { "GET", "/v1/boards/lap/0?limit=ten", null, null, 400 },
        { "GET", "/v1/boards/lap/0?around=nobody", null, null, 404 },
        { "GET", "/v1/nothing", null, null, 404 },
        { "DELETE", "/v1/players", null, null, 405 },
    };

    [SkippableTheory]
    [MemberData(nameof(ClientErrors))]
    public async Task Every_client_error_has_a_json_body_saying_what_was_wrong(string method, string path, string? type, string? body, int status)
    {
        using var database = TestDatabase.Create("sqlite");
        using var server = ServerProcess.Start(database, "--workers", "1");
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        // Rows without a body send no content at all; a row with a body must also name its type.
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, type!);
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        await AssertError(response);
    }

    [Fact]
    public async Task Submissions_that_are_no_replay_upload_are_refused_with_a_json_error()
    {
        using var database = TestDatabase.Create("sqlite");
        using var server = ServerProcess.Start(database, "--workers", "1");
        var ann = await server.Register("Ann");
        // The first body is 1,048,577 bytes, one more than 1 MiB. The last case sends a good
        // replay, so only its key of 129 characters can be the cause of the refusal.
        var cases = new (HttpContent Content, HttpStatusCode Status, string? Key)[]
        {
            (new ByteArrayContent(new byte[(1 << 20) + 1]), HttpStatusCode.RequestEntityTooLarge, null),
            (new ByteArrayContent([]), HttpStatusCode.BadRequest, null),
            (new StringContent("replay"), HttpStatusCode.UnsupportedMediaType, null),
            (new ByteArrayContent(runs.OnRallycross.Replay), HttpStatusCode.BadRequest, new string('k', 129)),
        };
        foreach (var (content, status, key) in cases)
        {
            // Built by hand because Submit sets the binary content type on everything it sends,
            // which would spoil the text case.
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = content };
            // StringContent derives from ByteArrayContent, so it has to be excluded by name.
            // Without that the text case would be sent as binary and would not get its 415.
            if (content is ByteArrayContent and not StringContent) content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ann.Token);
            if (key != null) request.Headers.Add("Idempotency-Key", key);
            // A server that refuses a body unread closes the connection behind its answer; a client that asks first
            // hears the answer before sending the megabyte.
            request.Headers.ExpectContinue = status == HttpStatusCode.RequestEntityTooLarge;
            using var response = await server.Http.SendAsync(request);
            Assert.Equal(status, response.StatusCode);
            await AssertError(response);
        }
        // A run of bytes that are no replay is taken, then rejected as damaged.
        var noise = await Accepted(await server.Submit(ann.Token, Encoding.UTF8.GetBytes("not a replay at all")));
        var run = await server.Decided(noise);
        Assert.Equal(("rejected", RejectReasons.Damaged), (run.Status, run.Reason));
        // The run itself can still be read with its reason, but the replay of this rejected run is
        // not served.
        using var replay = await server.Http.GetAsync($"/v1/runs/{noise}/replay");
        Assert.Equal(HttpStatusCode.NotFound, replay.StatusCode);
    }

    [Fact]
    public async Task The_rate_limiter_refuses_a_token_or_an_address_past_its_limit_with_429_and_a_json_error()
    {
        using var database = TestDatabase.Create("sqlite");
        // Two submissions and three registrations are allowed. Ann, Bob and Cat use up the
        // registrations, so Dan is the fourth and is refused.
        using var server = ServerProcess.Start(database, "--workers", "1", "--limit-submissions", "2", "--limit-registrations", "3");
        var ann = await server.Register("Ann");
        var bob = await server.Register("Bob");
        // These carry no key, so sending the same replay twice is not taken as a retry and uses up
        // both of Ann's submissions.
        for (var i = 0; i < 2; i++) await Accepted(await server.Submit(ann.Token, runs.OnRallycross.Replay));
        using (var third = await server.Submit(ann.Token, runs.OnRallycross.Replay))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
            // A refused client must be told when to try again, so the Retry-After header has to be
            // there.
            Assert.True(third.Headers.RetryAfter != null);
            await AssertError(third);
        }
        // Another player's token has its own allowance.
        await Accepted(await server.Submit(bob.Token, runs.OnRallycross.Replay));
        // Register itself asserts 201, which proves that the third registration is still within
        // the limit.
        await server.Register("Cat");
        using var fourth = await server.Http.PostAsJsonAsync("/v1/players", new { name = "Dan" });
        Assert.Equal(HttpStatusCode.TooManyRequests, fourth.StatusCode);
        await AssertError(fourth);
    }

    [Fact]
    public async Task Health_metrics_and_the_api_description_are_served()
    {
        using var database = TestDatabase.Create("sqlite");
        using var server = ServerProcess.Start(database, "--workers", "1");
        Assert.Equal("ok", (await server.Http.GetStringAsync("/healthz")).Trim());
        var ann = await server.Register("Ann");
        await server.Decided(await Accepted(await server.Submit(ann.Token, runs.OnRallycross.Replay)));
        // Both runs are waited for before the metrics are read; otherwise the queue might not be
        // empty and the counters might lag behind. Thirty frames fewer make this one not finished.
        await server.Decided(await Accepted(await server.Submit(ann.Token, Forgery.WithFrames(runs.OnRallycross.Replay, -30))));
        var metrics = await server.Http.GetStringAsync("/metrics");
        // The newline after the number keeps a count of 20 or 21 from passing as 2.
        Assert.Contains("gritrally_runs_received_total 2\n", metrics);
        Assert.Contains("gritrally_runs_verified_total 1\n", metrics);
        Assert.Contains("gritrally_runs_rejected_total{reason=\"not-finished\"} 1\n", metrics);
        Assert.Contains("gritrally_verification_queue_length 0\n", metrics);
        // Both verdicts are timed, the rejected one included.
        Assert.Contains("gritrally_verification_seconds_count 2\n", metrics);
        using var openApi = JsonDocument.Parse(await server.Http.GetStringAsync("/openapi/v1.json"));
        var paths = openApi.RootElement.GetProperty("paths");
        // The templates are compared as text, so renaming a route parameter such as {cup} breaks
        // this check even if the route still works.
        foreach (var path in new[] { "/v1/players", "/v1/runs", "/v1/runs/{id}", "/v1/runs/{id}/replay", "/v1/boards/challenge/{cup}/{number}", "/v1/boards/lap/{track}" })
            Assert.True(paths.TryGetProperty(path, out _), path);
    }

    /// <summary>
    /// Takes over the response and disposes it, so a caller passes the result of Submit straight in
    /// and uses only the returned id. Any answer other than 202 with the status "pending" fails the
    /// test.
    /// </summary>
    internal static async Task<string> Accepted(HttpResponseMessage response)
    {
        using (response)
        {
            Assert.Equal(HttpStatusCode.Accepted, response.StatusCode);
            var body = (await response.Content.ReadFromJsonAsync<RunEndpoints.Accepted>())!;
            Assert.Equal("pending", body.Status);
            return body.Id;
        }
    }

    /// <summary>
    /// GetFromJsonAsync throws on a status that is not a success, so error answers of a board have
    /// to be requested through Http directly.
    /// </summary>
    private static async Task<BoardEndpoints.BoardView> Board(ServerProcess server, string path) =>
        (await server.Http.GetFromJsonAsync<BoardEndpoints.BoardView>(path))!;

    /// <summary>
    /// Leaves the response open, as its callers dispose it. MediaType leaves out parameters such as
    /// the charset, and GetProperty throws if the body has no "error", so a missing message fails
    /// as surely as a blank one.
    /// </summary>
    private static async Task AssertError(HttpResponseMessage response)
    {
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        Assert.False(string.IsNullOrWhiteSpace(body.RootElement.GetProperty("error").GetString()));
    }
}
