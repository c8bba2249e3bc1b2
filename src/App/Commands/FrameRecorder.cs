using System.Diagnostics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.App.Commands;

/// <summary>
/// Records, frame after frame, the wall time and the bytes allocated since the previous frame, into arrays sized
/// up front so recording allocates nothing itself. It starts once <see cref="StartWhen"/> holds and ends the run when
/// its arrays are full.
/// </summary>
public sealed class FrameRecorder : Behaviour
{
    [NonSerialized] private long[] stamps = [];
    [NonSerialized] private long[] allocated = [];
    [NonSerialized] private long triangles, drawCalls, particles;
    [NonSerialized] private int count;
    [NonSerialized] private bool started;

    public int WarmUpFrames;

    /// <summary>Asked each frame until it first holds; nothing is recorded before. Null starts at once.</summary>
    [NonSerialized] public Func<bool>? StartWhen;

    public int Frames => count;

    /// <summary>Where the process's memory was at the last recorded frame, with the scene still standing; null until then.</summary>
    public MemoryFigures? MemoryAtEnd { get; private set; }

    public void Reserve(int frames)
    {
        stamps = new long[frames + 1];
        allocated = new long[frames + 1];
    }

    public override void Update()
    {
        if (count >= stamps.Length) return;
        if (!started)
        {
            if (StartWhen != null && !StartWhen()) return;
            started = true;
        }
        stamps[count] = Stopwatch.GetTimestamp();
        allocated[count] = GC.GetAllocatedBytesForCurrentThread();
        if (count > WarmUpFrames && Runtime?.GetService<RenderSystem>() is { } renderer)
        {
            triangles += renderer.Stats.Triangles;
            drawCalls += renderer.Stats.DrawCalls;
            particles += renderer.Stats.Particles;
        }
        count++;
        if (count < stamps.Length) return;
        MemoryAtEnd = MemoryFigures.Now();
        Runtime?.Quit();
    }

    /// <summary>Figures over the frames after the warm-up; null when too few frames were recorded.</summary>
    public FrameFigures? Summarise()
    {
        var first = WarmUpFrames;
        var frames = count - 1 - first;
        if (frames < 1) return null;
        var milliseconds = new double[frames];
        for (var i = 0; i < frames; i++)
            milliseconds[i] = (stamps[first + i + 1] - stamps[first + i]) * 1000.0 / Stopwatch.Frequency;
        var total = milliseconds.Sum();
        Array.Sort(milliseconds);
        var bytes = allocated[first + frames] - allocated[first];
        return new FrameFigures(frames, frames / (total / 1000.0), Percentile(milliseconds, 0.5), Percentile(milliseconds, 0.99),
            bytes, (double)bytes / frames, (double)triangles / frames, (double)drawCalls / frames, (double)particles / frames);
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}

public sealed record FrameFigures(int Frames, double Fps, double FrameMsP50, double FrameMsP99, long AllocBytes, double AllocBytesPerFrame,
    double TrianglesPerFrame, double DrawCallsPerFrame, double ParticlesPerFrame);
