using System.Numerics;
using GritRally.Content.Tracks;

namespace GritRally.Tests.Content.Tracks;

public class TrackTerrainTests
{
    /// <summary>
    /// The grid is worked out on many threads at once: every build from the same road gives the same heights, the
    /// ground stays under the road's floor beside it and takes the landform's height far from it.
    /// </summary>
    [Fact]
    public void Heights_are_the_same_build_after_build_at_the_road_beside_it_and_the_landform_far_off()
    {
        var samples = new RoadSample[400];
        var floors = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var a = i * MathF.Tau / samples.Length;
            var position = new Vector3(MathF.Cos(a) * 120f, 3f + MathF.Sin(a * 3f) * 2f, MathF.Sin(a) * 90f);
            samples[i] = new RoadSample(i * 1.25f, position, Vector3.UnitZ, Vector3.UnitX, 5f, 0f, Ground.Tarmac, Roadside.Street);
            floors[i] = position.Y - 0.4f;
        }
        static float Land(Vector2 p) => -10f + p.Y * 0.05f;

        TrackTerrain Build() => new(samples, floors, new Vector2(-400f, -400f), 800f, 80, 0f, Land);
        var first = Build();
        var heights = Heights(first);

        for (var k = 0; k < 4; k++) Assert.Equal(heights, Heights(Build()));
        var road = samples[40];
        Assert.Equal(floors[40], first.HeightAt(road.Position.X, road.Position.Z), 0.5f);
        Assert.Equal(Land(new Vector2(-380f, 380f)), first.HeightAt(-380f, 380f), 3);
    }

    private static float[] Heights(TrackTerrain terrain)
    {
        var heights = new float[81 * 81];
        for (var z = 0; z <= 80; z++)
            for (var x = 0; x <= 80; x++)
                heights[z * 81 + x] = terrain.HeightAt(terrain.Min.X + x * terrain.CellSize, terrain.Min.Y + z * terrain.CellSize);
        return heights;
    }
}
