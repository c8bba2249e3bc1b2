namespace GritRally.Engine.Audio;

/// <summary>
/// A sound as 16-bit PCM, one or two channels interleaved. Clips are shared, never copied. Samples are kept in 16 bits,
/// as the sound device and the WAV file take them: a minute of stereo music then holds 10 MB rather than 21.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Full scale of a 16-bit sample: -1..1 maps to -32767..32767.</summary>
    public const float FullScale = short.MaxValue;

    private readonly short[] pcm;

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
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved 16-bit samples; frame i is Pcm[i * Channels ..].</summary>
    public ReadOnlySpan<short> Pcm => pcm;
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int Frames => pcm.Length / Channels;
    public float Length => (float)Frames / SampleRate;

    /// <summary>Sample <paramref name="index"/> of the interleaved samples, in -1..1.</summary>
    public float Sample(int index) => pcm[index] / FullScale;

    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * FullScale);

    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = ToPcm(samples[i]);
        return pcm;
    }

    public override string ToString() => Name;
}
