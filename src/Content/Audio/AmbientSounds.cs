/*
 * Synthesises background sounds as sample buffers, each from a generator with its own fixed seed.
 * Every public method renders 8.5 seconds, filtering noise or summing sine chirps, and ends in
 * Loop, which passes the buffer through Synth.Seam and then Synth.Normalize. The random draws
 * share one generator per sound, so reordering them changes the result.
 */
using GritRally.Engine.Core;

namespace GritRally.Content.Audio;

/// <summary>Seamless loops of a place's background: wind, sea, birds and a crowd.</summary>
internal static class AmbientSounds
{
    private const double LoopSeconds = 8;
    private const double FadeSeconds = 0.5;

    public static float[] Wind()
    {
        var random = new GameRandom(0xA1B1_0001);
        var frames = RenderFrames();
        var gusts = Synth.Wander(random, frames, 0.3f);
        var whistle = Synth.Wander(random, frames, 0.8f);
        var result = new float[frames];
        // These starting values are replaced at frame 0 by the first Retune. A whistle of -1 gives
        // 300 Hz, 0 gives 550 and 1 gives 800.
        var low = Biquad.LowPass(500, 0.7f);
        for (var i = 0; i < frames; i++)
        {
            // The band of the howl moves with the gusts; rebuilt every 256 frames, which is smooth enough for wind.
            if (i % 256 == 0) low.Retune(Biquad.LowPass(300 + 500 * (0.5f + 0.5f * whistle[i]), 0.9f));
            result[i] = low.Process(random.Range(-1f, 1f)) * (0.4f + 0.6f * MathF.Abs(gusts[i]));
        }
        return Loop(result);
    }

    public static float[] Sea()
    {
        var random = new GameRandom(0xA1B1_0002);
        var frames = RenderFrames();
        var result = new float[frames];
        var surf = Biquad.LowPass(1500, 0.7f);
        var hiss = Biquad.HighPass(3000, 0.7f);
        for (var i = 0; i < frames; i++)
        {
            // Waves every 4 s (two per loop), each a swell and a long wash back.
            var wave = (double)i / Synth.Rate / 4.0;
            // Zero at the start of a wave, 0.25 after one second and 1 at two seconds. The loop
            // must hold whole waves, or the swell would jump at the join.
            var swell = (float)Math.Pow(0.5 - 0.5 * Math.Cos(2 * Math.PI * wave), 2);
            var noise = random.Range(-1f, 1f);
            result[i] = surf.Process(noise) * (0.25f + swell) + hiss.Process(noise) * swell * 0.3f;
        }
        return Loop(result);
    }

    public static float[] Birds()
    {
        var random = new GameRandom(0xA1B1_0003);
        var frames = RenderFrames();
        var result = new float[frames];
        var calls = 14;
        for (var c = 0; c < calls; c++)
        {
            // Starting at least a second before the end leaves room for the whole call: even six
            // chirps take only 5 * 0.11 + 0.07 = 0.62 s.
            var at = random.Range(0, frames - Synth.Frames(1));
            var baseHertz = random.Range(2500f, 4500f);
            var chirps = random.Range(2, 6);
            for (var k = 0; k < chirps; k++)
            {
                var start = at + k * Synth.Frames(0.11);
                var length = Synth.Frames(0.07);
                double phase = 0;
                for (var i = 0; i < length && start + i < frames; i++)
                {
                    var t = (float)i / length;
                    // Phase is summed in cycles because the pitch changes within the chirp, rising
                    // to 1.35 times the base halfway and falling back.
                    phase += (baseHertz * (1 + 0.35f * MathF.Sin(MathF.PI * t))) / Synth.Rate;
                    // The half-sine envelope fades each chirp in and out to avoid clicks; adding
                    // lets calls overlap.
                    result[start + i] += MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Sin(MathF.PI * t) * 0.5f;
                }
            }
        }
        return Loop(result);
    }

    public static float[] Crowd()
    {
        var random = new GameRandom(0xA1B1_0004);
        var frames = RenderFrames();
        var swell = Synth.Wander(random, frames, 0.4f);
        // One noise feeds all four bands, whose sum forms the murmur.
        var voices = new Biquad[] { Biquad.BandPass(500, 3f), Biquad.BandPass(900, 3f), Biquad.BandPass(1700, 4f), Biquad.BandPass(2600, 4f) };
        var result = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var noise = random.Range(-1f, 1f);
            var murmur = 0f;
            for (var v = 0; v < voices.Length; v++) murmur += voices[v].Process(noise);
            result[i] = murmur * (0.6f + 0.4f * MathF.Abs(swell[i]));
        }
        return Loop(result);
    }

    /// <summary>
    /// The extra half second is the fade length that Loop hands to Seam, so both must use the same
    /// constants.
    /// </summary>
    private static int RenderFrames() => Synth.Frames(LoopSeconds + FadeSeconds);

    private static float[] Loop(float[] rendered) =>
        Synth.Normalize(Synth.Seam(rendered, Synth.Frames(LoopSeconds), Synth.Frames(FadeSeconds), equalPower: true), 0.6f);
}
