using System.Globalization;
using System.Text.Json.Nodes;

namespace GritRally.App.Commands;

/// <summary>
/// Where the process's memory is, in bytes: resident in all, the part of it that is anonymous (the managed heap, and
/// native allocations such as the software GL's textures and buffers), mapped files (the shared libraries) and shared
/// memory (compiled code, which the runtime maps twice); beside it the collector's live and committed heap. Read
/// from /proc on Linux; elsewhere only the resident total and the managed figures are known.
/// </summary>
public sealed record MemoryFigures(long Resident, long Anonymous, long Files, long Shared, long ManagedLive, long ManagedCommitted)
{
    private const double Megabyte = 1024.0 * 1024.0;

    public static MemoryFigures Now()
    {
        long anonymous = 0, files = 0, shared = 0, resident = Environment.WorkingSet;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anonymous = Kilobytes(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) files = Kilobytes(line);
                else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shared = Kilobytes(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return new MemoryFigures(resident, anonymous, files, shared, GC.GetTotalMemory(forceFullCollection: false), GC.GetGCMemoryInfo().TotalCommittedBytes);
    }

    /// <summary>The figures in MB with one decimal, for a JSON report.</summary>
    public JsonObject ToJson() => new()
    {
        ["residentMB"] = MB(Resident),
        ["anonymousMB"] = MB(Anonymous),
        ["filesMB"] = MB(Files),
        ["sharedMB"] = MB(Shared),
        ["managedMB"] = MB(ManagedLive),
        ["managedCommittedMB"] = MB(ManagedCommitted),
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"resident {Resident / Megabyte:F1} MB (anonymous {Anonymous / Megabyte:F1}, files {Files / Megabyte:F1}, shared {Shared / Megabyte:F1}), " +
        $"managed {ManagedLive / Megabyte:F1} MB of {ManagedCommitted / Megabyte:F1} MB committed");

    private static double MB(long bytes) => Math.Round(bytes / Megabyte, 1);

    /// <summary>A /proc status line such as "RssAnon:	  171428 kB", in bytes.</summary>
    internal static long Kilobytes(string line)
    {
        var value = line.AsSpan(line.IndexOf(':') + 1).Trim();
        if (value.EndsWith("kB", StringComparison.Ordinal)) value = value[..^2].TrimEnd();
        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb * 1024 : 0;
    }
}
