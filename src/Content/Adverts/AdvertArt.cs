using System.Numerics;
using GritRally.Content.Art;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Adverts;

/// <summary>
/// The pictures of our house adverts, painted from shapes: a rally car at dusk for the full edition, a stopwatch over
/// a chequered road for the time attack, and a trophy under streamers for the cups. Each picture is painted for its
/// frame: the subject sits where the advert's words leave room (right of them full-screen, above them in a banner).
/// </summary>
internal static class AdvertArt
{
    private static readonly Color Ink = Color.FromBytes(14, 16, 24);
    private static readonly Color Light = Color.FromBytes(238, 240, 244);

    /// <summary>A dusk sky over dark hills, a road sweeping in, and a rally car throwing up gravel dust.</summary>
    public static Sprite FullEdition(int width, int height, Vector2 subject)
    {
        var p = new Painter(width, height, Color.Clear);
        p.VerticalGradient(Color.FromBytes(22, 30, 66), Color.FromBytes(236, 120, 44));
        float w = width, h = height, s = h / 100f;
        // The sun low over the hills, up and to the left of the car so the car stands clear of it.
        var sun = new Vector2(subject.X * w - 34f * s, h * 0.54f);
        p.Circle(sun.X, sun.Y, 22f * s, Color.FromBytes(255, 190, 100).WithAlpha(0.25f));
        p.Circle(sun.X, sun.Y, 14f * s, Color.FromBytes(255, 206, 120));
        Hills(p, h * 0.58f, 9f * s, 0.013f / s, Color.FromBytes(70, 40, 60));
        Hills(p, h * 0.68f, 7f * s, 0.021f / s, Color.FromBytes(40, 26, 40));
        p.Rect(0, h * 0.74f, w, h * 0.26f, Color.FromBytes(30, 22, 30));
        // The road comes in from the lower left and runs off towards the sun.
        p.Polygon([new(0, h), new(w * 0.62f, h), new(sun.X + 5f * s, h * 0.74f), new(sun.X - 3f * s, h * 0.74f)], Color.FromBytes(70, 58, 56));
        p.Line(new Vector2(w * 0.31f, h), new Vector2(sun.X + 1f * s, h * 0.74f), 0.8f * s, Color.FromBytes(230, 210, 170).WithAlpha(0.7f));
        var car = new Vector2(subject.X * w, subject.Y * h + 14f * s);
        Dust(p, car + new Vector2(-30f * s, 4f * s), 9f * s);
        Car(p, car, 0.24f * s, MenuArt.Orange, Light);
        return new Sprite(p.ToTexture("advert full edition"));
    }

    /// <summary>A big stopwatch over a teal sky and a chequered line, with speed streaks.</summary>
    public static Sprite TimeAttack(int width, int height, Vector2 subject)
    {
        var p = new Painter(width, height, Color.Clear);
        p.VerticalGradient(Color.FromBytes(8, 60, 74), Color.FromBytes(4, 20, 30));
        float w = width, h = height, s = h / 100f;
        for (var i = 0; i < 7; i++)
        {
            var y = h * (0.12f + i * 0.11f);
            p.Line(new Vector2(w * 0.05f + i * 9f * s, y), new Vector2(w * 0.95f, y - 4f * s), 0.8f * s, Color.FromBytes(60, 200, 210).WithAlpha(0.25f));
        }
        var square = 5f * s;
        for (var col = 0; col * square < w; col++)
        for (var row = 0; row < 2; row++)
            p.Rect(col * square, h - (row + 1) * square, square, square, (row + col) % 2 == 0 ? Light : Ink);
        var c = new Vector2(subject.X * w, subject.Y * h);
        var r = 27f * s;
        p.Rect(c.X - 5f * s, c.Y - r - 10f * s, 10f * s, 8f * s, Light, 1.5f * s);
        p.Line(c + new Vector2(r * 0.7f, -r * 0.7f), c + new Vector2(r * 0.9f, -r * 0.9f), 4f * s, Light);
        p.Circle(c.X, c.Y, r + 3f * s, Light);
        p.Circle(c.X, c.Y, r, Ink);
        for (var tick = 0; tick < 12; tick++)
        {
            var a = tick * MathF.Tau / 12f;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            p.Line(c + dir * r * 0.8f, c + dir * r * 0.93f, (tick % 3 == 0 ? 2f : 1f) * s, Light);
        }
        // The sweep past the target: a wedge of orange from twelve o'clock.
        p.Fill(v => SweepDistance(v, c, r * 0.72f, 1.9f), MenuArt.Orange.WithAlpha(0.55f), c.X - r, c.Y - r, c.X + r, c.Y + r);
        p.Line(c, c + new Vector2(MathF.Sin(1.9f), -MathF.Cos(1.9f)) * r * 0.78f, 2f * s, MenuArt.Orange);
        p.Circle(c.X, c.Y, 2.5f * s, MenuArt.Orange);
        return new Sprite(p.ToTexture("advert time attack"));
    }

    /// <summary>A gold trophy on a plinth under a purple sky, with streamers falling round it.</summary>
    public static Sprite Cups(int width, int height, Vector2 subject)
    {
        var p = new Painter(width, height, Color.Clear);
        p.VerticalGradient(Color.FromBytes(60, 24, 84), Color.FromBytes(16, 8, 30));
        float w = width, h = height, s = h / 100f;
        var c = new Vector2(subject.X * w, subject.Y * h);
        p.Circle(c.X, c.Y, 34f * s, Color.FromBytes(255, 220, 120).WithAlpha(0.12f));
        p.Circle(c.X, c.Y, 24f * s, Color.FromBytes(255, 220, 120).WithAlpha(0.12f));
        Color[] streamers = [MenuArt.Orange, Color.FromBytes(80, 200, 230), Color.FromBytes(250, 210, 60), Color.FromBytes(230, 80, 140)];
        var seed = 7u;
        for (var i = 0; i < 60; i++)
        {
            var x = Next(ref seed) * w;
            var y = Next(ref seed) * h * 0.9f;
            var a = Next(ref seed) * MathF.Tau;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.2f * s;
            p.Line(new Vector2(x, y) - d, new Vector2(x, y) + d, 1.1f * s, streamers[i % streamers.Length].WithAlpha(0.85f));
        }
        var gold = Color.FromBytes(240, 180, 50);
        var k = 0.42f * s;
        Vector2 At(float x, float y) => c + new Vector2((x - 80f) * k, (y - 84f) * k);
        p.Ring(At(34, 52).X, At(34, 52).Y, 20 * k, 8 * k, gold);
        p.Ring(At(126, 52).X, At(126, 52).Y, 20 * k, 8 * k, gold);
        p.Polygon([At(34, 20), At(126, 20), At(116, 74), At(92, 98), At(68, 98), At(44, 74)], gold);
        p.Rect(At(70, 96).X, At(70, 96).Y, 20 * k, 24 * k, gold);
        p.Rect(At(48, 120).X, At(48, 120).Y, 64 * k, 16 * k, gold, 3 * k);
        p.Rect(At(40, 136).X, At(40, 136).Y, 80 * k, 14 * k, Color.FromBytes(70, 44, 30), 3 * k);
        p.Circle(At(66, 44).X, At(66, 44).Y, 12 * k, Color.White.WithAlpha(0.4f));
        return new Sprite(p.ToTexture("advert cups"));
    }

    private static void Hills(Painter p, float baseline, float amplitude, float frequency, Color colour)
    {
        var points = new List<Vector2> { new(0, p.Height) };
        for (var x = 0; x <= p.Width; x += Math.Max(1, p.Width / 48))
            points.Add(new Vector2(x, baseline - amplitude * (MathF.Sin(x * frequency) * 0.6f + MathF.Sin(x * frequency * 2.7f + 1.3f) * 0.4f)));
        points.Add(new Vector2(p.Width, p.Height));
        p.Polygon(points, colour);
    }

    private static void Dust(Painter p, Vector2 at, float size)
    {
        var seed = 3u;
        for (var i = 0; i < 14; i++)
        {
            var offset = new Vector2(-Next(ref seed) * size * 3f, -Next(ref seed) * size * 1.2f);
            p.Circle(at.X + offset.X, at.Y + offset.Y, size * (0.4f + Next(ref seed) * 0.6f), Color.FromBytes(200, 160, 120).WithAlpha(0.22f));
        }
    }

    /// <summary>A rally car from the side, about 250 design units long, its wheels' ground line at <paramref name="at"/>.</summary>
    private static void Car(Painter p, Vector2 at, float k, Color body, Color stripe)
    {
        Vector2 V(float x, float y) => at + new Vector2((x - 165f) * k, (y - 138f) * k);
        p.Fill(v => new Vector2((v.X - at.X) / (140f * k), (v.Y - at.Y) / (8f * k)).Length() - 1f, Color.Black.WithAlpha(0.4f), at.X - 140f * k, at.Y - 8f * k, at.X + 140f * k, at.Y + 8f * k);
        p.Polygon([V(40, 112), V(36, 84), V(70, 72), V(110, 44), V(200, 40), V(240, 70), V(288, 80), V(292, 112)], body);
        p.Polygon([V(118, 50), V(150, 48), V(150, 72), V(96, 72)], Color.FromBytes(150, 200, 230));
        p.Polygon([V(160, 48), V(196, 46), V(226, 72), V(160, 72)], Color.FromBytes(150, 200, 230));
        // The rear wing on its two posts, over the tail.
        p.Polygon([V(28, 58), V(72, 56), V(72, 64), V(28, 66)], Ink);
        p.Rect(V(40, 64).X, V(40, 64).Y, 5 * k, 14 * k, Ink);
        p.Rect(V(60, 64).X, V(60, 64).Y, 5 * k, 12 * k, Ink);
        p.Rect(V(40, 86).X, V(40, 86).Y, 252 * k, 10 * k, stripe.WithAlpha(0.9f));
        p.Rect(V(130, 80).X, V(130, 80).Y, 44 * k, 26 * k, Color.White, 6 * k);
        p.Circle(V(152, 93).X, V(152, 93).Y, 9 * k, Ink);
        p.Circle(V(286, 92).X, V(286, 92).Y, 5 * k, Color.FromBytes(255, 240, 180));
        foreach (var x in new[] { 88f, 240f })
        {
            p.Circle(V(x, 112).X, V(x, 112).Y, 26 * k, Color.FromBytes(24, 24, 28));
            p.Circle(V(x, 112).X, V(x, 112).Y, 13 * k, Color.FromBytes(180, 184, 190));
        }
    }

    /// <summary>Distance to a pie slice of a circle from twelve o'clock clockwise through <paramref name="angle"/> radians.</summary>
    private static float SweepDistance(Vector2 v, Vector2 centre, float radius, float angle)
    {
        var d = v - centre;
        var a = MathF.Atan2(d.X, -d.Y);
        if (a < 0f) a += MathF.Tau;
        var outside = d.Length() - radius;
        return a <= angle ? outside : MathF.Max(outside, 1f);
    }

    /// <summary>A small fixed sequence of numbers in 0..1 for scattering, the same on every run.</summary>
    private static float Next(ref uint seed)
    {
        seed = seed * 1664525u + 1013904223u;
        return (seed >> 8) / 16777216f;
    }
}
