using Raylib_cs;

namespace GritRally.Engine.Audio;

/// <summary>
/// Plays the mixer's output on the default sound device through a raylib audio stream. The stream is refilled from
/// the main thread (IsAudioStreamProcessed, then UpdateAudioStream) rather than from a callback: raylib's callback
/// runs on the device's own thread, where managed code would race the game for the mixer's state and could be
/// stalled by a garbage collection. The mixer produces sound at the pace of the frame clock, which follows the
/// device's real time; a short queue between them absorbs uneven frames, and the oldest sound is dropped when the
/// queue grows past about 140 ms so that a stalled frame does not leave the sound lagging behind the picture.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per stream buffer (raylib double-buffers): about 23 ms.</summary>
    private const int BufferFrames = 1024;
    private const int StartFrames = BufferFrames * 2;
    private const int MaxQueuedFrames = BufferFrames * 6;

    private readonly AudioStream stream;
    private readonly short[] queue = new short[MaxQueuedFrames * 2];
    private readonly short[] buffer = new short[BufferFrames * 2];
    private int head, queued;
    private bool started;
    private bool disposed;

    private RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 2);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the default sound device; null when there is none (the complaints of raylib and ALSA are kept quiet).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        bool ready;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (new QuietStandardError())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return ready ? new RaylibAudioOutput() : null;
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        for (var i = 0; i < stereo.Length; i += 2)
        {
            if (queued == MaxQueuedFrames) Drop(BufferFrames);
            var tail = (head + queued) % MaxQueuedFrames;
            queue[tail * 2] = WavFileWriter.ToPcm16(stereo[i]);
            queue[tail * 2 + 1] = WavFileWriter.ToPcm16(stereo[i + 1]);
            queued++;
        }
        Refill();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    private void Refill()
    {
        if (!started && queued < StartFrames) return;
        started = true;
        while (queued >= BufferFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            for (var i = 0; i < BufferFrames; i++)
            {
                var at = (head + i) % MaxQueuedFrames;
                buffer[i * 2] = queue[at * 2];
                buffer[i * 2 + 1] = queue[at * 2 + 1];
            }
            Drop(BufferFrames);
            fixed (short* data = buffer) Raylib.UpdateAudioStream(stream, data, BufferFrames);
        }
    }

    private void Drop(int frames)
    {
        head = (head + frames) % MaxQueuedFrames;
        queued -= frames;
    }
}
