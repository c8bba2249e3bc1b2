using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Engine.Physics;
using GritRally.Game.Race;

namespace GritRally.Tests.Content.Tracks;

/// <summary>One build of the ancient city shared by the checks below (it takes a moment to make).</summary>
public sealed class AncientCityFixture
{
    public AncientCityTrack Track { get; } = new();
}

public class AncientCityTrackTests(AncientCityFixture fixture) : IClassFixture<AncientCityFixture>
{
    private readonly AncientCityTrack track = fixture.Track;

    [Fact]
    public void The_lap_is_a_closed_road_of_1300_to_1600_metres()
    {
        var samples = track.Corridor.Samples;
        var closing = Vector3.Distance(samples[^1].Position, samples[0].Position);

        Assert.InRange(track.Line.Length, 1300f, 1600f);
        Assert.InRange(closing, track.Corridor.Spacing * 0.8f, track.Corridor.Spacing * 1.2f);
    }

    [Fact]
    public void No_wall_anywhere_reaches_onto_the_road()
    {
        CorridorChecks.WallsStayOffTheRoad(track.Corridor);
    }

    [Fact]
    public void The_walls_turn_no_sharp_corner_a_car_could_wedge_into()
    {
        CorridorChecks.WallsTurnNoSharpCorner(track.Corridor);
    }

    [Fact]
    public void A_car_pushed_sideways_off_the_road_meets_a_wall_before_it_leaves_the_corridor()
    {
        CorridorChecks.WallsCatchACarLeavingTheRoad(track.Corridor);
    }

    [Fact]
    public void The_road_is_tarmac_dirt_and_grass_and_its_colliders_carry_those_names()
    {
        var template = track.CreateTemplate(reversed: false);
        var colliders = new List<MeshCollider>();
        template.GetComponentsInChildren(colliders);
        var names = TrackChecks.Surfaces(colliders);

        Assert.Superset(new HashSet<string?> { "Tarmac", "Dirt", "Grass" }, names);
        Assert.All(colliders, c => Assert.Equal(c.GameObject.Name.EndsWith("walls") ? AncientCityTrack.WallLayer : AncientCityTrack.GroundLayer, c.GameObject.Layer));
        var kinds = track.Corridor.Samples.GroupBy(s => s.Ground).ToDictionary(g => g.Key, g => g.Count() * track.Corridor.Spacing);
        Assert.All(new[] { Ground.Tarmac, Ground.Dirt, Ground.Grass }, g => Assert.True(kinds[g] > 100f, $"{g}: {kinds.GetValueOrDefault(g):0} m"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_direction_has_its_racing_line_cameras_map_lightmap_and_surfaces(bool reversed)
    {
        var control = track.CreateTemplate(reversed).GetComponent<TrackControl>()!;
        var line = new RacingLine(control.AI_mesh!);

        Assert.InRange(line.Count, 60, 1000);
        Assert.True(control.StartCams.Length >= 2);
        Assert.True(control.TrackCams.Length >= 8);
        Assert.NotEqual(0, control.TrackCams[0].AI_index);
        for (var k = 1; k < control.TrackCams.Length; k++) Assert.True(control.TrackCams[k].AI_index > control.TrackCams[k - 1].AI_index);
        Assert.All(control.StartCams.Concat(control.TrackCams), c => Assert.NotNull(c.trans));
        Assert.True(control.Surf.Length >= 4);
        Assert.NotNull(control.Smallmap);
        Assert.NotNull(control.Lightmap);
        Assert.NotEqual(Vector4.Zero, control.Pos2UV);
        Assert.NotNull(control.SkyBox);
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
            Assert.True(offset <= track.Corridor.Samples[i * AncientCityTrack.WaypointStep].HalfWidth - 1f, $"line 1 at {i} is {offset:0.0} m off centre");
            Assert.Equal(forward.AICenter((n - i) % n, 0), reverse.AICenter(i, 0));
        }
        Assert.True(Vector3.Dot(forward.AIFront(0, 0), reverse.AIFront(0, 0)) < -0.95f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_camera_sees_the_whole_grid_and_each_trackside_camera_sees_its_road(bool reversed)
    {
        var root = track.CreateTemplate(reversed);
        // Placed as the race places it: turned half round.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var control = root.GetComponent<TrackControl>()!;
        var line = new RacingLine(control.AI_mesh!);

        var opening = control.StartCams[0];
        for (var g = -7; g <= 0; g++)
        {
            var car = line.AICenter(RacingLine.CircleIndex(g, line.Count), 0);
            Assert.True(AngleOffView(opening.trans!, car) < opening.fov * 0.5f, $"grid {g} is out of the opening view");
        }
        foreach (var camera in control.TrackCams.Where(c => c.flag is 0 or 3))
        {
            // A camera that films in its placement's direction looks close over line 0.
            var eye = camera.trans!;
            var nearest = float.MaxValue;
            for (var i = 0; i < line.Count; i++)
            {
                var along = Vector3.Dot(line.AICenter(i, 0) - eye.Position, eye.Forward);
                if (along > 0f) nearest = MathF.Min(nearest, Vector3.Distance(eye.Position + eye.Forward * along, line.AICenter(i, 0)));
            }
            Assert.True(nearest < 3f, $"{eye.GameObject.Name} looks {nearest:0.0} m past the road");
        }
    }

    private static float AngleOffView(GritRally.Engine.Core.Transform camera, Vector3 point) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(camera.Forward, Vector3.Normalize(point - camera.Position)), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void The_grid_before_the_start_line_is_straight_both_ways()
    {
        foreach (var reversed in new[] { false, true })
            CorridorChecks.StraightRoundTheStart(new RacingLine(track.CreateTemplate(reversed).GetComponent<TrackControl>()!.AI_mesh!), -10, 0);
    }

    [Fact]
    public void One_ground_mesh_names_the_surface_of_every_stretch_of_road() =>
        TrackChecks.CollidersNameEachStretchOfRoad(track.Corridor, track.CreateTemplate(reversed: false));
}
