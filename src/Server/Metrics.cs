/*
 * Counts what happens to runs in memory and renders the totals as text on request. RunReceived
 * counts arrivals with an atomic increment, while RunDecided updates the verdict counters and the
 * histogram together under a lock. Text takes the same lock, so the verdict figures in one scrape
 * agree with each other. The counts begin at zero with each new instance; only the queue length
 * comes from the caller.
 */
using System.Globalization;
using System.Text;

namespace GritRally.Server;

/// <summary>
/// The server's counters since it started, in the Prometheus text format: runs received, verified and rejected (by
/// reason), and the seconds each verification took as a histogram. The queue length is read from the database when
/// scraped, so it counts every instance's pending runs.
/// </summary>
public sealed class Metrics
{
    /// <summary>
    /// Upper bounds in seconds, in ascending order. bucketCounts has one slot for each at the same
    /// index.
    /// </summary>
    private static readonly double[] Buckets = [0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10, 30];

    /// <summary>
    /// Guards the fields below except received, which is changed and read through Interlocked.
    /// </summary>
    private readonly Lock gate = new();
    private readonly long[] bucketCounts = new long[Buckets.Length];
    private readonly Dictionary<string, long> rejected = new(StringComparer.Ordinal);
    private long received;
    private long verified;
    private long verifications;
    private double verificationSeconds;

    public long Received => Interlocked.Read(ref received);

    public void RunReceived() => Interlocked.Increment(ref received);

    public void RunDecided(bool wasVerified, string? reason, double seconds)
    {
        lock (gate)
        {
            if (wasVerified) verified++;
            else rejected[reason ?? "unknown"] = rejected.GetValueOrDefault(reason ?? "unknown") + 1;
            verifications++;
            verificationSeconds += seconds;
            // Buckets are cumulative, so a run counts in each bucket whose bound it does not
            // exceed. One of 0.03 seconds raises the nine from 0.05 up to 30; one of 40 seconds
            // raises none and shows only under +Inf.
            for (var i = 0; i < Buckets.Length; i++)
                if (seconds <= Buckets[i]) bucketCounts[i]++;
        }
    }

    public string Text(long queueLength)
    {
        var text = new StringBuilder();
        lock (gate)
        {
            Counter(text, "gritrally_runs_received_total", "Runs acknowledged since the server started.", Received);
            Counter(text, "gritrally_runs_verified_total", "Runs verified and ranked since the server started.", verified);
            text.Append("# HELP gritrally_runs_rejected_total Runs rejected since the server started, by reason.\n");
            text.Append("# TYPE gritrally_runs_rejected_total counter\n");
            // Sorted so that the order of lines does not depend on the dictionary; a reason has no
            // line until its first rejection.
            foreach (var (reason, count) in rejected.OrderBy(r => r.Key, StringComparer.Ordinal))
                text.Append(CultureInfo.InvariantCulture, $"gritrally_runs_rejected_total{{reason=\"{reason}\"}} {count}\n");
            text.Append("# HELP gritrally_verification_queue_length Runs waiting for verification.\n");
            text.Append("# TYPE gritrally_verification_queue_length gauge\n");
            text.Append(CultureInfo.InvariantCulture, $"gritrally_verification_queue_length {queueLength}\n");
            text.Append("# HELP gritrally_verification_seconds Time to re-drive one replay and decide it.\n");
            text.Append("# TYPE gritrally_verification_seconds histogram\n");
            // The counts are cumulative already and are written without summing. The invariant
            // culture keeps the decimal point in bounds such as 0.025, whatever the system's
            // locale.
            for (var i = 0; i < Buckets.Length; i++)
                text.Append(CultureInfo.InvariantCulture, $"gritrally_verification_seconds_bucket{{le=\"{Buckets[i]}\"}} {bucketCounts[i]}\n");
            // The format requires +Inf to equal the histogram's count, so both come from
            // verifications.
            text.Append(CultureInfo.InvariantCulture, $"gritrally_verification_seconds_bucket{{le=\"+Inf\"}} {verifications}\n");
            text.Append(CultureInfo.InvariantCulture, $"gritrally_verification_seconds_sum {verificationSeconds}\n");
            text.Append(CultureInfo.InvariantCulture, $"gritrally_verification_seconds_count {verifications}\n");
        }
        return text.ToString();
    }

    private static void Counter(StringBuilder text, string name, string help, long value)
    {
        text.Append(CultureInfo.InvariantCulture, $"# HELP {name} {help}\n# TYPE {name} counter\n{name} {value}\n");
    }
}
