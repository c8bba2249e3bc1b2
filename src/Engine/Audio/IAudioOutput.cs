namespace GritRally.Engine.Audio;

/// <summary>Where the mixer's stereo output goes: a sound device or a file.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Takes the next frames of interleaved stereo samples in -1..1. The span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> stereo);
}
