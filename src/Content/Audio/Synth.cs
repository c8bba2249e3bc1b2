using GritRally.Engine.Audio;
using GritRally.Engine.Core;

namespace GritRally.Content.Audio;

/// <summary>Building blocks of the synthesised sounds: oscillators without harsh aliasing, envelopes, levels and loop seams.</summary>
internal static class Synth
{
    public const int Rate = AudioMixer.SampleRate;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Sawtooth in -1..1 at phase 0..1 with the step smoothed over one sample (PolyBLEP).</summary>
    public static float Saw(double phase, double step) => (float)(2 * phase - 1 - Blep(phase, step));

    /// <summary>Square in -1..1 at phase 0..1 with both steps smoothed.</summary>
    public static float Square(double phase, double step, double width = 0.5)
    {
        var shifted = phase + 1 - width;
        shifted -= Math.Floor(shifted);
        return (float)((phase < width ? 1 : -1) + Blep(phase, step) - Blep(shifted, step));
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    public static double Hertz(double midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12);

    /// <summary>Attack, then exponential decay with the given time constant.</summary>
    public static float Pluck(double t, double attack, double decay) => (float)(t < attack ? t / attack : Math.Exp(-(t - attack) / decay));

    /// <summary>Linear attack, hold to the note's end, linear release.</summary>
    public static float Gate(double t, double length, double attack, double release)
    {
        if (t < 0) return 0;
        var level = t < attack ? t / attack : 1;
        if (t > length) level *= Math.Max(0, 1 - (t - length) / release);
        return (float)level;
    }

    /// <summary>Scales the samples so the loudest is at <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return samples;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>
    /// Makes a loop of <paramref name="loopFrames"/> from a longer rendering: the frames past the loop's end are
    /// cross-faded into its beginning, so the last frame runs on into the first as the rendering ran on.
    /// Equal-power fades suit noise; equal-gain fades suit tones.
    /// </summary>
    public static float[] Seam(float[] rendered, int loopFrames, int fadeFrames, bool equalPower)
    {
        if (rendered.Length < loopFrames + fadeFrames) throw new ArgumentException("the rendering must run on past the loop for the fade", nameof(rendered));
        var loop = rendered.AsSpan(0, loopFrames).ToArray();
        for (var i = 0; i < fadeFrames; i++)
        {
            var t = (i + 0.5f) / fadeFrames;
            var fadeIn = equalPower ? MathF.Sin(t * MathF.PI / 2) : t;
            var fadeOut = equalPower ? MathF.Cos(t * MathF.PI / 2) : 1 - t;
            loop[i] = rendered[i] * fadeIn + rendered[loopFrames + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>
    /// Adds what rang on past the loop's end onto its beginning, in place: the first <paramref name="loopFrames"/> frames
    /// of the rendering become the loop, so releases and echoes carry over the loop point.
    /// </summary>
    public static void FoldTail(float[] rendered, int loopFrames)
    {
        for (var i = loopFrames; i < rendered.Length; i++) rendered[(i - loopFrames) % loopFrames] += rendered[i];
    }

    /// <summary>A slowly wandering value in -1..1: noise through two gentle low-passes, scaled to full range.</summary>
    public static float[] Wander(GameRandom random, int frames, float hertz)
    {
        var result = new float[frames];
        var a = 1 - MathF.Exp(-2 * MathF.PI * hertz / Rate);
        float y1 = 0, y2 = 0;
        for (var i = 0; i < frames; i++)
        {
            y1 += (random.Range(-1f, 1f) - y1) * a;
            y2 += (y1 - y2) * a;
            result[i] = y2;
        }
        return Normalize(result, 1f);
    }

    public static AudioClip Clip(string name, float[] samples) => new(name, samples);
}
