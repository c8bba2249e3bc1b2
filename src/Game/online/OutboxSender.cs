using System.Collections.Concurrent;
using GritRally.Engine.Storage;

namespace GritRally.Game.Online;

/// <summary>
/// Sends the settings store's outbox to the leaderboard server on a worker, never on the frame thread. A run leaves
/// the outbox only once the server has answered for it (stored, or refused for good); a server that cannot be
/// reached is tried again after 1 s, 2 s, 4 s ... up to a minute. Each run goes with its own key, so a run sent
/// again after a kill or a lost answer is still one run on the server.
/// </summary>
public sealed class OutboxSender : IDisposable
{
    public static readonly TimeSpan IdlePoll = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan FirstRetry = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(60);

    private readonly SettingsStore store;
    private readonly Func<OnlineAccount> account;
    private readonly Func<Uri, LeaderboardClient> clientFor;
    private readonly SemaphoreSlim onePass = new(1, 1);
    private readonly SemaphoreSlim wake = new(0, int.MaxValue);
    private readonly CancellationTokenSource stop = new();
    private Task? loop;

    public OutboxSender(SettingsStore store, Func<OnlineAccount> account, Func<Uri, LeaderboardClient> clientFor)
    {
        this.store = store;
        this.account = account;
        this.clientFor = clientFor;
    }

    /// <summary>Every report of every pass, for whoever wants to show them; bounded, oldest dropped.</summary>
    public ConcurrentQueue<SendReport> Reports { get; } = new();

    /// <summary>Runs the server took this session, by its run id, with their topic: a board marks them until verified.</summary>
    public ConcurrentDictionary<string, string> Accepted { get; } = new();

    /// <summary>The delay the loop waits before its next try; zero while the server answers.</summary>
    public TimeSpan Backoff { get; private set; }

    public void Start() => loop ??= Task.Run(() => RunAsync(stop.Token));

    /// <summary>Cuts the loop's wait short: a run was queued, or the player signed up.</summary>
    public void Wake() => wake.Release();

    /// <summary>
    /// One pass over the outbox: each run is sent in the order queued until one cannot be (no server, no answer,
    /// no sign-up), which ends the pass. Returns what happened to each run tried.
    /// </summary>
    public async Task<IReadOnlyList<SendReport>> SendPendingAsync(CancellationToken cancel = default)
    {
        var reports = new List<SendReport>();
        await onePass.WaitAsync(cancel);
        try
        {
            var now = account();
            if (now.Server == null) return reports;
            var client = clientFor(now.Server);
            foreach (var message in store.Outbox())
            {
                cancel.ThrowIfCancellationRequested();
                var result = now.IsSignedUp
                    ? await client.SubmitAsync(now.Token, message.Key, message.Body, cancel)
                    : new SubmitResult(SubmitVerdict.Unauthorized, "", "not signed up on " + now.Server.Authority);
                var report = new SendReport(message.Key, message.Topic, message.Queued, result);
                reports.Add(report);
                Keep(report);
                if (result.Verdict == SubmitVerdict.Accepted && result.RunId.Length > 0) Accepted[result.RunId] = message.Topic;
                if (result.Verdict is SubmitVerdict.Accepted or SubmitVerdict.Refused) store.RemoveFromOutbox(message.Key);
                else break;
            }
            return reports;
        }
        finally
        {
            onePass.Release();
        }
    }

    private async Task RunAsync(CancellationToken cancel)
    {
        var retry = TimeSpan.Zero;
        while (!cancel.IsCancellationRequested)
        {
            try
            {
                var reports = await SendPendingAsync(cancel);
                // An unreachable server, or one that turned the token down, is asked again only after the backoff.
                var last = reports.Count > 0 ? reports[^1].Result.Verdict : SubmitVerdict.Accepted;
                var stuck = last == SubmitVerdict.Unreachable || (last == SubmitVerdict.Unauthorized && account().IsSignedUp);
                retry = stuck ? (retry == TimeSpan.Zero ? FirstRetry : Min(retry * 2, LongestRetry)) : TimeSpan.Zero;
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException or IOException)
            {
                // The store is busy or going away: the runs stay saved and the next pass tries again.
                retry = Min(retry == TimeSpan.Zero ? FirstRetry : retry * 2, LongestRetry);
            }
            Backoff = retry;
            try
            {
                // A wake-up cuts an idle wait short, not a backoff: an unreachable server is not asked faster.
                if (retry == TimeSpan.Zero) await wake.WaitAsync(IdlePoll, cancel);
                else await Task.Delay(retry, cancel);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private void Keep(SendReport report)
    {
        Reports.Enqueue(report);
        while (Reports.Count > 64) Reports.TryDequeue(out _);
    }

    private static TimeSpan Min(TimeSpan a, TimeSpan b) => a < b ? a : b;

    /// <summary>Stops the loop and waits for a send under way to finish or give up (bounded by its timeout).</summary>
    public void Dispose()
    {
        stop.Cancel();
        try
        {
            loop?.Wait(LeaderboardClient.SubmitTimeout + TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
        onePass.Dispose();
        wake.Dispose();
    }
}
