using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Engine.Physics;
using GritRally.Game.Race;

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
    public void The_lap_is_a_closed_road_of_550_to_700_metres_of_tarmac_and_gravel_with_two_jumps()
    {
        var samples = track.Corridor.Samples;
        var closing = Vector3.Distance(samples[^1].Position, samples[0].Position);
        var kinds = samples.GroupBy(s => s.Ground).ToDictionary(g => g.Key, g => g.Count() * track.Corridor.Spacing);

        Assert.InRange(track.Line.Length, 550f, 700f);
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

        TrackChecks.DescriptionIsComplete(control, 105, 140, styles: 9);
        Assert.Contains(control.Env_sounds, s => s.Clip != null && s.Clip.Name.Contains("crowd"));
    }

    [Fact]
    public void The_reverse_line_runs_the_lap_backwards_from_the_same_start_and_line_1_stays_on_the_road()
    {
        TrackChecks.ReverseRunsBackwards(track.Corridor, RallycrossTrack.WaypointStep, track.CreateTemplate(false), track.CreateTemplate(true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grid_stands_on_the_road_behind_the_line_facing_along_it(bool reversed)
    {
        TrackChecks.GridStandsOnTheRoad(track.Corridor, track.CreateTemplate(reversed), Grid);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_opening_camera_sees_the_grid_and_each_trackside_camera_looks_at_the_road(bool reversed)
    {
        TrackChecks.CamerasSeeTheRoad(track.CreateTemplate(reversed), Grid);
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

    [Fact]
    public void One_ground_mesh_names_the_surface_of_every_stretch_of_road() =>
        TrackChecks.CollidersNameEachStretchOfRoad(track.Corridor, track.CreateTemplate(reversed: false));
}
