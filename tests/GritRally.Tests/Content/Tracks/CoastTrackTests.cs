using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.Coast;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Race;
using GritRally.Game.Scenery;

namespace GritRally.Tests.Content.Tracks;

/// <summary>One build of the coast shared by the checks below (it takes a moment to make).</summary>
public sealed class CoastFixture
{
    public CoastTrack Track { get; } = new();
}

public class CoastTrackTests(CoastFixture fixture) : IClassFixture<CoastFixture>
{
    private readonly CoastTrack track = fixture.Track;

    [Fact]
    public void The_lap_is_a_closed_road_of_1500_to_2000_metres_mostly_tarmac_with_dirt()
    {
        var samples = track.Corridor.Samples;
        var closing = Vector3.Distance(samples[^1].Position, samples[0].Position);
        var kinds = samples.GroupBy(s => s.Ground).ToDictionary(g => g.Key, g => g.Count() * track.Corridor.Spacing);

        Assert.InRange(track.Line.Length, 1500f, 2000f);
        Assert.InRange(closing, track.Corridor.Spacing * 0.8f, track.Corridor.Spacing * 1.2f);
        Assert.True(kinds[Ground.Tarmac] > track.Line.Length * 0.6f, $"tarmac {kinds[Ground.Tarmac]:0} m");
        Assert.True(kinds[Ground.Dirt] > 200f, $"dirt {kinds.GetValueOrDefault(Ground.Dirt):0} m");
    }

    [Fact]
    public void The_walls_stand_clear_of_the_road_turn_smoothly_and_stop_a_car_leaving_it()
    {
        CorridorChecks.WallsStayOffTheRoad(track.Corridor);
        CorridorChecks.WallsTurnNoSharpCorner(track.Corridor);
        CorridorChecks.WallsCatchACarLeavingTheRoad(track.Corridor);
    }

    [Fact]
    public void The_road_stays_above_the_sea_and_the_ground_stays_under_the_road()
    {
        foreach (var s in track.Corridor.Samples)
        {
            Assert.True(s.Position.Y > 1f, $"the road is {s.Position.Y:0.0} m high at {s.Distance:0} m");
            Assert.True(track.Terrain.HeightAt(s.Position.X, s.Position.Z) < s.Position.Y - 0.1f, $"the ground covers the road at {s.Distance:0} m");
        }
        // The sea lies off the quay and all round the headland's tip.
        Assert.True(track.Terrain.HeightAt(-100f, -80f) < -5f);
        Assert.True(track.Terrain.HeightAt(CoastLayout.Lighthouse.X, CoastLayout.Lighthouse.Y - 60f) < -5f);
    }

    [Fact]
    public void Colliders_carry_the_ground_names_on_the_ground_layer_and_the_walls_on_theirs()
    {
        var colliders = new List<MeshCollider>();
        track.CreateTemplate(reversed: false).GetComponentsInChildren(colliders);
        var names = TrackChecks.Surfaces(colliders);

        Assert.Superset(new HashSet<string?> { "Tarmac", "Dirt", "Grass" }, names);
        Assert.All(colliders, c => Assert.Equal(c.GameObject.Name.EndsWith("walls") ? TrackParts.WallLayer : TrackParts.GroundLayer, c.GameObject.Layer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_direction_has_its_racing_line_cameras_map_lightmap_sounds_and_surfaces(bool reversed)
    {
        var control = track.CreateTemplate(reversed).GetComponent<TrackControl>()!;

        TrackChecks.DescriptionIsComplete(control, 300, 400, styles: 10);
        Assert.Equal(["Stone", "Tarmac", "Dirt", "Grass"], control.Surf.Select(s => s.Name));
        Assert.Contains(control.Env_sounds, s => s.Clip?.Name.Contains("sea") == true);
    }

    [Fact]
    public void The_reverse_line_runs_the_lap_backwards_from_the_same_start() =>
        TrackChecks.ReverseRunsBackwards(track.Corridor, CoastTrack.WaypointStep, track.CreateTemplate(false), track.CreateTemplate(true));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grid_stands_on_the_quay_behind_the_line_facing_along_it(bool reversed)
    {
        var template = track.CreateTemplate(reversed);
        var line = new RacingLine(template.GetComponent<TrackControl>()!.AI_mesh!);

        TrackChecks.GridStandsOnTheRoad(track.Corridor, template, CoastTrack.Grid);
        // Challenges also start cars up to 12 waypoints ahead of the line.
        CorridorChecks.StraightRoundTheStart(line, -10, 13);
        Assert.True(Vector3.Dot(line.AIFront(0, 0), reversed ? -Vector3.UnitX : Vector3.UnitX) > 0.95f, "the grid faces the wrong way along the quay");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cameras_see_the_grid_and_the_road(bool reversed) => TrackChecks.CamerasSeeTheRoad(track.CreateTemplate(reversed), CoastTrack.Grid);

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

        var water = Assert.Single(seas);
        Assert.Equal(Shaders.Water, water.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
        Assert.True(water.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.A < 1f);
        Assert.All(water.GetComponent<MeshFilter>()!.Mesh!.Vertices, v => Assert.Equal(0f, v.Y));
        Assert.NotEqual(0f, water.scrollSpeed1);
        Assert.Single(falls);
        Assert.Equal(2, cars.Count);
        Assert.All(cars, c => Assert.Equal(4, c.node.Length));
        Assert.NotEqual(cars[0].node_index, cars[1].node_index);
        Assert.All(cars[0].node, n => Assert.True(n.Position.Y > 10f, "a cable end is under 10 m"));
    }

    [Fact]
    public void One_ground_mesh_names_the_surface_of_every_stretch_of_road() =>
        TrackChecks.CollidersNameEachStretchOfRoad(track.Corridor, track.CreateTemplate(reversed: false));
}
