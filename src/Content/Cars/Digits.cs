namespace GritRally.Content.Cars;

/// <summary>Race numbers drawn as bold seven-segment digits, for liveries painted pixel by pixel.</summary>
public static class Digits
{
    // Segments a (top), b (top right), c (bottom right), d (bottom), e (bottom left), f (top left), g (middle).
    private static readonly byte[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    /// <summary>
    /// Whether the point (u across, v down, both 0..1) of a panel lies on the number drawn centred in it, with
    /// strokes <paramref name="stroke"/> of a digit's height thick. Numbers are drawn with one or two digits.
    /// </summary>
    public static bool Covers(int number, float u, float v, float stroke)
    {
        var n = Math.Clamp(number, 0, 99);
        var count = n >= 10 ? 2 : 1;
        // Digits are 0.55 as wide as tall, 0.8 of the panel's height, with a gap of a fifth of a digit's width.
        const float height = 0.8f;
        var width = height * 0.55f;
        var gap = width * 0.2f;
        var total = count * width + (count - 1) * gap;
        var left = 0.5f - total / 2f;
        var x = u - left;
        var y = v - (1f - height) / 2f;
        if (x < 0f || y < 0f || y > height || x > total) return false;
        var index = (int)(x / (width + gap));
        var within = x - index * (width + gap);
        if (within > width) return false;
        var digit = count == 2 && index == 0 ? n / 10 : n % 10;
        return OnDigit(Segments[digit], within / height, y / height, width / height, stroke);
    }

    /// <summary>x and y in units of the digit's height; w its width.</summary>
    private static bool OnDigit(byte segments, float x, float y, float w, float t)
    {
        bool Lit(int segment) => (segments & (1 << segment)) != 0;
        var nearTop = y < t;
        var nearMiddle = MathF.Abs(y - 0.5f) < t / 2f;
        var nearBottom = y > 1f - t;
        var nearLeft = x < t;
        var nearRight = x > w - t;
        var upper = y <= 0.5f;
        return Lit(0) && nearTop
            || Lit(6) && nearMiddle
            || Lit(3) && nearBottom
            || Lit(5) && nearLeft && upper
            || Lit(4) && nearLeft && !upper
            || Lit(1) && nearRight && upper
            || Lit(2) && nearRight && !upper;
    }
}
