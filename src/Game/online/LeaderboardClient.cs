using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace GritRally.Game.Online;

/// <summary>A sign-up's answer: the player's id and the bearer token, which the server shows only this once.</summary>
public sealed record SignUp(string PlayerId, string Token);

/// <summary>One row of a board: the player's best verified run there, its time in seconds as the server measured it.</summary>
public sealed record BoardEntry(int Rank, string Player, double Time, string RunId, DateTimeOffset? VerifiedAt, string PlayerId = "");

public sealed record Board(string Name, IReadOnlyList<BoardEntry> Entries);

/// <summary>A submitted run as the server knows it: "pending", "verified" or "rejected" (with the reason).</summary>
public sealed record RunState(string Id, string Player, string Status, string Reason, string Board, double? TotalTime, double? BestLap);

/// <summary>What became of one submission.</summary>
public enum SubmitVerdict
{
    /// <summary>The server stored the run (202): it is the server's now.</summary>
    Accepted,
    /// <summary>The server answered that this run can never be taken (a 4xx other than the ones below).</summary>
    Refused,
    /// <summary>The token was not accepted: the run waits for a sign-up.</summary>
    Unauthorized,
    /// <summary>No answer, a timeout, a busy or failing server (429, 5xx): try again later.</summary>
    Unreachable,
}

public sealed record SubmitResult(SubmitVerdict Verdict, string RunId, string Message);

/// <summary>A server that could not be reached in time or gave an answer the game cannot read, said in one line.</summary>
public sealed class OnlineException(string message) : Exception(message);

/// <summary>
/// The leaderboard server's HTTP API, one call a method, each bounded by a timeout. Answers are read defensively:
/// the server is another program, and what it sends is checked before the game shows or keeps it.
/// </summary>
public sealed class LeaderboardClient : IDisposable
{
    /// <summary>The most a ghost download may be: a replay of the longest race the game records, and some room.</summary>
    public const int MaxReplayBytes = 2 * 1024 * 1024;

    private const int MaxAnswerBytes = 256 * 1024;

    private readonly HttpClient http;

    /// <param name="answerTime">How long a question (a board, a run, a sign-up's third of it) may wait for its answer.</param>
    public LeaderboardClient(Uri server, HttpMessageHandler? handler = null, TimeSpan? answerTime = null)
    {
        Server = server;
        AnswerTime = answerTime ?? DefaultAnswerTime;
        http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = server;
        // Each call sets its own limit; this is only the backstop.
        http.Timeout = TimeSpan.FromSeconds(60);
        http.MaxResponseContentBufferSize = MaxReplayBytes;
        http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("gritrally", "1"));
    }

    public Uri Server { get; }

    /// <summary>A screen waits this long for a board before it says world times are unavailable.</summary>
    public static readonly TimeSpan DefaultAnswerTime = TimeSpan.FromSeconds(3);

    public TimeSpan AnswerTime { get; }
    public static readonly TimeSpan SubmitTimeout = TimeSpan.FromSeconds(15);

    public async Task<SignUp> SignUpAsync(string name, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/players")
        {
            Content = new StringContent(JsonSerializer.Serialize(new Dictionary<string, string> { ["name"] = name }), Encoding.UTF8, "application/json"),
        };
        using var answer = await SendAsync(request, AnswerTime * 3, cancel);
        var json = await ReadJsonAsync(answer, cancel);
        if (answer.StatusCode != HttpStatusCode.Created && answer.StatusCode != HttpStatusCode.OK)
            throw new OnlineException($"the server refused the name: {ErrorOf(json, answer)}");
        var signUp = new SignUp(Text(json, "id"), Text(json, "token"));
        if (signUp.PlayerId.Length == 0 || signUp.Token.Length == 0) throw new OnlineException("the server's sign-up answer has no player id or token");
        return signUp;
    }

    /// <summary>Sends a replay as a run; never throws for a network failure, which is <see cref="SubmitVerdict.Unreachable"/>.</summary>
    public async Task<SubmitResult> SubmitAsync(string token, string idempotencyKey, byte[] replay, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new ByteArrayContent(replay) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add("Idempotency-Key", idempotencyKey);
        try
        {
            using var answer = await SendAsync(request, SubmitTimeout, cancel);
            JsonElement json;
            try
            {
                json = await ReadJsonAsync(answer, cancel);
            }
            catch (OnlineException) when (!answer.IsSuccessStatusCode)
            {
                // A failing server's body may be a proxy's HTML page: its status is what counts.
                json = default;
            }
            var code = (int)answer.StatusCode;
            if (answer.IsSuccessStatusCode) return new SubmitResult(SubmitVerdict.Accepted, Text(json, "id"), Text(json, "status", "pending"));
            var error = ErrorOf(json, answer);
            return code switch
            {
                401 or 403 => new SubmitResult(SubmitVerdict.Unauthorized, "", error),
                408 or 429 or >= 500 => new SubmitResult(SubmitVerdict.Unreachable, "", error),
                _ => new SubmitResult(SubmitVerdict.Refused, "", error),
            };
        }
        catch (OnlineException e)
        {
            return new SubmitResult(SubmitVerdict.Unreachable, "", e.Message);
        }
    }

    public async Task<RunState> GetRunAsync(string runId, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "v1/runs/" + Uri.EscapeDataString(runId));
        using var answer = await SendAsync(request, AnswerTime, cancel);
        var json = await ReadJsonAsync(answer, cancel);
        if (!answer.IsSuccessStatusCode) throw new OnlineException($"the server has no run {ServerAddress.Shorten(runId)}: {ErrorOf(json, answer)}");
        return new RunState(Text(json, "id"), Text(json, "player"), Text(json, "status"), Text(json, "reason"), Text(json, "board"),
            Number(json, "totalTime"), Number(json, "bestLap"));
    }

    /// <summary>A challenge's board; cup and number count from 1 as the cup screen shows them.</summary>
    public Task<Board> ChallengeBoardAsync(int cup, int number, int limit, string? around = null, CancellationToken cancel = default) =>
        BoardAsync(string.Create(CultureInfo.InvariantCulture, $"v1/boards/challenge/{cup}/{number}"), limit, around, cancel);

    /// <summary>A track's lap board, the track by its id.</summary>
    public Task<Board> LapBoardAsync(int track, int limit, string? around = null, CancellationToken cancel = default) =>
        BoardAsync(string.Create(CultureInfo.InvariantCulture, $"v1/boards/lap/{track}"), limit, around, cancel);

    /// <summary>The bytes of a run's replay, at most <see cref="MaxReplayBytes"/>.</summary>
    public async Task<byte[]> ReplayAsync(string runId, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "v1/runs/" + Uri.EscapeDataString(runId) + "/replay");
        using var answer = await SendAsync(request, SubmitTimeout, cancel);
        if (!answer.IsSuccessStatusCode) throw new OnlineException($"the server has no replay of run {ServerAddress.Shorten(runId)} (HTTP {(int)answer.StatusCode})");
        return await ReadBoundedAsync(answer, MaxReplayBytes, cancel);
    }

    private async Task<Board> BoardAsync(string path, int limit, string? around, CancellationToken cancel)
    {
        var query = string.Create(CultureInfo.InvariantCulture, $"{path}?limit={limit}");
        if (!string.IsNullOrEmpty(around)) query += "&around=" + Uri.EscapeDataString(around);
        using var request = new HttpRequestMessage(HttpMethod.Get, query);
        using var answer = await SendAsync(request, AnswerTime, cancel);
        var json = await ReadJsonAsync(answer, cancel);
        if (!answer.IsSuccessStatusCode) throw new OnlineException($"the server could not give the board: {ErrorOf(json, answer)}");
        var entries = new List<BoardEntry>();
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("entries", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var row in list.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object) continue;
                var time = Number(row, "time");
                var rank = Number(row, "rank");
                if (time is not (>= 0 and < 1e7) || rank is not (>= 1 and < int.MaxValue)) continue;
                DateTimeOffset? verified = row.TryGetProperty("verifiedAt", out var at) && at.ValueKind == JsonValueKind.String
                    && DateTimeOffset.TryParse(at.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when) ? when : null;
                entries.Add(new BoardEntry((int)rank.Value, Text(row, "player"), time.Value, Text(row, "runId"), verified, Text(row, "playerId")));
            }
        }
        return new Board(Text(json, "board"), entries);
    }

    private async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, TimeSpan timeout, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        try
        {
            return await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new OnlineException($"{Server.Authority} did not answer within {timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            throw new OnlineException($"{Server.Authority} cannot be reached ({e.Message.TrimEnd('.')})");
        }
    }

    private static async Task<JsonElement> ReadJsonAsync(HttpResponseMessage answer, CancellationToken cancel)
    {
        var bytes = await ReadBoundedAsync(answer, MaxAnswerBytes, cancel);
        if (bytes.Length == 0) return default;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw new OnlineException($"the server's answer (HTTP {(int)answer.StatusCode}) is not JSON");
        }
    }

    private static async Task<byte[]> ReadBoundedAsync(HttpResponseMessage answer, int most, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(SubmitTimeout);
        try
        {
            await using var stream = await answer.Content.ReadAsStreamAsync(limit.Token);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, limit.Token)) > 0)
            {
                if (buffer.Length + read > most) throw new OnlineException($"the server's answer is larger than {most / 1024} KiB");
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new OnlineException("the server's answer did not arrive in time");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            throw new OnlineException($"the server's answer broke off ({e.Message.TrimEnd('.')})");
        }
    }

    private static string ErrorOf(JsonElement json, HttpResponseMessage answer)
    {
        var error = Text(json, "error");
        return error.Length > 0 ? ServerAddress.Shorten(error) : $"HTTP {(int)answer.StatusCode}";
    }

    private static string Text(JsonElement json, string name, string fallback = "") =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? fallback
            : fallback;

    private static double? Number(JsonElement json, string name) =>
        json.ValueKind == JsonValueKind.Object && json.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number
            && value.TryGetDouble(out var number) && double.IsFinite(number) ? number : null;

    public void Dispose() => http.Dispose();
}
