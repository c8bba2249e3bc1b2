using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Engine.Physics;
using GritRally.Game.Race;
using GritRally.Tests.Engine.Physics;

namespace GritRally.Tests.Content.Tracks;

/// <summary>One build of the rallycross shared by the checks below (it takes a moment to make).</summary>
public sealed class RallycrossFixture
{
    public RallycrossTrack Track { get; } = new();
}

public class RallycrossTrackTests(RallycrossFixture fixture) : IClassFixture<RallycrossFixture>
{
    private static readonly int[] Grid = [-9, -6, -3, 0];

    private readonly RallycrossTrack track = fixture.Track;

    [Fact]
    public void The_lap_is_a_closed_road_of_600_to_750_metres_of_tarmac_and_gravel_with_two_jumps()
    {
        var samples = track.Corridor.Samples;
        var closing = Vector3.Distance(samples[^1].Position, samples[0].Position);
        var kinds = samples.GroupBy(s => s.Ground).ToDictionary(g => g.Key, g => g.Count() * track.Corridor.Spacing);

        Assert.InRange(track.Line.Length, 600f, 750f);
        Assert.InRange(closing, track.Corridor.Spacing * 0.8f, track.Corridor.Spacing * 1.2f);
        Assert.True(kinds[Ground.Tarmac] > 200f, $"tarmac {kinds[Ground.Tarmac]:0} m");
        Assert.True(kinds[Ground.Dirt] > 200f, $"gravel {kinds.GetValueOrDefault(Ground.Dirt):0} m");
        // Each jump's crest stands over a metre above the road 25 m either side of it.
        foreach (var crest in RallycrossLayout.Jumps)
        {
            var top = samples.Where(s => MathF.Abs(s.Distance - crest) < 8f).Max(s => s.Position.Y);
            var before = track.Line.At(crest - 25f).Position.Y;
            var after = track.Line.At(crest + 25f).Position.Y;
            Assert.True(top - MathF.Max(before, after) > 1f, $"the jump at {crest:0} m rises {top - MathF.Max(before, after):0.0} m");
        }
    }

    [Fact]
    public void The_walls_stand_clear_of_the_road_turn_smoothly_and_stop_a_car_leaving_it()
    {
        CorridorChecks.WallsStayOffTheRoad(track.Corridor);
        CorridorChecks.WallsTurnNoSharpCorner(track.Corridor);
        CorridorChecks.WallsCatchACarLeavingTheRoad(track.Corridor);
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
        Assert.InRange(line.Count, 120, 150);
        Assert.True(control.StartCams.Length >= 2);
        Assert.True(control.TrackCams.Length >= 8);
        Assert.NotEqual(0, control.TrackCams[0].AI_index);
        for (var k = 1; k < control.TrackCams.Length; k++) Assert.True(control.TrackCams[k].AI_index > control.TrackCams[k - 1].AI_index);
        Assert.True(control.TrackCams.Select(c => c.flag).Distinct().Count() >= 9);
        Assert.All(control.StartCams.Concat(control.TrackCams), c => Assert.NotNull(c.trans));
        Assert.Equal(4, control.Surf.Length);
        Assert.All(control.Surf, s => { Assert.NotNull(s.S); Assert.NotNull(s.G); });
        Assert.NotNull(control.Smallmap);
        Assert.NotNull(control.Lightmap);
        Assert.NotEqual(Vector4.Zero, control.Pos2UV);
        Assert.NotNull(control.SkyBox);
        Assert.NotNull(control.BGM);
        Assert.NotNull(control.DustTex);
        Assert.Contains(control.Env_sounds, s => s.Clip != null && s.Clip.Name.Contains("crowd"));
        for (var i = 0; i < line.Count; i++)
        {
            var p = line.AICenter(i, 0);
            Assert.InRange((p.X - control.MapOffset.X) * 256f / control.MapScale, 0f, 256f);
            Assert.InRange((p.Z - control.MapOffset.Y) * 256f / control.MapScale, 0f, 256f);
        }
    }

    [Fact]
    public void The_reverse_line_runs_the_lap_backwards_from_the_same_start_and_line_1_stays_on_the_road()
    {
        var forward = new RacingLine(track.CreateTemplate(false).GetComponent<TrackControl>()!.AI_mesh!);
        var reverse = new RacingLine(track.CreateTemplate(true).GetComponent<TrackControl>()!.AI_mesh!);
        var n = forward.Count;

        for (var i = 0; i < n; i++)
        {
            var offset = MathF.Abs(forward.AIDistance(i, 0, forward.AICenter(i, 1), 0));
            Assert.True(offset <= track.Corridor.Samples[i * RallycrossTrack.WaypointStep].HalfWidth - 1f, $"line 1 at {i} is {offset:0.0} m off centre");
            Assert.Equal(forward.AICenter((n - i) % n, 0), reverse.AICenter(i, 0));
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

        CorridorChecks.StraightRoundTheStart(line, -10, 0);
        Assert.Equal(Grid.Length, control.Grids.Length);
        for (var g = 0; g < Grid.Length; g++)
        {
            var index = RacingLine.CircleIndex(Grid[g], line.Count);
            var place = control.Grids[g];
            Assert.True(Vector3.Distance(place.Position, line.AICenter(index, 0) + new Vector3(0f, 0.75f, 0f)) < 0.01f, $"grid {g} is off its waypoint");
            Assert.True(Vector3.Dot(place.Forward, line.AIFront(index, 0)) > 0.99f, $"grid {g} faces away from the line");
            var nearest = track.Corridor.Samples.MinBy(s => Vector3.DistanceSquared(s.Position, place.Position))!;
            Assert.True(MathF.Abs(Vector3.Dot(place.Position - nearest.Position, nearest.Right)) < nearest.HalfWidth - 1f, $"grid {g} is off the road");
            Assert.True(MathF.Abs(Vector3.Dot(place.Forward, nearest.Forward)) > 0.97f, $"grid {g} faces across the road");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_camera_sees_the_grid_and_each_trackside_camera_looks_at_the_road(bool reversed)
    {
        var root = track.CreateTemplate(reversed);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var control = root.GetComponent<TrackControl>()!;
        var line = new RacingLine(control.AI_mesh!);

        var opening = control.StartCams[0];
        foreach (var g in Grid)
        {
            var car = Vector3.Normalize(line.AICenter(RacingLine.CircleIndex(g, line.Count), 0) - opening.trans!.Position);
            Assert.True(MathF.Acos(Vector3.Dot(opening.trans.Forward, car)) * 180f / MathF.PI < opening.fov * 0.5f, $"grid {g} is out of the opening view");
        }
        foreach (var camera in control.TrackCams)
        {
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

    [Fact]
    public void Everything_it_draws_stays_under_a_frame_budget_and_the_crowd_is_there()
    {
        // A frame draws at most all of it, so this bounds every frame whatever the camera sees.
        Assert.InRange(track.Parts.TriangleCount, 20_000, 100_000);
        var renderers = new List<GritRally.Engine.Rendering.MeshRenderer>();
        track.CreateTemplate(false).GetComponentsInChildren(renderers);
        Assert.Contains(renderers, r => r.GameObject.Name == "Grandstand");
    }
}
