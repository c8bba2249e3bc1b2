using System.Diagnostics;
using System.Text.Json.Nodes;

namespace GritRally.App.Commands;

/// <summary>
/// The whole process so far, for a benchmark that measures more than its own loop: wall seconds since the process
/// started (the runtime's start, the command line, every build and warm-up included), the CPU seconds of all its
/// threads, and its peak resident memory.
/// </summary>
public static class ProcessFigures
{
    public static JsonObject Now()
    {
        using var process = Process.GetCurrentProcess();
        return new JsonObject
        {
            ["wallSeconds"] = Math.Round((DateTime.Now - process.StartTime).TotalSeconds, 3),
            ["cpuSeconds"] = Math.Round(process.TotalProcessorTime.TotalSeconds, 3),
            ["peakRssMB"] = Math.Round(process.PeakWorkingSet64 / (1024.0 * 1024.0), 1),
        };
    }
}
