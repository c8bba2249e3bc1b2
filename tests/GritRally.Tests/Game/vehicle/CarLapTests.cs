/*
 * Drives car 0 round each circuit by a simple steering rule and fails if it leaves the road or
 * does not get round. Circuit supplies the track template and the road's cross-sections, and the
 * racing line comes from the placed track's own AI mesh. Each pass of the loop moves the waypoint
 * on, checks the distance from the road's centre, sets the inputs from the angles AngleTo gives,
 * and runs one physics step.
 */
using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Content.Tracks.Coast;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Content.Tracks.SnowVillage;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Tests.Engine.Physics;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Vehicle;

public class CarLapTests
{
    /// <summary>A circuit's template for one direction and its road's cross-sections.</summary>
    private static (GameObject Template, RoadSample[] Samples) Circuit(string name, bool reversed)
    {
        if (name == "coast")
        {
            var coast = new CoastTrack(SharedContent.Sounds);
            return (coast.CreateTemplate(reversed), coast.Corridor.Samples);
        }
        if (name == "snow village")
        {
            var snow = new SnowVillageTrack(SharedContent.Sounds);
            return (snow.CreateTemplate(reversed), snow.Corridor.Samples);
        }
        if (name == "rallycross")
        {
            var rallycross = new RallycrossTrack(SharedContent.Sounds);
            return (rallycross.CreateTemplate(reversed), rallycross.Corridor.Samples);
        }
        // A name not matched above gets the ancient city.
        var city = new AncientCityTrack(SharedContent.Sounds);
        return (city.CreateTemplate(reversed), city.Corridor.Samples);
    }

    /// <param name="pace">the share of the dry-road speeds the driver keeps to: slower on snow</param>
    [Theory]
    [InlineData("ancient city", false, 1f)]
    [InlineData("coast", false, 1f)]
    [InlineData("coast", true, 1f)]
    [InlineData("rallycross", false, 1f)]
    [InlineData("rallycross", true, 1f)]
    [InlineData("snow village", false, 0.7f)]
    [InlineData("snow village", true, 0.7f)]
    public void Car_0_steered_toward_the_line_ahead_drives_a_full_lap_on_the_road(string circuit, bool reversed, float pace)
    {
        var (template, samples) = Circuit(circuit, reversed);
        using var physics = new PhysicsFixture();
        var trackObject = physics.Scene.Instantiate(template, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var track = trackObject.GetComponent<TrackControl>()!;
        var line = new RacingLine(track.AI_mesh!);
        // Cross-sections per waypoint. With 400 samples and 100 waypoints it is 4, so waypoint 25
        // reads sample 100 forward and sample 300 in reverse.
        var step = samples.Length / line.Count;

        var race = new GameControl { Surf = track.Surf, mytrack = track };
        var carObject = physics.Scene.Instantiate(CarDesigns.Template(0), line.AICenter(0, 0) + new Vector3(0f, 0.75f, 0f),
            GritRally.Engine.Mathematics.Angles.LookRotation(line.AIFront(0, 0), Vector3.UnitY));
        var car = carObject.GetComponent<Car>()!;
        car.GCtrl = race;
        car.PlayerCar = true;
        carObject.GetComponent<Controller>()!.Enabled = false;
        var body = carObject.GetComponent<Rigidbody>()!;

        var index = 0;
        var passed = 0;
        var steps = 0;
        const int limit = 30 * 240;
        // The cap of 7200 steps ends the loop for a car that is stuck.
        while (passed < line.Count && steps++ < limit)
        {
            var position = carObject.Transform.Position;
            // The car may pass several waypoints in one step. The index wraps round at the end of
            // the line but passed does not, so passed reaching line.Count means a full lap.
            while (line.SqrDistance(line.CircleIndex(index + 1), position) < line.SqrDistance(index, position))
            {
                index = line.CircleIndex(index + 1);
                passed++;
            }
            // The reverse line's waypoint i stands on the road's cross-section n − i.
            var sample = samples[(reversed ? (line.Count - index) % line.Count : index) * step];
            // Only the part along the cross-section's Right counts, so lying a little before or
            // after the sample is not taken for being off centre.
            var offset = MathF.Abs(Vector3.Dot(position - sample.Position, sample.Right));
            Assert.True(offset < sample.HalfWidth, $"left the road at waypoint {index}: {offset:F1} m from the centre of a road {sample.HalfWidth:F1} m wide each side");

            // The third waypoint ahead sets the steering, while the seventh only tells how sharp
            // the coming bend is, early enough to slow down for it.
            var angle = AngleTo(carObject.Transform, line.AICenter(line.CircleIndex(index + 3), 0));
            var bend = MathF.Abs(AngleTo(carObject.Transform, line.AICenter(line.CircleIndex(index + 7), 0)));
            var speed = car.relativeVelocity.Z;
            var wanted = (bend < 8f ? 16f : bend < 20f ? 11f : 7f) * pace;
            // Past about 1 m/s of sideways slip the tyres let go, so the faster the car the less it may steer.
            var lockAtSpeed = MathF.Min(car.maxsteer, MathF.Atan2(1.5f, MathF.Max(speed, 1f)) * 180f / MathF.PI);
            // An angle of 4 degrees asks for 6, which at 16 m/s is cut to about 5.4.
            car.steer = Math.Clamp(angle * 1.5f, -lockAtSpeed, lockAtSpeed);
            car.stop = true;
            car.throttle = speed < wanted ? 1f : 0f;
            // Between the wanted speed and 4 m/s above it the car coasts, so throttle and brake do
            // not alternate at each step.
            car.handbrake = speed > wanted + 4f;
            physics.Steps(1);
        }
        Assert.True(passed >= line.Count, $"covered {passed} of {line.Count} waypoints in {steps} steps");
        Assert.True(body.Velocity.Length() > 3f);
    }

    /// <summary>
    /// Angle in degrees from the car's nose to the point, seen from above: 0 straight ahead,
    /// positive toward the car's local +X, so a local (1, 0, 1) gives 45.
    /// </summary>
    private static float AngleTo(GritRally.Engine.Core.Transform car, Vector3 point)
    {
        var local = car.InverseTransformPoint(point);
        return MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
    }
}
