using GritRally.Engine.Core;

namespace GritRally.Engine.Hosting;

/// <summary>Runs the frame loop without a window on a virtual clock of 1/60 s a frame, so a run is reproducible frame for frame.</summary>
public sealed class HeadlessHost
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs until the game quits or <paramref name="frames"/> frames have run; returns the frames run.</summary>
    public static int Run(Runtime runtime, int? frames, double frameSeconds = FrameSeconds)
    {
        runtime.HasDisplay = false;
        var count = 0;
        while (!runtime.QuitRequested && (frames is null || count < frames))
        {
            runtime.RunFrame(frameSeconds);
            count++;
        }
        return count;
    }
}
