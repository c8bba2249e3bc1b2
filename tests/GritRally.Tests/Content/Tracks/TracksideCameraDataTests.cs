/*
 * Checks the trackside cameras of each track: that every waypoint gets one, that the styles vary,
 * and that the views are usable. The first two tests read only the camera list on the template's
 * TrackControl. The sight test puts the track into a physics scene and casts rays from the road to
 * each camera that stands at its placement. The last works out the widest angle a style 15 lens
 * can reach from its distance to the racing line.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Game.Camera;
using GritRally.Game.Race;
using GritRally.Tests.Engine.Physics;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Tracks;

public class TracksideCameraDataTests(CircuitsFixture tracks) : IClassFixture<CircuitsFixture>
{

    private TrackControl Control(int id) => tracks.Template(id).GetComponent<TrackControl>()!;

    /// <summary>Styles whose camera stands at its placement, or on the line from the car to it.</summary>
    private static bool StandsAtPlacement(int flag) => flag is >= 0 and <= 6 or 9 or 13 or 15;

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void Each_track_films_every_waypoint_of_the_lap_from_trackside_cameras_in_many_styles(int id)
    {
        var control = Control(id);
        var count = new RacingLine(control.AI_mesh!).Count;
        var cams = control.TrackCams;

        // The loop below looks cameras up by ring index, which is only the way they are chosen if
        // this holds.
        Assert.True(TracksideChoice.ByIndex(cams));
        Assert.True(cams.Select(c => c.flag).Distinct().Count() >= 10, "too few trackside styles for a broadcast");
        for (var i = 0; i < count; i++) Assert.InRange(TracksideChoice.ForRingIndex(cams, i), 0, cams.Length - 1);
    }

    [Fact]
    public void Every_trackside_style_films_somewhere()
    {
        var used = Enumerable.Range(0, 8).SelectMany(id => Control(id).TrackCams.Select(c => c.flag)).ToHashSet();
        // The styles of the eight tracks together must be exactly 0 to 15, so an unknown style
        // fails as well as an unused one. A hash set promises no order, hence the sort.
        Assert.Equal(Enumerable.Range(0, 16), used.Order());
    }

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void Cameras_at_their_placements_stand_above_the_ground_and_see_the_road_past_the_walls_round_their_spot(int id)
    {
        using var physics = new PhysicsFixture();
        // Camera positions are read after this half turn and compared directly with the terrain
        // and the racing line, so all three have to agree under this rotation.
        var instance = physics.Scene.Instantiate(tracks.Template(id), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        physics.Steps(1);
        var control = instance.GetComponent<TrackControl>()!;
        var line = new RacingLine(control.AI_mesh!);
        var terrain = tracks.Terrain(id);

        // Faults are collected rather than asserted one by one, so a single run names every badly
        // placed camera on the track.
        var faults = new List<string>();
        foreach (var cam in control.TrackCams.Where(c => StandsAtPlacement(c.flag)))
        {
            var eye = cam.trans!.Position;
            var name = cam.trans.GameObject.Name;
            if (eye.Y < terrain.HeightAt(eye.X, eye.Z) + 0.3f) faults.Add($"{name} stands in the ground");
            var nearest = Enumerable.Range(0, line.Count).MinBy(i => Vector3.DistanceSquared(eye, line.AICenter(i, 0)));
            var seen = 0;
            const int around = 5;
            // Looks at 11 waypoints, five either side of the nearest. The index wraps, so a camera
            // near the start line also tests the end of the lap.
            for (var k = -around; k <= around; k++)
            {
                // Raised by one unit so that the ray doesn't start in the road surface.
                var road = line.AICenter(RacingLine.CircleIndex(nearest + k, line.Count), 0) + Vector3.UnitY;
                // Cast from the road out: the walls' faces look onto the road.
                if (!physics.World.Raycast(road, Vector3.Normalize(eye - road), Vector3.Distance(eye, road))) seen++;
            }
            // A camera needs a clear view of more than half: 6 of 11 pass, 5 are a fault.
            if (seen <= around) faults.Add($"{name} (style {cam.flag}) sees the road at {seen} of {2 * around + 1} waypoints round its spot");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Theory]
    [MemberData(nameof(TrackIds.All), MemberType = typeof(TrackIds))]
    public void A_widening_long_lens_stays_a_sound_view_however_near_the_car_comes(int id)
    {
        var control = Control(id);
        var line = new RacingLine(control.AI_mesh!);
        // Must come before the camera positions are read, since turning the parent moves them.
        control.GameObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        foreach (var cam in control.TrackCams.Where(c => c.flag == 15))
        {
            var eye = cam.trans!.Position;
            // The car's origin keeps a metre or two from both lines of the racing line.
            var nearest = Enumerable.Range(0, line.Count).Min(i => MathF.Min(Vector3.Distance(eye, line.AICenter(i, 0)), Vector3.Distance(eye, line.AICenter(i, 1)))) - 2f;
            // The lens widens as the car comes nearer than the radius, by 1 to 20 times. With fov
            // 20 and radius 60, a nearest distance of 12 gives 5 times, or 100 degrees; 7.5 gives
            // 160 and fails. The floor of 0.01 matters when the subtraction above leaves zero or
            // less: a negative ratio would clamp to 1 and hide the worst case.
            var widest = cam.fov * Math.Clamp(cam.radius / MathF.Max(nearest, 0.01f), 1f, 20f);
            Assert.True(widest < 150f, $"{cam.trans.GameObject.Name} opens to {widest:0} degrees");
        }
    }
}
