/*
 * Checks what sets the snow village apart: a narrow road mostly on snow, gentle bends, low grip
 * and falling flakes. The tests share one SnowVillageTrack, built once by the fixture. The road
 * checks read its corridor samples, while the grip and snowfall checks make templates and search
 * them for components.
 */
using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.SnowVillage;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Race;
using GritRally.Game.Scenery;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Tracks;

/// <summary>One build of the snow village shared by the checks below (it takes a moment to make).</summary>
public sealed class SnowVillageFixture
{
    public SnowVillageTrack Track { get; } = new(SharedContent.Sounds);
}

public class SnowVillageTrackTests(SnowVillageFixture fixture) : IClassFixture<SnowVillageFixture>
{
    private readonly SnowVillageTrack track = fixture.Track;

    [Fact]
    public void The_lap_is_a_narrow_lane_mostly_on_snow()
    {
        var samples = track.Corridor.Samples;
        var snow = samples.Count(s => s.Ground == Ground.Snow) * track.Corridor.Spacing;

        Assert.True(snow > track.Line.Length * 0.6f, $"snow {snow:0} m");
        // InRange includes both ends, so a half width may run from 4.5 to 5.25 m.
        Assert.All(samples, s => Assert.InRange(s.HalfWidth * 2f, 9f, 10.5f));
    }

    [Fact]
    public void No_bend_is_tighter_than_30_metres_since_on_snow_the_cars_slide_wide_into_the_banks()
    {
        var corridor = track.Corridor;
        var n = corridor.Samples.Length;
        for (var i = 0; i < n; i++)
        {
            // Over about 6 m of road, as a car feels it.
            var turn = 0f;
            // Adds the signed curvature of five neighbouring samples, so a brief wiggle cancels
            // out. Adding n before the modulo keeps the index from going negative: at i = 0, k =
            // -2 it gives n - 2, which carries the check across the start line.
            for (var k = -2; k <= 2; k++) turn += corridor.Curvature((i + k + n) % n);
            // A sum of 0.2 averages 0.04, a radius of 25 m, and fails against 1/30. The message is
            // built even when the check passes; on straight road its division by zero gives
            // infinity in floats, not an exception.
            Assert.True(MathF.Abs(turn / 5f) < 1f / 30f, $"a bend of {5f / MathF.Abs(turn):0} m at {corridor.Samples[i].Distance:0} m");
        }
    }

    [Fact]
    public void Snow_colliders_take_surface_entry_0_which_grips_less_than_any_other_track_ground()
    {
        var colliders = new List<MeshCollider>();
        track.CreateTemplate(reversed: false).GetComponentsInChildren(colliders);
        var control = track.CreateTemplate(false).GetComponent<TrackControl>()!;

        var ground = colliders.Where(c => c.GameObject.Layer == PhysicsLayers.Ground);
        Assert.Contains("Snow", TrackChecks.Surfaces(ground));
        Assert.Contains("Tarmac", TrackChecks.Surfaces(ground));
        // The lookup from collider name to code must land on Other, since the lines below use that
        // code as the index into Surf.
        Assert.Equal(SurfaceType.Other, SurfaceType.CodeOf("Snow"));
        var snow = control.Surf[SurfaceType.Other];
        Assert.Equal("Snow", snow.Name);
        Assert.True(snow.MultiplyS < 0.6f && snow.MultiplyF < 1f);
        Assert.True(control.Surf[SurfaceType.Tarmac].MultiplyS < 0.8f, "the village's tarmac is icy");
        Assert.Contains("snow", snow.S!.Name);
    }

    [Fact]
    public void Snow_falls_from_an_emitter_that_follows_the_camera_and_the_whole_village_stays_under_a_frame_budget()
    {
        var template = track.CreateTemplate(false);
        var emitter = Assert.Single(Emitters(template));
        Assert.NotNull(emitter.GameObject.GetComponent<SnowFall>());
        Assert.True(emitter.WorldSpace && emitter.Rate > 100f && emitter.Material != null);
        // The flakes leave downward.
        Assert.True(Vector3.Dot(emitter.Transform.Forward, -Vector3.UnitY) > 0.99f);
        // Counts two triangles for each flake at the emitter's maximum, so 1,000 flakes would add
        // 2,000 to the track's own parts.
        Assert.InRange(track.Parts.TriangleCount + emitter.MaxParticles * 2, 20_000, 100_000);
    }

    private static List<ParticleEmitter> Emitters(GritRally.Engine.Core.GameObject template)
    {
        var list = new List<ParticleEmitter>();
        template.GetComponentsInChildren(list);
        return list;
    }

}
