/*
 * Synthesises single notes and drum hits, mixing them into a buffer the caller owns. Play picks
 * the voice for the instrument; each voice asks Length how many frames fit, then runs one loop of
 * oscillator or noise, filter and envelope, adding every sample from start onwards. Oscillator and
 * filter state is local to a call, so notes do not affect each other except through the caller's
 * GameRandom, which the noisy voices advance. Nothing here clears or normalises the buffer.
 */
using GritRally.Engine.Core;

namespace GritRally.Content.Audio;

/// <summary>Plays one note of an <see cref="Instrument"/> into a buffer, adding to what is there.</summary>
internal static class Instruments
{
    /// <summary>Longest a note rings past its written length.</summary>
    public const double MaxRelease = 2;

    /// <summary>
    /// Bells and plucks ring for a fixed time whatever the written length, so these must stay
    /// within MaxRelease: Music makes its note buffers only that much longer than the note.
    /// </summary>
    private const double BellSeconds = 1.8;
    private const double PluckSeconds = 1.2;

    /// <summary>
    /// The start is a frame index and must not be negative. Drums ignore both seconds and hertz,
    /// which is why Music passes 0 as their pitch; pluck and bell ignore seconds only. An
    /// instrument without a case adds nothing.
    /// </summary>
    public static void Play(float[] buffer, Instrument instrument, int start, double seconds, double hertz, float velocity, GameRandom random)
    {
        switch (instrument)
        {
            case Instrument.SawBass: Bass(buffer, start, seconds, hertz, velocity, saw: true); break;
            case Instrument.SquareBass: Bass(buffer, start, seconds, hertz, velocity, saw: false); break;
            case Instrument.Pad: Pad(buffer, start, seconds, hertz, velocity); break;
            case Instrument.PulseLead: PulseLead(buffer, start, seconds, hertz, velocity); break;
            case Instrument.Pluck: Pluck(buffer, start, hertz, velocity, random); break;
            case Instrument.Bell: Bell(buffer, start, hertz, velocity); break;
            case Instrument.Flute: Flute(buffer, start, seconds, hertz, velocity, random); break;
            case Instrument.Kick: Kick(buffer, start, velocity, 150, 48, 0.25); break;
            case Instrument.Tom: Kick(buffer, start, velocity * 0.9f, 180, 90, 0.3); break;
            case Instrument.Snare: Snare(buffer, start, velocity, random); break;
            case Instrument.HiHat: HiHat(buffer, start, velocity, random); break;
        }
    }

    private static void Bass(float[] buffer, int start, double seconds, double hertz, float velocity, bool saw)
    {
        var frames = Length(buffer, start, seconds + 0.05);
        var filter = Biquad.LowPass(900, 1.2f);
        var step = hertz / Synth.Rate;
        double phase = 0;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            // The cutoff falls from 1650 Hz towards 250 Hz, passing about 765 Hz at 0.12 s. Retune
            // keeps the filter's memory, where assigning a new filter would reset it and click.
            // Doing it every 64 frames saves working out the coefficients for each sample, and
            // frame 0 replaces the 900 Hz set above.
            if (i % 64 == 0) filter.Retune(Biquad.LowPass((float)(250 + 1400 * Math.Exp(-t / 0.12)), 1.2f));
            var wave = saw ? Synth.Saw(phase, step) : Synth.Square(phase, step);
            buffer[start + i] += filter.Process(wave) * Synth.Gate(t, seconds, 0.004, 0.05) * velocity * 0.5f;
            phase += step;
            phase -= Math.Floor(phase);
        }
    }

    private static void Pad(float[] buffer, int start, double seconds, double hertz, float velocity)
    {
        var frames = Length(buffer, start, seconds + 0.6);
        var filter = Biquad.LowPass(1400, 0.7f);
        var stepA = hertz * 1.004 / Synth.Rate;
        var stepB = hertz * 0.996 / Synth.Rate;
        // The two saws are 0.8% apart, so a 220 Hz note beats about 1.8 times a second; the
        // unequal starting phases keep them from beginning in step.
        double a = 0, b = 0.37;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            var wave = Synth.Saw(a, stepA) + Synth.Saw(b, stepB);
            buffer[start + i] += filter.Process(wave) * Synth.Gate(t, seconds, 0.35, 0.6) * velocity * 0.25f;
            a += stepA;
            a -= Math.Floor(a);
            b += stepB;
            b -= Math.Floor(b);
        }
    }

    private static void PulseLead(float[] buffer, int start, double seconds, double hertz, float velocity)
    {
        var frames = Length(buffer, start, seconds + 0.15);
        var filter = Biquad.LowPass(3000, 0.8f);
        double phase = 0;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            // The vibrato grows to its full 0.6% over the first 0.3 s, so the note starts on a
            // steady pitch.
            var vibrato = 1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.3);
            var step = hertz * vibrato / Synth.Rate;
            buffer[start + i] += filter.Process(Synth.Square(phase, step, 0.3)) * Synth.Gate(t, seconds, 0.01, 0.12) * velocity * 0.22f;
            phase += step;
            phase -= Math.Floor(phase);
        }
    }

    /// <summary>A noise burst circulating through a delay line one period long, averaged each pass: a plucked string.</summary>
    private static void Pluck(float[] buffer, int start, double hertz, float velocity, GameRandom random)
    {
        // The delay is a whole number of frames, so high notes are tuned more coarsely. At least 2
        // frames are needed for a sample to have a different neighbour to be averaged with.
        var period = Math.Max(2, (int)Math.Round(Synth.Rate / hertz));
        var line = new float[period];
        for (var i = 0; i < period; i++) line[i] = random.Range(-1f, 1f);
        var frames = Length(buffer, start, PluckSeconds);
        var fade = Synth.Frames(0.01);
        var at = 0;
        for (var i = 0; i < frames; i++)
        {
            var next = (at + 1) % period;
            var value = line[at];
            // Averaging neighbours wears down high partials fastest, which dulls the string as it
            // rings. The factor is just under a half, so even the slowest part keeps only 0.997 of
            // its level per trip round the line.
            line[at] = (value + line[next]) * 0.4985f;
            at = next;
            var end = Math.Min(1f, (frames - i) / (float)fade);
            buffer[start + i] += value * velocity * 0.35f * end;
        }
    }

    private static void Bell(float[] buffer, int start, double hertz, float velocity)
    {
        var frames = Length(buffer, start, BellSeconds);
        var fade = (float)Synth.Frames(0.02);
        var carrier = (float)(2 * Math.PI * hertz / Synth.Rate);
        // A ratio of 3.5 puts the sidebands off the carrier's whole multiples, which gives the
        // inharmonic bell colour.
        var modulator = carrier * 3.5f;
        // Per-frame factors replace an Exp call for each sample. The modulation index drops from
        // 2.5 to about 0.92 in 0.4 s, faster than the level, so the bell grows purer as it fades.
        var indexDecay = MathF.Exp(-1f / (0.4f * Synth.Rate));
        var levelDecay = MathF.Exp(-1f / (0.6f * Synth.Rate));
        float index = 2.5f, level = velocity * 0.25f;
        for (var i = 0; i < frames; i++)
        {
            // After 1.8 s the level is still about 5% of its start, so the closing 20 ms ramp is
            // needed to avoid a click.
            var attack = MathF.Min(1f, i / 90f) * MathF.Min(1f, (frames - i) / fade);
            buffer[start + i] += MathF.Sin(carrier * i + index * MathF.Sin(modulator * i)) * level * attack;
            index *= indexDecay;
            level *= levelDecay;
        }
    }

    private static void Flute(float[] buffer, int start, double seconds, double hertz, float velocity, GameRandom random)
    {
        var frames = Length(buffer, start, seconds + 0.12);
        // The breath noise is centred an octave above the note, so it follows the pitch.
        var breath = Biquad.BandPass((float)hertz * 2, 2f);
        double phase = 0;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            var vibrato = 1 + 0.005 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.25);
            phase += hertz * vibrato / Synth.Rate;
            var p = 2 * Math.PI * phase;
            var tone = (float)(Math.Sin(p) + 0.15 * Math.Sin(2 * p));
            buffer[start + i] += (tone + breath.Process(random.Range(-1f, 1f)) * 0.3f) * Synth.Gate(t, seconds, 0.04, 0.1) * velocity * 0.3f;
        }
    }

    private static void Kick(float[] buffer, int start, float velocity, double fromHertz, double toHertz, double decay)
    {
        var frames = Length(buffer, start, decay * 2);
        double phase = 0;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            phase += (toHertz + (fromHertz - toHertz) * Math.Exp(-t / 0.03)) / Synth.Rate;
            // A 1 ms attack, the decay, and a ramp over the last 200 frames. The sound runs for
            // twice the decay argument at a time constant of a third of it, so it is down to
            // exp(-6), about 0.0025, by the end.
            var level = Math.Min(1, t / 0.001) * Math.Exp(-t / (decay / 3)) * Math.Min(1, (frames - i) / 200.0);
            buffer[start + i] += (float)(Math.Sin(2 * Math.PI * phase) * level) * velocity * 0.8f;
        }
    }

    private static void Snare(float[] buffer, int start, float velocity, GameRandom random)
    {
        var frames = Length(buffer, start, 0.25);
        var band = Biquad.BandPass(3500, 0.8f);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            var end = Math.Min(1, (frames - i) / 200.0);
            var tone = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t / 0.03);
            // The noise fades half as fast as the 185 Hz body, so the hit starts with a knock and
            // ends as a rattle.
            var noise = band.Process(random.Range(-1f, 1f)) * Math.Exp(-t / 0.06) * 1.5;
            buffer[start + i] += (float)((tone * 0.5 + noise) * Math.Min(1, t / 0.001) * end) * velocity * 0.45f;
        }
    }

    private static void HiHat(float[] buffer, int start, float velocity, GameRandom random)
    {
        var frames = Length(buffer, start, 0.06);
        var high = Biquad.HighPass(7000, 0.8f);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Synth.Rate;
            var end = Math.Min(1, (frames - i) / 100.0);
            buffer[start + i] += (float)(high.Process(random.Range(-1f, 1f)) * Math.Exp(-t / 0.015) * end) * velocity * 0.3f;
        }
    }

    /// <summary>
    /// Limits a voice to the room left, so the loops need no bounds check: with 1000 frames, a
    /// start of 900 and 300 wanted, it gives 100. A start at or past the end gives 0 and the voice
    /// adds nothing. Voices that ramp on frames - i still fade out when shortened; those shaped
    /// only by Synth.Gate stop abruptly.
    /// </summary>
    private static int Length(float[] buffer, int start, double seconds) => Math.Max(0, Math.Min(Synth.Frames(seconds), buffer.Length - start));
}
