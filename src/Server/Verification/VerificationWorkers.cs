using System.Diagnostics;
using GritRally.Server.Data;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GritRally.Server.Verification;

/// <summary>
/// A fixed pool of worker threads, each with its own warm <see cref="ReplayVerifier"/>, that take pending runs from
/// the database until the server stops. A run whose re-drive fails inside the server is rejected as damaged with the
/// failure in the log, so one bad replay cannot hold the queue.
/// </summary>
public sealed class VerificationWorkers(RunQueue queue, WorkSignal work, Metrics metrics, ServerSettings settings,
    ILogger<VerificationWorkers> log) : IHostedService
{
    private static readonly TimeSpan IdleLook = TimeSpan.FromMilliseconds(500);

    private readonly CancellationTokenSource stop = new();
    private readonly List<Thread> threads = [];

    /// <summary>Seconds each verification took, for the load bench.</summary>
    public event Action<double>? Decided;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        for (var i = 0; i < settings.Workers; i++)
        {
            var thread = new Thread(Work) { IsBackground = true, Name = $"verifier {i + 1}" };
            threads.Add(thread);
            thread.Start();
        }
        log.LogInformation("{Workers} verification workers on {Database}", settings.Workers, queue.Kind);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        stop.Cancel();
        work.Wake();
        // Each worker finishes the run it holds, so its verdict is stored rather than taken again by the next start.
        return Task.Run(() =>
        {
            foreach (var thread in threads) thread.Join();
            queue.Flush();
        }, cancellationToken);
    }

    private void Work()
    {
        WorkerPriority.LowerThisThread();
        using var verifier = new ReplayVerifier();
        while (!stop.IsCancellationRequested)
        {
            var clock = Stopwatch.StartNew();
            var seconds = 0.0;
            bool took;
            try
            {
                took = queue.VerifyNext(replay =>
                {
                    var verdict = Decide(verifier, replay);
                    seconds = clock.Elapsed.TotalSeconds;
                    return verdict;
                }, (runId, verdict) => Stored(runId, verdict, seconds));
            }
            catch (Exception e)
            {
                log.LogError(e, "the verification queue could not be read; trying again");
                Sleep(TimeSpan.FromSeconds(2));
                continue;
            }
            if (!took) Sleep(IdleLook);
        }
    }

    /// <summary>A verdict is committed: counted, logged, and told to whoever listens.</summary>
    private void Stored(string runId, Verdict verdict, double seconds)
    {
        metrics.RunDecided(verdict.Verified, verdict.Reason, seconds);
        Decided?.Invoke(seconds);
        if (verdict.Verified)
            log.LogInformation("run {RunId} verified on {Board}: {TotalTime:0.000} s, best lap {BestLap:0.000} s", runId,
                verdict.Challenge?.Board, verdict.TotalTime, verdict.BestLap);
        else log.LogInformation("run {RunId} rejected ({Reason}): {Detail}", runId, verdict.Reason, verdict.Detail);
    }

    private Verdict Decide(ReplayVerifier verifier, byte[] replay)
    {
        try
        {
            return verifier.Verify(replay);
        }
        catch (Exception e)
        {
            log.LogError(e, "a replay could not be re-driven");
            return Verdict.Rejected(RejectReasons.Damaged, "the replay could not be re-driven: " + e.Message);
        }
    }

    private void Sleep(TimeSpan timeout)
    {
        try
        {
            work.Wait(timeout, stop.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
