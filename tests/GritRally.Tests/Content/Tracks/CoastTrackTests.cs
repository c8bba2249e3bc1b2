/*
 * Checks the built coast circuit, first through its corridor and terrain, then through the
 * templates it makes for each direction. xUnit builds one CoastFixture for the class and passes it
 * to the constructor before each test, so the tests read the same CoastTrack. Tests that look at
 * components call CreateTemplate themselves and search the result.
 */
using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.Coast;
using GritRally.Engine.Rendering;
using GritRally.Game.Race;
using GritRally.Game.Scenery;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Tracks;

/// <summary>One build of the coast shared by the checks below (it takes a moment to make).</summary>
public sealed class CoastFixture
{
    public CoastTrack Track { get; } = new(SharedContent.Sounds);
}

public class CoastTrackTests(CoastFixture fixture) : IClassFixture<CoastFixture>
{
    private readonly CoastTrack track = fixture.Track;

    [Fact]
    public void The_road_is_mostly_tarmac_with_dirt()
    {
        // Each sample stands for Spacing metres of road, so a count times the spacing is a length:
        // at a spacing of 2 m, 150 dirt samples would make 300 m. A ground with no samples gets no
        // key.
        var kinds = track.Corridor.Samples.GroupBy(s => s.Ground).ToDictionary(g => g.Key, g => g.Count() * track.Corridor.Spacing);

        Assert.True(kinds[Ground.Tarmac] > track.Line.Length * 0.6f, $"tarmac {kinds[Ground.Tarmac]:0} m");
        Assert.True(kinds[Ground.Dirt] > 200f, $"dirt {kinds.GetValueOrDefault(Ground.Dirt):0} m");
    }

    [Fact]
    public void The_road_stays_above_the_sea_and_the_ground_stays_under_the_road()
    {
        foreach (var s in track.Corridor.Samples)
        {
            Assert.True(s.Position.Y > 1f, $"the road is {s.Position.Y:0.0} m high at {s.Distance:0} m");
            // Compares heights at the middle of each cross-section, where the terrain must lie
            // more than 0.1 m below the road.
            Assert.True(track.Terrain.HeightAt(s.Position.X, s.Position.Z) < s.Position.Y - 0.1f, $"the ground covers the road at {s.Distance:0} m");
        }
        // The sea lies off the quay and all round the headland's tip.
        Assert.True(track.Terrain.HeightAt(-100f, -80f) < -5f);
        // Lighthouse is a flat point whose Y is passed as the world Z, so this looks 60 m from it
        // towards negative Z.
        Assert.True(track.Terrain.HeightAt(CoastLayout.Lighthouse.X, CoastLayout.Lighthouse.Y - 60f) < -5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_direction_has_stone_tarmac_dirt_and_grass_and_the_sea_to_hear(bool reversed)
    {
        var control = track.CreateTemplate(reversed).GetComponent<TrackControl>()!;

        // The order is checked as well as the names, because Surf is indexed by surface code and a
        // swapped pair would give a ground the wrong entry.
        Assert.Equal(["Stone", "Tarmac", "Dirt", "Grass"], control.Surf.Select(s => s.Name));
        // A sound without a clip makes the left side null, which is not equal to true, so it
        // counts as no match instead of throwing.
        Assert.Contains(control.Env_sounds, s => s.Clip?.Name.Contains("sea") == true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_quay_runs_straight_round_the_start_for_the_grid_and_the_cars_placed_ahead_of_it(bool reversed)
    {
        var template = track.CreateTemplate(reversed);
        var line = new RacingLine(template.GetComponent<TrackControl>()!.AI_mesh!);

        // Challenges also start cars up to 12 waypoints ahead of the line.
        CorridorChecks.StraightRoundTheStart(line, -10, 13);
        // For unit vectors a dot product over 0.95 allows about 18 degrees off the X axis: towards
        // +X going forward, towards -X in reverse.
        Assert.True(Vector3.Dot(line.AIFront(0, 0), reversed ? -Vector3.UnitX : Vector3.UnitX) > 0.95f, "the grid faces the wrong way along the quay");
    }

    [Fact]
    public void The_bay_has_a_scrolling_sea_a_waterfall_and_two_cable_cars_on_a_closed_path()
    {
        var template = track.CreateTemplate(reversed: false);
        var seas = new List<sea>();
        var falls = new List<waterfall>();
        var cars = new List<CableCar>();
        template.GetComponentsInChildren(seas);
        template.GetComponentsInChildren(falls);
        template.GetComponentsInChildren(cars);

        // Assert.Single fails on none or several and returns the one it found, which the next
        // checks examine.
        var water = Assert.Single(seas);
        Assert.Equal(Shaders.Water, water.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
        Assert.True(water.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.A < 1f);
        // These heights are in the mesh's own space, so the sheet is flat and its level comes from
        // where the object stands.
        Assert.All(water.GetComponent<MeshFilter>()!.Mesh!.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.NotEqual(0f, water.scrollSpeed1);
        Assert.Single(falls);
        Assert.Equal(2, cars.Count);
        Assert.All(cars, c => Assert.Equal(4, c.node.Length));
        Assert.NotEqual(cars[0].node_index, cars[1].node_index);
        Assert.All(cars[0].node, n => Assert.True(n.Position.Y > 10f, "a cable end is under 10 m"));
    }

}
