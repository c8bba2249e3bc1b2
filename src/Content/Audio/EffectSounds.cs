/*
 * Builds each one-shot sound sample by sample into a new float array and finishes it with
 * Synth.Normalize. The struck sounds (crash, click, stamp) mix filtered noise with sines in one
 * loop and go through EndAtSilence first. The pitched ones render notes with Tone, Brass or Buzz
 * and, where there are several, sum them into one buffer with AddAt. No state outlives a call, and
 * the noise comes from a seeded GameRandom, so equal arguments give equal samples.
 */
using GritRally.Engine.Core;

namespace GritRally.Content.Audio;

/// <summary>One-shot sounds: crash thumps, the start signal's beeps and the menu's click, fanfare, refusal and stamp.</summary>
internal static class EffectSounds
{
    /// <summary>A body hit: a falling low thump, a burst of crunch and a few metallic partials; heavier is longer and deeper.</summary>
    public static float[] Crash(ulong seed, float weight)
    {
        var random = new GameRandom(seed);
        // Weight 0 lasts 0.5 s with a thump starting at 180 Hz; weight 1 lasts 1.1 s and starts at
        // 120 Hz. Both sink towards 40 Hz.
        var frames = Synth.Frames(0.5 + 0.6 * weight);
        var result = new float[frames];
        var crunch = Biquad.BandPass(1200 - 500 * weight, 0.8f);
        var partials = new (float Hertz, float Level, float Decay)[5];
        // These draws come before the noise from the same source, so changing their number or
        // order also changes the crunch for a given seed.
        for (var p = 0; p < partials.Length; p++)
            partials[p] = (random.Range(400f, 2600f), random.Range(0.05f, 0.15f), random.Range(0.05f, 0.25f));
        double phase = 0;
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / Synth.Rate;
            var hertz = 40 + (140 - 60 * weight) * MathF.Exp(-t / 0.05f);
            // Adding up cycles frame by frame keeps the wave continuous while the pitch falls;
            // multiplying the current hertz by t would give a wrong pitch.
            phase += hertz / Synth.Rate;
            var thump = MathF.Sin((float)(2 * Math.PI * phase)) * Synth.Pluck(t, 0.002, 0.12 + 0.12 * weight);
            var burst = crunch.Process(random.Range(-1f, 1f)) * Synth.Pluck(t, 0.001, 0.04 + 0.08 * weight) * 2.5f;
            var metal = 0f;
            foreach (var (h, level, decay) in partials) metal += level * MathF.Sin(2 * MathF.PI * h * t) * MathF.Exp(-t / decay);
            result[i] = thump + burst + metal;
        }
        return Synth.Normalize(EndAtSilence(result), 0.9f);
    }

    public static float[] Beep(float hertz, double seconds) => Synth.Normalize(Tone(hertz, seconds), 0.7f);

    /// <summary>Two countdown beeps half a second apart, then the higher, longer go a second after the first.</summary>
    public static float[] StartSignal()
    {
        var result = new float[Synth.Frames(1.6)];
        // The tones go in unnormalised and only the sum is levelled, so they keep their relative
        // strength. The last ends at 1.5 s, inside the 1.6 s buffer.
        AddAt(result, Tone(784, 0.15), 0);
        AddAt(result, Tone(784, 0.15), 0.5);
        AddAt(result, Tone(1568, 0.5), 1.0);
        return Synth.Normalize(result, 0.7f);
    }

    public static float[] Click()
    {
        var random = new GameRandom(0xC11C);
        var frames = Synth.Frames(0.04);
        var result = new float[frames];
        var band = Biquad.BandPass(3000, 2f);
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / Synth.Rate;
            result[i] = (band.Process(random.Range(-1f, 1f)) * 2f + 0.5f * MathF.Sin(2 * MathF.PI * 1800 * t)) * MathF.Exp(-t / 0.006f);
        }
        return Synth.Normalize(EndAtSilence(result), 0.6f);
    }

    /// <summary>A bright rising arpeggio ending on a held chord.</summary>
    public static float[] Fanfare()
    {
        var result = new float[Synth.Frames(1.6)];
        int[] notes = [72, 76, 79, 84];
        // Notes start 0.12 s apart but are held for 0.14 s, so they overlap. The last starts at 3
        // * 0.12 = 0.36 s and is held for 0.9 s; the two notes added below join it there to form
        // the chord.
        for (var n = 0; n < notes.Length; n++) AddAt(result, Brass(Synth.Hertz(notes[n]), n == notes.Length - 1 ? 0.9 : 0.14), n * 0.12);
        AddAt(result, Brass(Synth.Hertz(76), 0.9), 0.36);
        AddAt(result, Brass(Synth.Hertz(79), 0.9), 0.36);
        return Synth.Normalize(result, 0.7f);
    }

    /// <summary>Two low buzzes falling a semitone.</summary>
    public static float[] Refused()
    {
        var result = new float[Synth.Frames(0.4)];
        AddAt(result, Buzz(Synth.Hertz(47), 0.12), 0);
        // The first buzz is over at 0.12 + 0.02 = 0.14 s, which leaves a 20 ms gap before this
        // one.
        AddAt(result, Buzz(Synth.Hertz(46), 0.18), 0.16);
        return Synth.Normalize(result, 0.6f);
    }

    /// <summary>A rubber stamp: a dull thud with a papery slap.</summary>
    public static float[] Stamp()
    {
        var random = new GameRandom(0x57A3);
        var frames = Synth.Frames(0.3);
        var result = new float[frames];
        var slap = Biquad.BandPass(1800, 1f);
        double phase = 0;
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / Synth.Rate;
            phase += (70 + 90 * MathF.Exp(-t / 0.02f)) / Synth.Rate;
            result[i] = MathF.Sin((float)(2 * Math.PI * phase)) * Synth.Pluck(t, 0.001, 0.06) + slap.Process(random.Range(-1f, 1f)) * Synth.Pluck(t, 0.0005, 0.015) * 2f;
        }
        return Synth.Normalize(EndAtSilence(result), 0.8f);
    }

    private static float[] Tone(float hertz, double seconds)
    {
        var frames = Synth.Frames(seconds);
        var result = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            var p = (float)(2 * Math.PI * hertz * t);
            // The gate is given 0.01 s less than the tone's length because the array is exactly
            // that long and the release must fit inside it.
            result[i] = (MathF.Sin(p) + 0.2f * MathF.Sin(3 * p)) * Synth.Gate(t, seconds - 0.01, 0.003, 0.01);
        }
        return result;
    }

    private static float[] Brass(double hertz, double seconds)
    {
        // The extra 0.1 s makes room for the release after the held time; shorten it below the
        // gate's last argument and the note is cut off.
        var frames = Synth.Frames(seconds + 0.1);
        var result = new float[frames];
        var tone = Biquad.LowPass(2500, 0.8f);
        double phase = 0;
        var step = hertz / Synth.Rate;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            result[i] = tone.Process(Synth.Saw(phase, step)) * Synth.Gate(t, seconds, 0.02, 0.1) * 0.5f;
            phase += step;
            phase -= Math.Floor(phase);
        }
        return result;
    }

    private static float[] Buzz(double hertz, double seconds)
    {
        var frames = Synth.Frames(seconds + 0.02);
        var result = new float[frames];
        var tone = Biquad.LowPass(1200, 0.7f);
        double phase = 0;
        var step = hertz / Synth.Rate;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            result[i] = tone.Process(Synth.Square(phase, step)) * Synth.Gate(t, seconds, 0.005, 0.02);
            phase += step;
            phase -= Math.Floor(phase);
        }
        return result;
    }

    private static void AddAt(float[] into, float[] sound, double seconds)
    {
        var start = Synth.Frames(seconds);
        // Sums into the target, so sounds may overlap; whatever runs past its end is dropped.
        for (var i = 0; i < sound.Length && start + i < into.Length; i++) into[start + i] += sound[i];
    }

    /// <summary>Fades the last few milliseconds so a decaying sound ends exactly at zero.</summary>
    private static float[] EndAtSilence(float[] samples)
    {
        var fade = Math.Min(samples.Length, Synth.Frames(0.005));
        // Works in place: the last sample is multiplied by 0, the one before it by 1 / fade, and
        // so on backwards.
        for (var i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= (float)i / fade;
        return samples;
    }
}
