using System.Globalization;
using GritRally.Game.Online;
using GritRally.Game.Menu;

namespace GritRally.App;

/// <summary>Sends the outbox in the foreground, for `gritrally online sync` and the end of a run, and says what became of each run.</summary>
public static class OnlineSync
{
    /// <summary>How long `online sync` waits for the server to verify what it sent.</summary>
    public static readonly TimeSpan VerdictWait = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The end of a run: whatever the outbox still holds is tried once more, within <paramref name="most"/>; what cannot
    /// be sent stays queued for the next start. Offline, nothing happens.
    /// </summary>
    public static void Finish(OnlineService online, TimeSpan most, TextWriter? output)
    {
        if (!online.Account.IsOnline) return;
        using var limit = new CancellationTokenSource(most);
        try
        {
            // Waits for a pass of the background sender that is under way, then tries what is left.
            online.Sender.SendPendingAsync(limit.Token).GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }
        while (online.Sender.Reports.TryDequeue(out var report)) output?.WriteLine("online: " + Line(report));
        var left = online.QueuedFor(null);
        if (left > 0) output?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"online: {left} run{(left == 1 ? "" : "s")} stay queued; they are sent at the next start or by 'gritrally online sync'"));
    }

    /// <summary>Sends everything queued, then waits a while for the server's verdict on each run it took. Exit code 0, or 1 when runs stay queued.</summary>
    public static int Sync(OnlineService online, TextWriter output)
    {
        var queued = online.QueuedFor(null);
        if (queued == 0)
        {
            output.WriteLine("nothing to send: the outbox is empty");
            return 0;
        }
        var reports = online.Sender.SendPendingAsync().GetAwaiter().GetResult();
        foreach (var report in reports)
        {
            output.WriteLine(Line(report));
            if (report.Result.Verdict == SubmitVerdict.Accepted && online.Client is { } client) output.WriteLine("  " + Verdict(client, report.Result.RunId));
        }
        var left = online.QueuedFor(null);
        if (left == 0) return 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{left} run{(left == 1 ? "" : "s")} stay queued"));
        return 1;
    }

    public static string Line(SendReport report)
    {
        var what = $"{RunTopic.Describe(report.Topic)} queued {report.Queued.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC";
        return report.Result.Verdict switch
        {
            SubmitVerdict.Accepted => $"{what}: sent, run {ServerAddress.Shorten(report.Result.RunId)} ({ServerAddress.Shorten(report.Result.Message)})",
            SubmitVerdict.Refused => $"{what}: refused by the server ({report.Result.Message}); removed from the outbox",
            SubmitVerdict.Unauthorized => $"{what}: not sent, {report.Result.Message}; sign up with 'gritrally online signup NAME'",
            _ => $"{what}: not sent, {report.Result.Message}; it stays queued",
        };
    }

    /// <summary>The server's verdict on a run, waited for up to <see cref="VerdictWait"/>.</summary>
    private static string Verdict(LeaderboardClient client, string runId)
    {
        var until = DateTime.UtcNow + VerdictWait;
        while (true)
        {
            try
            {
                var run = client.GetRunAsync(runId).GetAwaiter().GetResult();
                if (run.Status == "verified")
                    return $"verified: total {Time(run.TotalTime)}, best lap {Time(run.BestLap)}";
                if (run.Status == "rejected") return $"rejected: {ServerAddress.Shorten(run.Reason)}";
                if (DateTime.UtcNow >= until) return "still pending verification on the server";
            }
            catch (OnlineException e)
            {
                return $"its verdict could not be read ({e.Message})";
            }
            Thread.Sleep(250);
        }
    }

    /// <summary>A server's time in seconds as the game shows times; whole milliseconds first, so 61.23 reads 01:01.23.</summary>
    public static string Time(double? seconds) => seconds is { } s ? MenuControl.LapTime((long)Math.Round(s * 1000.0)) : "--:--.--";
}
