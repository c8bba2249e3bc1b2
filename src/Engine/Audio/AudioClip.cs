using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace GritRally.Engine.Audio;

/// <summary>
/// A sound as 16-bit PCM, one or two channels interleaved. Clips are shared, never copied. Samples are kept in 16 bits,
/// as the sound device and the WAV file take them: a minute of stereo music then holds 10 MB rather than 21. A long
/// clip can instead be read from its file as it plays (<see cref="Streamed"/>), holding none of its samples.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Full scale of a 16-bit sample: -1..1 maps to -32767..32767.</summary>
    public const float FullScale = short.MaxValue;

    private readonly short[] pcm;
    private readonly SafeFileHandle? file;
    private readonly int frames;

    /// <summary>A clip of samples in -1..1 (louder ones are clipped), rounded to 16 bits.</summary>
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
        : this(name, ToPcm(samples), channels, sampleRate)
    {
    }

    /// <summary>A clip of 16-bit samples, kept as they are.</summary>
    public AudioClip(string name, short[] pcm, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (sampleRate < 1000 || sampleRate > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a clip's sample rate is 1000..192000 Hz");
        if (pcm.Length == 0 || pcm.Length % channels != 0) throw new ArgumentException("a clip holds at least one whole frame of samples", nameof(pcm));
        Name = name;
        this.pcm = pcm;
        frames = pcm.Length / channels;
        Channels = channels;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, SafeFileHandle file, int frames, int channels, int sampleRate)
    {
        Name = name;
        pcm = [];
        this.file = file;
        this.frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
    }

    /// <summary>
    /// A clip that reads its samples from a file of 16-bit little-endian PCM as it plays; null when the file cannot
    /// be opened or holds no whole frames. The file stays open for as long as the clip lives.
    /// </summary>
    public static AudioClip? Streamed(string name, string path, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has one or two channels");
        if (sampleRate < 1000 || sampleRate > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a clip's sample rate is 1000..192000 Hz");
        if (!BitConverter.IsLittleEndian) return null;
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var length = RandomAccess.GetLength(handle);
        var frameBytes = 2L * channels;
        if (length == 0 || length % frameBytes != 0 || length / frameBytes > int.MaxValue)
        {
            handle.Dispose();
            return null;
        }
        return new AudioClip(name, handle, (int)(length / frameBytes), channels, sampleRate);
    }

    /// <summary>True when the samples are read from a file as the clip plays; <see cref="Pcm"/> is then empty.</summary>
    public bool IsStreamed => file != null;

    public string Name { get; }

    /// <summary>Interleaved 16-bit samples; frame i is Pcm[i * Channels ..]. Empty for a streamed clip.</summary>
    public ReadOnlySpan<short> Pcm => pcm;
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int Frames => frames;

    /// <summary>
    /// Fills <paramref name="into"/> with whole interleaved frames from frame <paramref name="first"/> (0..Frames-1) on:
    /// past the end the clip starts again when it loops, and its last frame repeats when it does not. Allocates
    /// nothing; a streamed clip whose file can no longer be read gives silence.
    /// </summary>
    public void Read(int first, Span<short> into, bool loop)
    {
        var wanted = into.Length / Channels;
        var at = 0;
        var frame = first;
        while (at < wanted)
        {
            if (frame >= frames)
            {
                if (!loop)
                {
                    HoldLastFrame(into, at);
                    return;
                }
                frame = 0;
            }
            var count = Math.Min(wanted - at, frames - frame);
            Copy(frame, into.Slice(at * Channels, count * Channels));
            at += count;
            frame += count;
        }
    }

    /// <summary>Fills the frames of <paramref name="into"/> from <paramref name="from"/> on with the clip's last frame.</summary>
    private void HoldLastFrame(Span<short> into, int from)
    {
        var last = into.Slice(from * Channels, Channels);
        Copy(frames - 1, last);
        for (var at = (from + 1) * Channels; at < into.Length; at += Channels) last.CopyTo(into.Slice(at, Channels));
    }

    private void Copy(int frame, Span<short> into)
    {
        if (file == null)
        {
            pcm.AsSpan(frame * Channels, into.Length).CopyTo(into);
            return;
        }
        var bytes = MemoryMarshal.AsBytes(into);
        var offset = 2L * frame * Channels;
        try
        {
            while (!bytes.IsEmpty)
            {
                var read = RandomAccess.Read(file, bytes, offset);
                if (read <= 0) break;
                bytes = bytes[read..];
                offset += read;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
        bytes.Clear();
    }
    public float Length => (float)Frames / SampleRate;

    /// <summary>Sample <paramref name="index"/> of the interleaved samples, in -1..1.</summary>
    public float Sample(int index)
    {
        if (file == null) return pcm[index] / FullScale;
        Span<short> frame = stackalloc short[2];
        Read(index / Channels, frame[..Channels], loop: false);
        return frame[index % Channels] / FullScale;
    }

    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * FullScale);

    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    public override string ToString() => Name;
}
