using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Tests.Engine.Rendering;

public class SkyDomeTests
{
    [Theory]
    [InlineData(12, 48)]
    [InlineData(1, 3)]
    public void The_dome_is_a_closed_unit_sphere_wound_one_way_with_no_triangle_across_the_horizon(int rings, int segments)
    {
        var dome = Primitives.SkyDome(rings, segments);
        var v = dome.Vertices;
        var t = dome.Triangles;

        Assert.All(v, p => Assert.InRange(p.Length(), 0.999f, 1.001f));
        Assert.Contains(v, p => p.Y > 0.999f);
        Assert.Contains(v, p => p.Y < -0.999f);
        Assert.Equal(segments, v.Count(p => MathF.Abs(p.Y) < 1e-6f));
        var area = 0f;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            area += cross.Length() / 2f;
            // Inward or outward, every triangle the same way; degenerate ones at the poles have no say.
            if (cross.Length() > 1e-6f) Assert.True(Vector3.Dot(cross, a + b + c) < 0f, $"triangle {i / 3} is wound the other way");
            Assert.False(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) < -1e-6f && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) > 1e-6f, $"triangle {i / 3} crosses the horizon");
        }
        // A fine dome's faces cover nearly all of the sphere's 4 pi; a coarse one's chords a good part of it.
        Assert.InRange(area, rings >= 12 ? 0.98f * 4f * MathF.PI : 0.3f * 4f * MathF.PI, 4f * MathF.PI);
    }

    [Theory]
    [InlineData(0, 48)]
    [InlineData(12, 2)]
    public void Too_few_rings_or_segments_are_refused(int rings, int segments) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Primitives.SkyDome(rings, segments));
}
