using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Tracks;

/// <summary>Checks every circuit's road corridor must pass: walls clear of the road, smooth, and in the way of a car leaving it.</summary>
public static class CorridorChecks
{
    /// <summary>
    /// Every wall segment of both sides, compared with every road cross-section: a wall that folds over in a
    /// tight bend, or a stretch of the lap that runs through another, would stand on the road.
    /// </summary>
    public static void WallsStayOffTheRoad(RoadCorridor corridor)
    {
        var samples = corridor.Samples;
        var worst = float.MaxValue;
        foreach (var (a, b) in WallSegments(corridor))
            foreach (var s in samples)
                worst = MathF.Min(worst, SegmentDistance(Flat(s.Position), a, b) - s.HalfWidth);

        Assert.True(worst > 1f, $"a wall comes within {worst:0.00} m of the road's edge");
    }

    public static void WallsTurnNoSharpCorner(RoadCorridor corridor)
    {
        var n = corridor.Samples.Length;
        var sharpest = 0f;
        foreach (var side in new[] { -1, 1 })
            for (var i = 0; i < n; i++)
            {
                var a = Flat(corridor.WallFoot(i, side));
                var b = Flat(corridor.WallFoot((i + 1) % n, side));
                var c = Flat(corridor.WallFoot((i + 2) % n, side));
                var turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(b - a), Vector2.Normalize(c - b)), -1f, 1f)) * 180f / MathF.PI;
                sharpest = MathF.Max(sharpest, turn);
            }

        Assert.True(sharpest < 20f, $"a wall turns {sharpest:0} degrees between neighbouring segments");
    }

    /// <summary>
    /// From every tenth cross-section, run outward on both sides: the first solid thing met is a wall, standing
    /// between the road's edge and the next stretch of the lap.
    /// </summary>
    public static void WallsCatchACarLeavingTheRoad(RoadCorridor corridor)
    {
        var walls = WallSegments(corridor);
        for (var i = 0; i < corridor.Samples.Length; i += 10)
        {
            var s = corridor.Samples[i];
            foreach (var side in new[] { -1f, 1f })
            {
                var hit = FirstHit(Flat(s.Position), Flat(s.Right) * side, walls);
                Assert.True(hit > s.HalfWidth && hit < s.HalfWidth + 8f, $"at {s.Distance:0} m on side {side} the wall is {hit:0.0} m out");
            }
        }
    }

    /// <summary>The waypoints of line 0 from <paramref name="from"/> to <paramref name="to"/> (round the start line) all run along waypoint 0's direction.</summary>
    public static void StraightRoundTheStart(RacingLine line, int from, int to)
    {
        for (var g = from; g <= to; g++)
        {
            var i = RacingLine.CircleIndex(g, line.Count);
            Assert.True(Vector3.Dot(line.AIFront(i, 0), line.AIFront(0, 0)) > 0.97f, $"waypoint {g} turns away from the start");
        }
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static List<(Vector2 A, Vector2 B)> WallSegments(RoadCorridor corridor)
    {
        var n = corridor.Samples.Length;
        var walls = new List<(Vector2, Vector2)>();
        for (var i = 0; i < n; i++)
            foreach (var side in new[] { -1, 1 })
                walls.Add((Flat(corridor.WallFoot(i, side)), Flat(corridor.WallFoot((i + 1) % n, side))));
        return walls;
    }

    private static float FirstHit(Vector2 start, Vector2 direction, List<(Vector2 A, Vector2 B)> walls)
    {
        var best = float.MaxValue;
        foreach (var (a, b) in walls)
        {
            var e = b - a;
            var denominator = direction.X * e.Y - direction.Y * e.X;
            if (MathF.Abs(denominator) < 1e-6f) continue;
            var w = a - start;
            var t = (w.X * e.Y - w.Y * e.X) / denominator;
            var u = (w.X * direction.Y - w.Y * direction.X) / denominator;
            // A ray through a wall joint meets both neighbours at their very ends, so the ends get a hair of slack.
            if (t > 0f && u >= -1e-4f && u <= 1f + 1e-4f) best = MathF.Min(best, t);
        }
        return best;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
