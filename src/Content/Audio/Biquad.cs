namespace GritRally.Content.Audio;

/// <summary>A second-order filter (the audio cookbook's low-pass, high-pass and band-pass) for shaping synthesised sound.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float hertz, float q) => Make(hertz, q, (cos, alpha) => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2));

    public static Biquad HighPass(float hertz, float q) => Make(hertz, q, (cos, alpha) => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2));

    /// <summary>Band-pass with a peak gain of 1 at <paramref name="hertz"/>.</summary>
    public static Biquad BandPass(float hertz, float q) => Make(hertz, q, (cos, alpha) => (alpha, 0, -alpha));

    /// <summary>Takes the response of <paramref name="other"/> and keeps this filter's state, so a moving filter does not click.</summary>
    public void Retune(in Biquad other)
    {
        b0 = other.b0;
        b1 = other.b1;
        b2 = other.b2;
        a1 = other.a1;
        a2 = other.a2;
    }

    public float Process(float x)
    {
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static Biquad Make(float hertz, float q, Func<float, float, (float B0, float B1, float B2)> numerator)
    {
        var w = 2 * MathF.PI * Math.Clamp(hertz, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2 * q);
        var a0 = 1 + alpha;
        var (n0, n1, n2) = numerator(cos, alpha);
        return new Biquad { b0 = n0 / a0, b1 = n1 / a0, b2 = n2 / a0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0 };
    }
}
