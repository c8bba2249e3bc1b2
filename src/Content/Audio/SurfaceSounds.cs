/*
 * Renders tyre noise as sample arrays that repeat without a click. Each public method fills a
 * buffer a little longer than the loop, either with its own filters or through Grains (scattered
 * impacts) or Swish (noise with a moving level), and ends in Loop, which folds the surplus into
 * the start and sets the peak. Random numbers come from a generator built within the call from a
 * constant seed, so calls share no state, and the order of the draws is part of the sound.
 */
using GritRally.Engine.Core;

namespace GritRally.Content.Audio;

/// <summary>
/// Loops of tyres on the ground: a skid loop per ground kind (squeal on tarmac, sliding gravel on dirt, rustle on
/// grass, scrub elsewhere, crunch on snow) and a rolling loop per ground kind (tread hum, gravel crunch, grass
/// swish, rumble, packed snow). Each is a longer rendering folded into a seamless loop.
/// </summary>
internal static class SurfaceSounds
{
    private const double LoopSeconds = 3;
    private const double FadeSeconds = 0.12;

    public static float[] TarmacSqueal()
    {
        var random = new GameRandom(0x5C11_0001);
        var frames = RenderFrames();
        var wobble = Synth.Wander(random, frames, 3f);
        var flutter = Synth.Wander(random, frames, 18f);
        var hiss = Biquad.BandPass(2500, 1.5f);
        var result = new float[frames];
        double phase = 0;
        for (var i = 0; i < frames; i++)
        {
            var hertz = 880 + 120 * wobble[i] + 25 * flutter[i];
            // Phase is summed in cycles because the pitch moves between 735 and 1025 Hz (880 plus
            // or minus 120 and 25); multiplying the current pitch by the elapsed time would make
            // the phase jump whenever the pitch changes.
            phase += hertz / Synth.Rate;
            var p = (float)(2 * Math.PI * phase);
            var tone = MathF.Sin(p) + 0.35f * MathF.Sin(2 * p + 0.5f) + 0.15f * MathF.Sin(3 * p + 1f);
            var level = 0.8f + 0.2f * flutter[i];
            result[i] = tone * level * 0.5f + hiss.Process(random.Range(-1f, 1f)) * 0.25f;
        }
        return Loop(result, equalPower: false);
    }

    public static float[] GravelSlide() => Grains(0x5C11_0002, grainsPerSecond: 900, lowHertz: 700, highHertz: 3500, rumble: 0.35f, swish: 0.2f);

    public static float[] GrassRustle() => Swish(0x5C11_0003, lowHertz: 1800, highHertz: 7000, rate: 5f, depth: 0.6f);

    public static float[] Scrub() => Swish(0x5C11_0004, lowHertz: 400, highHertz: 2500, rate: 2f, depth: 0.3f);

    public static float[] SnowCrunch() => Grains(0x5C11_0005, grainsPerSecond: 500, lowHertz: 1500, highHertz: 6000, rumble: 0.1f, swish: 0.35f);

    public static float[] TarmacHum()
    {
        var random = new GameRandom(0x5C11_0011);
        var frames = RenderFrames();
        var road = Biquad.LowPass(350, 0.9f);
        var tread = Biquad.BandPass(110, 4f);
        var result = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            // One draw feeds both filters, so the tread resonance around 110 Hz rises out of the
            // same noise as the road sound.
            var noise = random.Range(-1f, 1f);
            result[i] = road.Process(noise) * 0.8f + tread.Process(noise) * 1.2f;
        }
        return Loop(result, equalPower: true);
    }

    public static float[] GravelRoll() => Grains(0x5C11_0012, grainsPerSecond: 1400, lowHertz: 400, highHertz: 2200, rumble: 0.6f, swish: 0.05f);

    public static float[] GrassRoll() => Swish(0x5C11_0013, lowHertz: 900, highHertz: 4000, rate: 3f, depth: 0.4f);

    public static float[] Rumble()
    {
        var random = new GameRandom(0x5C11_0014);
        var frames = RenderFrames();
        var low = Biquad.LowPass(180, 0.8f);
        var result = new float[frames];
        for (var i = 0; i < frames; i++) result[i] = low.Process(random.Range(-1f, 1f));
        return Loop(result, equalPower: true);
    }

    public static float[] SnowRoll() => Grains(0x5C11_0015, grainsPerSecond: 700, lowHertz: 900, highHertz: 4500, rumble: 0.2f, swish: 0.3f);

    /// <summary>Many tiny impacts (stones, crystals) through a band, over a bed of rumble and hiss.</summary>
    private static float[] Grains(ulong seed, float grainsPerSecond, float lowHertz, float highHertz, float rumble, float swish)
    {
        var random = new GameRandom(seed);
        var frames = RenderFrames();
        var impulses = new float[frames];
        var grains = (int)(grainsPerSecond * frames / Synth.Rate);
        for (var g = 0; g < grains; g++)
        {
            var at = random.Range(0, frames);
            var size = random.Value;
            var length = 20 + (int)(size * 120);
            var strength = 0.3f + size * size;
            // The decay reaches about e^-5, under one percent, by the grain's last frame; the
            // second condition cuts off a grain that starts near the buffer's end.
            for (var i = 0; i < length && at + i < frames; i++)
                impulses[at + i] += strength * MathF.Exp(-5f * i / length) * random.Range(-1f, 1f);
        }
        // The centre is the geometric mean of the limits and the Q is centre over width: 700 to
        // 3500 Hz gives a centre near 1565 Hz and a Q near 0.56.
        var band = Biquad.BandPass(MathF.Sqrt(lowHertz * highHertz), MathF.Sqrt(lowHertz * highHertz) / (highHertz - lowHertz));
        var low = Biquad.LowPass(200, 0.7f);
        var hiss = Biquad.HighPass(highHertz, 0.7f);
        var result = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var noise = random.Range(-1f, 1f);
            result[i] = band.Process(impulses[i]) + rumble * low.Process(noise) * 2f + swish * hiss.Process(noise) * 0.5f;
        }
        return Loop(result, equalPower: true);
    }

    /// <summary>Band noise that swells and fades like leaves or a scrubbing tyre.</summary>
    private static float[] Swish(ulong seed, float lowHertz, float highHertz, float rate, float depth)
    {
        var random = new GameRandom(seed);
        var frames = RenderFrames();
        // Wander gives values in -1..1 and the loop below takes their magnitude, so the gain stays
        // between 1 - depth and 1: a depth of 0.6 gives 0.4 to 1.
        var swell = Synth.Wander(random, frames, rate);
        var high = Biquad.HighPass(lowHertz, 0.7f);
        var low = Biquad.LowPass(highHertz, 0.7f);
        var result = new float[frames];
        for (var i = 0; i < frames; i++)
            result[i] = low.Process(high.Process(random.Range(-1f, 1f))) * (1f - depth + depth * MathF.Abs(swell[i]));
        return Loop(result, equalPower: true);
    }

    /// <summary>
    /// Seam throws when the rendering is shorter than loop and fade together, so the fade is
    /// rendered on top of the loop's length.
    /// </summary>
    private static int RenderFrames() => Synth.Frames(LoopSeconds + FadeSeconds);

    /// <summary>
    /// Normalising follows the seam because the cross-fade can change the loudest sample. Noise
    /// takes equal power since its two overlapping stretches are unrelated: halfway, gains of 0.71
    /// each keep the power, where 0.5 each would halve it.
    /// </summary>
    private static float[] Loop(float[] rendered, bool equalPower) =>
        Synth.Normalize(Synth.Seam(rendered, Synth.Frames(LoopSeconds), Synth.Frames(FadeSeconds), equalPower), 0.7f);
}
