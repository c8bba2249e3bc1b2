using System.Numerics;

namespace GritRally.Content.Tracks;

/// <summary>One point of a road's centre line, sampled at even spacing along it.</summary>
public readonly record struct RoadSample(
    float Distance, Vector3 Position, Vector3 Forward, Vector3 Right, float HalfWidth, float Bank, Ground Ground, Roadside Side)
{
    /// <summary>The road surface across the road: offset metres to the right of the centre (negative to the left).</summary>
    public Vector3 Across(float offset) =>
        Position + Right * offset + new Vector3(0f, -offset * MathF.Sin(Bank * MathF.PI / 180f), 0f);
}

/// <summary>
/// A closed road's centre line: a centripetal Catmull-Rom curve through the control points, with width and bank
/// eased between them, sampled at even distances.
/// </summary>
public sealed class CentreLine
{
    private const int StepsPerSpan = 200;

    private readonly ControlPoint[] points;
    private readonly List<(float Distance, int Span, float T)> table = new();

    public CentreLine(ControlPoint[] points)
    {
        if (points.Length < 4) throw new ArgumentException("a closed road needs at least four control points", nameof(points));
        this.points = points;
        var previous = PointAt(0, 0f);
        var distance = 0f;
        for (var span = 0; span < points.Length; span++)
            for (var step = 0; step < StepsPerSpan; step++)
            {
                var t = step / (float)StepsPerSpan;
                var p = PointAt(span, t);
                distance += Vector3.Distance(previous, p);
                table.Add((distance, span, t));
                previous = p;
            }
        distance += Vector3.Distance(previous, PointAt(0, 0f));
        Length = distance;
        table[0] = (0f, 0, 0f);
    }

    /// <summary>Length of the closed line in metres.</summary>
    public float Length { get; }

    public IReadOnlyList<ControlPoint> Points => points;

    /// <summary><paramref name="count"/> samples evenly spaced round the lap, the first at distance 0.</summary>
    public RoadSample[] Sample(int count)
    {
        count = Math.Max(4, count);
        var samples = new RoadSample[count];
        for (var i = 0; i < count; i++) samples[i] = At(i * Length / count);
        return samples;
    }

    /// <summary>The sample at a distance along the line (wrapped into the lap).</summary>
    public RoadSample At(float distance)
    {
        distance = ((distance % Length) + Length) % Length;
        var (span, t) = Locate(distance);
        var position = PointAt(span, t);
        var ahead = PointAt(span, t + 0.002f) - PointAt(span, t - 0.002f);
        var forward = Vector3.Normalize(ahead);
        var right = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
        var a = points[span];
        var b = points[(span + 1) % points.Length];
        var ease = t * t * (3f - 2f * t);
        var halfWidth = (a.Width + (b.Width - a.Width) * ease) * 0.5f;
        var bank = a.Bank + (b.Bank - a.Bank) * ease;
        return new RoadSample(distance, position, forward, right, halfWidth, bank, a.Ground, a.Side);
    }

    private (int Span, float T) Locate(float distance)
    {
        int low = 0, high = table.Count - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (table[mid].Distance <= distance) low = mid;
            else high = mid - 1;
        }
        var (d0, span, t0) = table[low];
        var (d1, t1) = low + 1 < table.Count && table[low + 1].Span == span ? (table[low + 1].Distance, table[low + 1].T) : (NextSpanStart(low), 1f);
        var k = d1 > d0 ? (distance - d0) / (d1 - d0) : 0f;
        return (span, t0 + (t1 - t0) * Math.Clamp(k, 0f, 1f));
    }

    private float NextSpanStart(int row) => row + 1 < table.Count ? table[row + 1].Distance : Length;

    /// <summary>The curve's point in span (from control point span to the next) at parameter t, 0..1.</summary>
    private Vector3 PointAt(int span, float t)
    {
        var n = points.Length;
        var p0 = Position(points[(span - 1 + n) % n]);
        var p1 = Position(points[span % n]);
        var p2 = Position(points[(span + 1) % n]);
        var p3 = Position(points[(span + 2) % n]);
        // Centripetal parametrisation: no cusps or loops between unevenly spaced points.
        var t0 = 0f;
        var t1 = t0 + MathF.Sqrt(Vector3.Distance(p0, p1));
        var t2 = t1 + MathF.Sqrt(Vector3.Distance(p1, p2));
        var t3 = t2 + MathF.Sqrt(Vector3.Distance(p2, p3));
        var u = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        tb - ta < 1e-6f ? a : a * ((tb - u) / (tb - ta)) + b * ((u - ta) / (tb - ta));

    private static Vector3 Position(ControlPoint p) => new(p.X, p.Height, p.Z);
}
