/*
 * Measures how fast a freshly started server accepts and verifies runs. Run drives one replay,
 * starts the server, subscribes to its verdicts, registers players and warms up; only then does it
 * start the measuring clock and let the clients submit. The verdict handler and the client tasks
 * run side by side, so they share only concurrent queues and counters changed through Interlocked.
 * Once the verdict count has caught up with the acknowledged runs, or time is up, Verdicts asks
 * the server itself what became of each run, and those answers, not the event count, go into the
 * result.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using GritRally.Server.Api;
using GritRally.Server.Verification;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace GritRally.Server.Bench;

/// <summary>
/// Loads a server of its own on a loopback port: registers one player per client, has every client submit replays
/// one after another until <see cref="Plan.Runs"/> have been sent (or the time is up), waits until every acknowledged
/// run has a verdict (or the time is up) and counts what came of them.
/// </summary>
public static class LoadBench
{
    /// <summary>
    /// TimeLimit starts once the server is up, and covers registration, warm-up, submitting and the
    /// wait for verdicts. Clients must be at least 1, as the warm-up picks its tokens modulo their
    /// number.
    /// </summary>
    public sealed record Plan(int Runs, int Clients, ChallengeId Challenge, TimeSpan TimeLimit);

    /// <summary>
    /// Failed counts submissions without a usable 202 answer; Verified, Rejected and Lost together
    /// make up Acknowledged.
    /// </summary>
    public sealed record Result(string Database, string Challenge, int Workers, int Clients, int Runs, int Acknowledged, int Verified,
        int Rejected, int Lost, int Failed, double RunsPerSecond, double RunsPerSecondPerWorker, double SubmitMsP50, double SubmitMsP99,
        double VerifySecondsP50, double WallSeconds);

    public static async Task<Result> Run(ServerSettings settings, Plan plan)
    {
        // Driven before the server starts, so the game does not compete with it for the processor.
        // Every submission sends these same bytes.
        var replay = ChallengeReplay.Drive(plan.Challenge).Replay;
        await using var app = await ServerCommandLine.Start(settings, LogLevel.Warning);
        var address = ServerApp.Addresses(app).First();
        var verifications = new ConcurrentQueue<double>();
        var decided = 0;
        var lastVerdict = Stopwatch.GetTimestamp();
        // Subscribed before the first request, because the warm-up already waits on this count.
        app.Services.GetRequiredService<VerificationWorkers>().Decided += seconds =>
        {
            verifications.Enqueue(seconds);
            Interlocked.Increment(ref decided);
            Interlocked.Exchange(ref lastVerdict, Stopwatch.GetTimestamp());
        };
        // Allows one connection per client, so no client queues behind another for one, and keeps
        // loopback traffic away from any system proxy.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = plan.Clients, UseProxy = false })
        {
            BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(30),
        };
        var deadline = Stopwatch.StartNew();
        var tokens = await Register(http, plan.Clients);
        await WarmUp(http, tokens, replay, settings.Workers, () => Volatile.Read(ref decided), plan.TimeLimit - deadline.Elapsed);
        // Drops the warm-up's durations from the median. The verdict count is not reset but
        // remembered as a baseline: with 24 warm-up verdicts, a count of 124 means 100 measured
        // ones.
        verifications.Clear();
        var warmedUp = Volatile.Read(ref decided);

        var latencies = new ConcurrentQueue<double>();
        var acknowledged = new ConcurrentQueue<string>();
        var failed = 0;
        var next = 0;
        var start = Stopwatch.GetTimestamp();
        await Task.WhenAll(tokens.Select(token => Task.Run(async () =>
        {
            // Clients draw numbers from one shared counter, so a fast client submits more than a
            // slow one. With 2000 runs, numbers 1 to 2000 are sent, and a client that draws a
            // higher one stops.
            while (Interlocked.Increment(ref next) <= plan.Runs && deadline.Elapsed < plan.TimeLimit)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(replay) };
                request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                // A new key for each request, so none presents a key that was used before.
                request.Headers.Add("Idempotency-Key", Guid.NewGuid().ToString("N"));
                var clock = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.SendAsync(request);
                    // Taken before the status is looked at, so refused submissions count in the
                    // latencies too; a request that throws before this point leaves none.
                    latencies.Enqueue(Stopwatch.GetElapsedTime(clock).TotalMilliseconds);
                    if (response.StatusCode != HttpStatusCode.Accepted)
                    {
                        Interlocked.Increment(ref failed);
                        continue;
                    }
                    var body = await response.Content.ReadFromJsonAsync<RunEndpoints.Accepted>();
                    acknowledged.Enqueue(body!.Id);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                    // A TaskCanceledException here is the client's 30 second timeout. The client
                    // carries on with its next run.
                    Interlocked.Increment(ref failed);
                }
            }
        })));

        while (Volatile.Read(ref decided) - warmedUp < acknowledged.Count && deadline.Elapsed < plan.TimeLimit) await Task.Delay(50);
        // Ends at the last verdict rather than now, which keeps the polling delay out of the
        // measured time.
        var wall = Stopwatch.GetElapsedTime(start, Interlocked.Read(ref lastVerdict)).TotalSeconds;
        var (verified, rejected, lost) = await Verdicts(http, acknowledged.ToArray());
        // Without a verdict since the start, the last one dates from before it and the span is
        // negative; the rate is then 0.
        var perSecond = wall > 0 ? verified / wall : 0;
        return new Result(settings.Postgres != null ? "postgres" : "sqlite", plan.Challenge.Board, settings.Workers, plan.Clients, plan.Runs,
            acknowledged.Count, verified, rejected, lost, failed, Math.Round(perSecond, 1), Math.Round(perSecond / settings.Workers, 1),
            Percentile(latencies, 0.50, 2), Percentile(latencies, 0.99, 2), Percentile(verifications, 0.50, 4), Math.Round(wall, 2));
    }

    /// <summary>
    /// A few runs before the measured ones, not counted: the request path is compiled, and every worker has built the
    /// circuit and compiled the race before the clock starts.
    /// </summary>
    private static async Task WarmUp(HttpClient http, string[] tokens, byte[] replay, int workers, Func<int> decided, TimeSpan timeLimit)
    {
        // At least three runs per worker and never fewer than 20: 4 workers get 20, 8 workers get
        // 24.
        var count = Math.Max(20, 3 * workers);
        var sent = await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/runs") { Content = new ByteArrayContent(replay) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            // Spreads the runs over the players in turn: with 5 tokens, request 7 uses the one at
            // index 2.
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[i % tokens.Length]);
            using var response = await http.SendAsync(request);
            return response.StatusCode == HttpStatusCode.Accepted;
        }));
        // Waits only for as many verdicts as there were accepted runs, since a refused one gets
        // none. This clock starts after the sending is done.
        var clock = Stopwatch.StartNew();
        while (decided() < sent.Count(ok => ok) && clock.Elapsed < timeLimit) await Task.Delay(20);
    }

    private static async Task<string[]> Register(HttpClient http, int count)
    {
        // Six random hex digits keep the player names of one bench apart from those of another on
        // the same database.
        var prefix = Guid.NewGuid().ToString("N")[..6];
        return await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            using var response = await http.PostAsJsonAsync("/v1/players", new PlayerEndpoints.Registration($"bench-{prefix}-{i}"));
            // A refused registration throws and ends the bench, so each client that submits has a
            // token.
            response.EnsureSuccessStatusCode();
            return (await response.Content.ReadFromJsonAsync<PlayerEndpoints.Registered>())!.Token;
        }));
    }

    /// <summary>Asks the server for every acknowledged run: verified, rejected, or still without a verdict (lost).</summary>
    private static async Task<(int Verified, int Rejected, int Lost)> Verdicts(HttpClient http, string[] runs)
    {
        int verified = 0, rejected = 0, lost = 0;
        // At most 32 questions are under way at once, however many runs there are.
        using var gate = new SemaphoreSlim(32);
        await Task.WhenAll(runs.Select(async id =>
        {
            await gate.WaitAsync();
            try
            {
                var run = await http.GetFromJsonAsync<RunEndpoints.RunView>($"/v1/runs/{id}");
                // Anything other than verified or rejected, a run still pending included, counts
                // as lost.
                if (run?.Status == Data.RunStatus.Verified) Interlocked.Increment(ref verified);
                else if (run?.Status == Data.RunStatus.Rejected) Interlocked.Increment(ref rejected);
                else Interlocked.Increment(ref lost);
            }
            catch (HttpRequestException)
            {
                // An error status throws as well, so a run the server does not know is also lost.
                Interlocked.Increment(ref lost);
            }
            finally
            {
                gate.Release();
            }
        }));
        return (verified, rejected, lost);
    }

    /// <summary>
    /// Nearest-rank percentile, so the result is a measured value and not an interpolation; an
    /// empty series gives 0.
    /// </summary>
    private static double Percentile(IEnumerable<double> values, double fraction, int digits)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        // For 5 values the median is ceil(2.5) - 1 = index 2, the third smallest; for 10 values,
        // 0.99 gives ceil(9.9) - 1 = index 9, the largest.
        var index = Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return Math.Round(sorted[index], digits);
    }
}
