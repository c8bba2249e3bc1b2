namespace GritRally.Engine.Rendering;

/// <summary>
/// Seeded value noise that tiles: the same seed always gives the same pattern, and a pattern of period p repeats
/// every p units, so textures made from it wrap without seams.
/// </summary>
public readonly struct Noise(uint seed)
{
    /// <summary>Smooth noise in 0..1 at (x, y), repeating every <paramref name="period"/> units.</summary>
    public float Value(float x, float y, int period)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var a = Lattice(x0, y0, period);
        var b = Lattice(x0 + 1, y0, period);
        var c = Lattice(x0, y0 + 1, period);
        var d = Lattice(x0 + 1, y0 + 1, period);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Sum of <paramref name="octaves"/> layers, each twice as fine and half as strong; 0..1.</summary>
    public float Fractal(float x, float y, int period, int octaves)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x, y, period) * weight;
            total += weight;
            weight *= 0.5f;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>A hash of a lattice point in 0..1.</summary>
    public float Lattice(int x, int y, int period)
    {
        if (period > 0)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
        }
        var h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xffffff) / 16777215f;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
