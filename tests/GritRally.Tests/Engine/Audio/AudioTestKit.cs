/*
 * Gives the audio tests a runnable engine, generated clips and ways to measure the sound that
 * comes out. An AudioRig installs a mixer on a fresh runtime, registers a scene and begins it, so
 * the build callback has run by the time the constructor returns. Running frames then makes the
 * mixer write interleaved stereo to an output, which keeps the samples or only sums them. Tests
 * feed generated signals in through sources and measure the captured channel by power, frequency
 * or largest step.
 */
using System.Numerics;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;

namespace GritRally.Tests.Engine.Audio;

/// <summary>Keeps everything the mixer sends out, for measuring.</summary>
internal sealed class CapturedOutput : IAudioOutput
{
    public readonly List<float> Samples = new();

    /// <summary>
    /// One frame is a left and a right sample, so 1470 samples are 735 frames.
    /// </summary>
    public int Frames => Samples.Count / 2;

    public void Write(ReadOnlySpan<float> stereo)
    {
        foreach (var s in stereo) Samples.Add(s);
    }

    /// <summary>
    /// Picks one side out of the interleaved samples: channel 1 from frame 2 starts at index 5. The
    /// count is cut to the frames left after from, which must not lie past the end.
    /// </summary>
    public float[] Channel(int channel, int from = 0, int count = int.MaxValue)
    {
        var frames = System.Math.Min(count, Frames - from);
        var result = new float[frames];
        for (var i = 0; i < frames; i++) result[i] = Samples[(from + i) * 2 + channel];
        return result;
    }

    public void Dispose() { }
}

/// <summary>Takes the mixer's output without keeping it, to measure the mixer alone.</summary>
internal sealed class SummingOutput : IAudioOutput
{
    public double Sum;

    public void Write(ReadOnlySpan<float> stereo)
    {
        // Absolute values keep the two halves of a wave from cancelling, so a sum above zero
        // proves that sound was written.
        foreach (var s in stereo) Sum += System.Math.Abs(s);
    }

    public void Dispose() { }
}

/// <summary>A runtime with a mixer into a <see cref="CapturedOutput"/> and a scene with a listener at the origin.</summary>
internal sealed class AudioRig
{
    public readonly Runtime Runtime = new(SettingsStore.InMemory());
    public readonly CapturedOutput Output = new();
    public readonly AudioMixer Mixer;
    public AudioListener Listener = null!;
    public readonly List<AudioSource> Sources = new();

    /// <summary>
    /// Silent wins over a given output and installs the mixer with none. Output stays empty in that
    /// case, and also when another output is passed.
    /// </summary>
    public AudioRig(Action<Scene, AudioRig>? build = null, bool silent = false, IAudioOutput? output = null)
    {
        // Set before Begin runs the builder, so a build callback can already use Mixer, and
        // Listener too.
        Mixer = AudioMixer.Install(Runtime, silent ? null : output ?? Output);
        Runtime.Scenes.Register(0, scene =>
        {
            Listener = scene.Add(new GameObject("ears")).AddComponent<AudioListener>();
            build?.Invoke(scene, this);
        });
        Runtime.Begin(0);
    }

    public AudioSource AddSource(Scene scene, AudioClip clip, Action<AudioSource>? setup = null, Vector3 position = default)
    {
        var o = scene.Add(new GameObject("source"));
        o.Transform.Position = position;
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        // Runs after the defaults, so a test can replace the clip or switch looping off.
        setup?.Invoke(source);
        Sources.Add(source);
        return source;
    }

    public void Frames(int count) => Runtime.RunFrames(count);
}

internal static class TestClips
{
    public static AudioClip Sine(double hertz, double seconds = 1, float amplitude = 1f)
    {
        var frames = (int)System.Math.Round(seconds * AudioMixer.SampleRate);
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = amplitude * (float)System.Math.Sin(2 * System.Math.PI * hertz * i / AudioMixer.SampleRate);
        return new AudioClip($"sine {hertz}", samples);
    }

    public static AudioClip Constant(float value, int frames = 4410) => new("constant", Enumerable.Repeat(value, frames).ToArray());

    /// <summary>Power of one frequency in a signal (Goertzel), scaled so a full-scale sine reads about 1.</summary>
    public static double Power(float[] signal, double hertz)
    {
        var w = 2 * System.Math.PI * hertz / AudioMixer.SampleRate;
        var c = 2 * System.Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (var x in signal)
        {
            var s0 = x + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // The squared magnitude of the frequency. A full-scale sine over N samples gives about N *
        // N / 4, which the next line scales to 1; at half amplitude it reads about 0.25.
        var power = s1 * s1 + s2 * s2 - c * s1 * s2;
        return 4 * power / ((double)signal.Length * signal.Length);
    }

    /// <summary>Frequency from the number of upward zero crossings over the signal.</summary>
    public static double ZeroCrossingHertz(float[] signal)
    {
        // The first crossing only opens the span, so the count is of whole periods between first
        // and last. Crossings at 100, 200 and 300 count 2 over 200 samples, which is 441 Hz at
        // 44100. Fewer than two crossings give NaN.
        int first = -1, last = -1, crossings = 0;
        for (var i = 1; i < signal.Length; i++)
        {
            if (signal[i - 1] >= 0 || signal[i] < 0) continue;
            if (first < 0) first = i; else crossings++;
            last = i;
        }
        return crossings * (double)AudioMixer.SampleRate / (last - first);
    }

    /// <summary>
    /// Largest jump between neighbouring samples, which a click in a smooth signal raises; 0 for
    /// fewer than two samples.
    /// </summary>
    public static float MaxStep(float[] signal)
    {
        var max = 0f;
        for (var i = 1; i < signal.Length; i++) max = System.Math.Max(max, System.Math.Abs(signal[i] - signal[i - 1]));
        return max;
    }
}

internal static class ClipSamples
{
    /// <summary>A clip's samples in -1..1, for measuring; a streamed clip's are read from its file.</summary>
    public static float[] Floats(this AudioClip clip)
    {
        var pcm = new short[clip.Frames * clip.Channels];
        clip.Read(0, pcm, loop: false);
        var samples = new float[pcm.Length];
        for (var i = 0; i < samples.Length; i++) samples[i] = pcm[i] / AudioClip.FullScale;
        return samples;
    }
}
