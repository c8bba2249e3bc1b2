using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.Coast;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Race;
using GritRally.Game.Scenery;
using GritRally.Tests.Engine.Physics;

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
        var names = colliders.Select(c => c.MaterialName).ToHashSet();

        Assert.Superset(new HashSet<string?> { "Tarmac", "Dirt", "Grass" }, names);
        Assert.All(colliders, c => Assert.Equal(c.GameObject.Name.EndsWith("walls") ? TrackParts.WallLayer : TrackParts.GroundLayer, c.GameObject.Layer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_direction_has_its_racing_line_cameras_map_lightmap_sounds_and_surfaces(bool reversed)
    {
        var control = track.CreateTemplate(reversed).GetComponent<TrackControl>()!;
        var line = new RacingLine(control.AI_mesh!);

        Assert.Equal(0, control.AI_mesh!.Vertices.Length % 2);
        Assert.Equal(control.AI_mesh.Vertices.Length / 2, line.Count);
        Assert.InRange(line.Count, 300, 400);
        Assert.True(control.StartCams.Length >= 2);
        Assert.True(control.TrackCams.Length >= 8);
        Assert.NotEqual(0, control.TrackCams[0].AI_index);
        for (var k = 1; k < control.TrackCams.Length; k++) Assert.True(control.TrackCams[k].AI_index > control.TrackCams[k - 1].AI_index);
        Assert.All(control.TrackCams, c => Assert.InRange(c.flag, 0, 15));
        Assert.True(control.TrackCams.Select(c => c.flag).Distinct().Count() >= 10);
        Assert.All(control.StartCams.Concat(control.TrackCams), c => Assert.NotNull(c.trans));
        Assert.Equal(["Stone", "Tarmac", "Dirt", "Grass"], control.Surf.Select(s => s.Name));
        Assert.All(control.Surf, s => { Assert.NotNull(s.S); Assert.NotNull(s.G); });
        Assert.NotNull(control.Smallmap);
        Assert.NotNull(control.Lightmap);
        Assert.NotEqual(Vector4.Zero, control.Pos2UV);
        Assert.NotNull(control.SkyBox);
        Assert.NotNull(control.BGM);
        Assert.NotNull(control.DustTex);
        Assert.Contains(control.Env_sounds, s => s.Clip == null ? false : s.Clip.Name.Contains("sea"));
        // The whole lap lies inside the map's square.
        for (var i = 0; i < line.Count; i++)
        {
            var p = line.AICenter(i, 0);
            var u = (p.X - control.MapOffset.X) * 256f / control.MapScale;
            var v = (p.Z - control.MapOffset.Y) * 256f / control.MapScale;
            Assert.InRange(u, 0f, 256f);
            Assert.InRange(v, 0f, 256f);
        }
    }

    [Fact]
    public void Line_1_stays_on_the_road_and_the_reverse_line_runs_the_lap_backwards_from_the_same_start()
    {
        var forward = new RacingLine(track.CreateTemplate(false).GetComponent<TrackControl>()!.AI_mesh!);
        var reverse = new RacingLine(track.CreateTemplate(true).GetComponent<TrackControl>()!.AI_mesh!);
        var n = forward.Count;

        for (var i = 0; i < n; i++)
        {
            var offset = MathF.Abs(forward.AIDistance(i, 0, forward.AICenter(i, 1), 0));
            Assert.True(offset <= track.Corridor.Samples[i * CoastTrack.WaypointStep].HalfWidth - 1f, $"line 1 at {i} is {offset:0.0} m off centre");
            Assert.Equal(forward.AICenter((n - i) % n, 0), reverse.AICenter(i, 0));
            Assert.Equal(forward.AICenter((n - i) % n, 1), reverse.AICenter(i, 1));
        }
        Assert.True(Vector3.Dot(forward.AIFront(0, 0), reverse.AIFront(0, 0)) < -0.95f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grid_stands_on_the_road_behind_the_line_facing_along_it(bool reversed)
    {
        using var physics = new PhysicsFixture();
        var instance = physics.Scene.Instantiate(track.CreateTemplate(reversed), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var control = instance.GetComponent<TrackControl>()!;
        var line = new RacingLine(control.AI_mesh!);

        CorridorChecks.StraightRoundTheStart(line, -10, 13);
        Assert.Equal(CoastTrack.Grid.Length, control.Grids.Length);
        for (var g = 0; g < CoastTrack.Grid.Length; g++)
        {
            var index = RacingLine.CircleIndex(CoastTrack.Grid[g], line.Count);
            var place = control.Grids[g];
            Assert.True(Vector3.Distance(place.Position, line.AICenter(index, 0) + new Vector3(0f, 0.75f, 0f)) < 0.01f, $"grid {g} is off its waypoint");
            Assert.True(Vector3.Dot(place.Forward, line.AIFront(index, 0)) > 0.99f, $"grid {g} faces away from the line");
            var nearest = track.Corridor.Samples.MinBy(s => Vector3.DistanceSquared(s.Position, place.Position))!;
            Assert.True(MathF.Abs(Vector3.Dot(place.Position - nearest.Position, nearest.Right)) < nearest.HalfWidth - 1f, $"grid {g} is off the road");
        }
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
}
