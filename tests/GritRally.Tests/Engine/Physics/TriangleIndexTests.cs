/*
 * Checks a mesh index's ray queries in two stages: Raycast against a brute-force search of the
 * same triangles, then RaycastShort against Raycast. The first comparison allows for rounding,
 * while the second demands identical results, so an error the two casts share is the first test's
 * to catch. Seeded generators repeat the same meshes and rays on each run, and a minimum hit count
 * keeps the larger cases from passing on misses alone.
 */
using System.Numerics;
using GritRally.Engine.Physics;

namespace GritRally.Tests.Engine.Physics;

public class TriangleIndexTests
{
    /// <summary>Triangles of up to <paramref name="size"/> m scattered over a 40 × 8 × 40 m block, from a fixed seed.</summary>
    internal static (Vector3[] Vertices, int[] Triangles) Soup(int seed, int count, float size)
    {
        // The draws run in a fixed order, the centre and then three corners, so adding or moving
        // one changes every mesh made from a given seed, including those other test classes build
        // here.
        var random = new Random(seed);
        // Reaches half the spread either way in x and z but a tenth of it in y: a spread of 40
        // gives ±20, ±4 and ±20.
        Vector3 Point(float spread) => new((random.NextSingle() - 0.5f) * spread, (random.NextSingle() - 0.5f) * spread * 0.2f, (random.NextSingle() - 0.5f) * spread);
        var vertices = new Vector3[count * 3];
        for (var t = 0; t < count; t++)
        {
            var centre = Point(40f);
            for (var k = 0; k < 3; k++) vertices[3 * t + k] = centre + Point(size);
        }
        // Triangles share no corners, so the indices just count up and triangle t owns vertices 3t
        // to 3t + 2.
        return (vertices, Enumerable.Range(0, vertices.Length).ToArray());
    }

    /// <summary>The nearest front-side hit by testing every triangle (Möller–Trumbore), as the index should find it.</summary>
    private static (float Distance, int Triangle) BruteForce(Vector3[] vertices, int[] triangles, Vector3 origin, Vector3 direction, float max)
    {
        // Starting from max lets one comparison enforce both the range and the nearest hit so far.
        // A triangle still at -1 at the end means a miss.
        var best = (Distance: max, Triangle: -1);
        for (var t = 0; t < triangles.Length / 3; t++)
        {
            var a = vertices[triangles[3 * t]];
            var ab = vertices[triangles[3 * t + 1]] - a;
            var ac = vertices[triangles[3 * t + 2]] - a;
            // Solid side is that of ab × ac: the ray must come from there.
            if (Vector3.Dot(Vector3.Cross(ab, ac), direction) >= 0f) continue;
            var p = Vector3.Cross(direction, ac);
            var determinant = Vector3.Dot(ab, p);
            // Past the facing test the determinant is -(ab × ac) · direction, so it is positive
            // here. This drops rays almost parallel to the plane, and slivers, before the
            // divisions.
            if (MathF.Abs(determinant) < 1e-12f) continue;
            var s = origin - a;
            var u = Vector3.Dot(s, p) / determinant;
            var q = Vector3.Cross(s, ab);
            var v = Vector3.Dot(direction, q) / determinant;
            var distance = Vector3.Dot(ac, q) / determinant;
            // The strict bounds leave out hits exactly on an edge or corner, and of two hits at
            // equal distance the earlier triangle stays.
            if (u > 0f && v > 0f && u + v < 1f && distance >= 0f && distance < best.Distance) best = (distance, t);
        }
        return best;
    }

    private static Vector3 RandomDirection(Random random)
    {
        var d = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
        // Vectors shorter than 0.01 are too close to zero to give a dependable direction, so
        // straight down stands in for them.
        return d.LengthSquared() < 1e-4f ? -Vector3.UnitY : Vector3.Normalize(d);
    }

    [Theory]
    [InlineData(1, 400, 3f)]
    [InlineData(2, 3000, 1.5f)]
    [InlineData(3, 50, 12f)]
    public void The_tree_finds_the_same_nearest_hit_as_testing_every_triangle(int seed, int count, float size)
    {
        var (vertices, triangles) = Soup(seed, count, size);
        var index = new TriangleIndex(vertices, triangles);
        var random = new Random(seed + 100);
        var hits = 0;
        for (var ray = 0; ray < 2000; ray++)
        {
            var origin = new Vector3((random.NextSingle() - 0.5f) * 44f, (random.NextSingle() - 0.5f) * 12f, (random.NextSingle() - 0.5f) * 44f);
            var direction = RandomDirection(random);
            // Alternating between 2 m and 60 m tests both the cut-off at the range and searches
            // across the whole block.
            var max = ray % 2 == 0 ? 2f : 60f;
            var expected = BruteForce(vertices, triangles, origin, direction, max);
            var found = index.Raycast(origin, direction, max, out var lambda, out var normal, out var triangle);
            Assert.Equal(expected.Triangle >= 0, found);
            if (!found) continue;
            hits++;
            Assert.Equal(expected.Triangle, triangle);
            Assert.Equal(expected.Distance, lambda, 1e-3f);
            Assert.True(Vector3.Dot(normal, direction) < 0f, "the normal faces the ray");
            Assert.Equal(1f, normal.Length(), 1e-4f);
        }
        Assert.True(hits > 25, $"only {hits} rays hit: the case shows little");
    }

    /// <summary>
    /// Short rays in every direction, and long ones that cover many cells, over soups whose triangles are much
    /// larger or smaller than their neighbours, and a mesh of one triangle: the grid finds what the tree finds.
    /// </summary>
    [Theory]
    [InlineData(11, 3000, 1.5f)]
    [InlineData(12, 200, 15f)]
    [InlineData(13, 20000, 0.6f)]
    [InlineData(14, 1, 5f)]
    public void Short_casts_through_the_grid_find_what_the_tree_finds(int seed, int count, float size)
    {
        var (vertices, triangles) = Soup(seed, count, size);
        // A few huge triangles among the rest reach over many cells each.
        var huge = (Vertices: vertices.Concat([new Vector3(-30f, 0f, -30f), new Vector3(-30f, 0.5f, 30f), new Vector3(30f, -0.5f, 30f)]).ToArray(),
            Triangles: triangles.Concat([vertices.Length, vertices.Length + 1, vertices.Length + 2]).ToArray());
        foreach (var (v, t) in new[] { (vertices, triangles), huge })
        {
            var index = new TriangleIndex(v, t);
            var random = new Random(seed + 200);
            var hits = 0;
            for (var ray = 0; ray < 3000; ray++)
            {
                var origin = new Vector3((random.NextSingle() - 0.5f) * 50f, (random.NextSingle() - 0.5f) * 12f, (random.NextSingle() - 0.5f) * 50f);
                // Two rays in three point steeply down, leaning at most 0.15 per axis for each 1
                // of fall. As 3 and 5 share no factor, each kind of direction meets each kind of
                // length: ray 0 is random and long, ray 5 steep and long.
                var direction = ray % 3 == 0 ? RandomDirection(random) : Vector3.Normalize(new Vector3(0.3f * (random.NextSingle() - 0.5f), -1f, 0.3f * (random.NextSingle() - 0.5f)));
                var length = ray % 5 == 0 ? 40f * random.NextSingle() : 2f * random.NextSingle() + 0.01f;
                var expected = index.Raycast(origin, direction, length, out var lambda, out var normal, out var triangle);
                var found = index.RaycastShort(origin, direction, length, out var shortLambda, out var shortNormal, out var shortTriangle);
                Assert.Equal(expected, found);
                // Compared without tolerance and on misses too, so both casts must also leave the
                // same values in their out parameters when nothing is hit.
                Assert.Equal((lambda, normal, triangle), (shortLambda, shortNormal, shortTriangle));
                if (found) hits++;
            }
            Assert.True(hits > 20 || count == 1, $"only {hits} rays hit: the case shows little");
        }
    }

    [Fact]
    public void An_empty_mesh_is_never_hit_by_a_short_cast()
    {
        // The three corners lie on one line, so the triangle has no area and the index keeps none
        // of it. The ray below is aimed straight at the middle corner.
        var index = new TriangleIndex([Vector3.Zero, Vector3.UnitX, Vector3.UnitX * 2f], [0, 1, 2]);
        Assert.Equal(0, index.Count);
        Assert.False(index.RaycastShort(new Vector3(1f, 1f, 0f), -Vector3.UnitY, 5f, out _, out _, out var triangle));
        Assert.Equal(-1, triangle);
    }
}
