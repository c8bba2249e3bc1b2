/*
 * Runs a simulated car on flat ground, a slope, a moving deck and a triangle mesh, and checks its
 * wheels' suspension, grip, ground hits and handling of bad settings. Each simulation gets a fresh
 * PhysicsFixture, which is filled with scenery and a car, stepped for a fixed simulated time and
 * disposed at the end, so no state passes between tests. Where a test measures motion, it lets the
 * car settle on its springs first, so that the drop onto the wheels is not counted.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.App.Bench;

namespace GritRally.Tests.Engine.Physics;

public class WheelColliderTests
{
    /// <summary>
    /// Enters the expected loads as a positive magnitude, so it has to agree with the gravity the
    /// physics world applies to within the 5% bands below.
    /// </summary>
    private const float Gravity = 9.81f;

    [Theory]
    [InlineData(46250f, 0.3f)]
    [InlineData(30000f, 0f)]
    public void A_car_at_rest_compresses_each_spring_by_its_share_of_the_weight(float spring, float target)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = f.Car(Vector3.Zero, Quaternion.Identity, spring, travel: 0.25f, target: target);
        f.Seconds(3f);

        // At rest each of the four springs carries a quarter of the weight, and force over
        // stiffness gives the compression. A 1000 kg car on 46250 springs would sink 9810 /
        // 185000, about 0.053 m.
        var expected = BenchVehicle.Mass * Gravity / (4f * spring);
        foreach (var wheel in PhysicsFixture.Wheels(car))
        {
            Assert.True(wheel.IsGrounded);
            // The reported compression includes the offset set by the target position, which
            // carries no load here. A target of 0.3 on 0.25 m of travel takes off 0.075 m; a
            // target of 0 takes off nothing.
            var compression = wheel.Compression - target * wheel.SuspensionDistance;
            Assert.InRange(compression, expected * 0.95f, expected * 1.05f);
            Assert.True(wheel.GetGroundHit(out var hit));
            Assert.InRange(hit.Force, BenchVehicle.Mass * Gravity / 4f * 0.95f, BenchVehicle.Mass * Gravity / 4f * 1.05f);
        }
    }

    [Fact]
    public void A_dropped_car_settles_within_three_seconds_and_then_stays_put()
    {
        using var f = new PhysicsFixture();
        f.Ground("Dirt");
        var car = f.Car(new Vector3(0f, 0.6f, 0f), Quaternion.Identity, spring: 46250f, travel: 0.1f, target: 0.3f);
        var body = car.GetComponent<Rigidbody>()!;
        f.Seconds(3f);
        var settled = car.Transform.Position;
        var settledRotation = car.Transform.Rotation;

        var worstHeight = 0f;
        var worstDrift = 0f;
        // Stepping singly catches the worst excursion on the way; comparing only the end with the
        // start would miss a car that bounces and comes back.
        for (var i = 0; i < 150; i++)
        {
            f.Steps(1);
            var p = car.Transform.Position;
            worstHeight = MathF.Max(worstHeight, MathF.Abs(p.Y - settled.Y));
            worstDrift = MathF.Max(worstDrift, new Vector2(p.X - settled.X, p.Z - settled.Z).Length());
        }
        Assert.True(worstHeight < 0.001f, $"height moved by {worstHeight} m after settling");
        Assert.True(worstDrift < 0.001f, $"crept by {worstDrift} m");
        Assert.True(body.Velocity.Length() < 0.005f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows a turn of about half a degree.
        Assert.True(Quaternion.Dot(settledRotation, car.Transform.Rotation) > 0.99999f);
        // Without this, a car that hung where it was placed would pass all the checks above.
        Assert.True(settled.Y < 0.6f, "the car should have dropped onto its wheels");
    }

    /// <summary>
    /// Both runs differ only in brake torque. The unbraked one shows that the slope really moves a
    /// car, so the braked one's stillness is due to its brakes.
    /// </summary>
    [Fact]
    public void Brakes_hold_a_car_on_a_thirty_degree_slope_that_it_rolls_down_without_them()
    {
        var held = Slide(brakeTorque: 1500f);
        var rolling = Slide(brakeTorque: 0f);
        Assert.True(held < 0.01f, $"braked car moved {held} m");
        Assert.True(rolling > 1f, $"unbraked car moved only {rolling} m");
    }

    /// <summary>How far a car facing up a 30° slope moves in five seconds after settling for two.</summary>
    private static float Slide(float brakeTorque)
    {
        using var f = new PhysicsFixture();
        var tilt = Angles.FromEuler(-30f, 0f, 0f);
        var slope = new GameObject("Slope");
        slope.Transform.LocalRotation = tilt;
        // Shifts the 1 m thick box half its thickness along its own tilted axis, so that its top
        // face passes through the origin, where the car is placed.
        slope.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt);
        slope.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        f.Add(slope);
        var car = f.Car(Vector3.Zero, tilt, spring: 46250f, travel: 0.1f);
        foreach (var wheel in PhysicsFixture.Wheels(car)) wheel.BrakeTorque = brakeTorque;
        f.Seconds(2f);
        // Measured only after the two seconds of settling, so the suspension's first sinking does
        // not count against the 0.01 m limit.
        var start = car.Transform.Position;
        f.Seconds(5f);
        return Vector3.Distance(start, car.Transform.Position);
    }

    [Fact]
    public void Full_throttle_accelerates_and_the_rpm_follows_the_wheel_speed()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = f.Car(Vector3.Zero, Quaternion.Identity, travel: 0.1f);
        var body = car.GetComponent<Rigidbody>()!;
        var wheels = PhysicsFixture.Wheels(car);
        f.Seconds(1f);
        wheels[2].MotorTorque = wheels[3].MotorTorque = 800f;
        f.Seconds(3f);

        var forward = Vector3.Dot(body.Velocity, car.Transform.Forward);
        Assert.True(forward > 5f, $"only {forward} m/s after 3 s");
        // Speed over circumference gives turns per second, and 60 makes it per minute: 5 m/s on a
        // 0.3 m radius would be about 159 rpm.
        var rollingRpm = forward / (2f * MathF.PI * BenchVehicle.WheelRadius) * 60f;
        Assert.InRange(wheels[0].Rpm, rollingRpm * 0.97f, rollingRpm * 1.03f);
        // Wheel 2 is driven, so it may spin faster than it rolls while it pushes the car; the
        // undriven wheel 0 must match the rolling speed within 3%.
        Assert.InRange(wheels[2].Rpm, rollingRpm * 0.97f, rollingRpm * 1.25f);
        Assert.True(MathF.Abs(body.Velocity.X) < 0.2f, "a car driving straight should not drift sideways");
    }

    [Fact]
    public void A_steered_car_turns_right_for_a_positive_angle()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = f.Car(Vector3.Zero, Quaternion.Identity, travel: 0.1f);
        var wheels = PhysicsFixture.Wheels(car);
        f.Seconds(1f);
        wheels[2].MotorTorque = wheels[3].MotorTorque = 400f;
        wheels[0].SteerAngle = wheels[1].SteerAngle = 15f;
        f.Seconds(3f);
        Assert.True(car.Transform.Position.X > 1f, $"x = {car.Transform.Position.X}");
        // The sideways part of a unit forward vector is the sine of the heading, so 0.3 asks for a
        // turn of at least about 17 degrees, not just a sideways slide.
        Assert.True(car.Transform.Forward.X > 0.3f);
    }

    [Fact]
    public void A_wheel_reports_its_ground_material_slips_and_pose()
    {
        using var f = new PhysicsFixture();
        f.Ground("Grass");
        var car = f.Car(Vector3.Zero, Quaternion.Identity, travel: 0.1f);
        var wheel = PhysicsFixture.Wheels(car)[0];
        f.Seconds(2f);

        Assert.True(wheel.GetGroundHit(out var hit));
        Assert.Equal("Grass", hit.Collider.MaterialName);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f);
        Assert.True(MathF.Abs(hit.SidewaysSlip) < 0.01f && MathF.Abs(hit.ForwardSlip) < 0.01f);
        wheel.GetWorldPose(out var centre, out _);
        // The ground surface lies at y = 0, so a wheel resting on it has its centre one radius up,
        // to two decimals.
        Assert.Equal(BenchVehicle.WheelRadius, centre.Y, 2);
    }

    [Fact]
    public void A_car_standing_on_a_moving_body_rides_with_it_and_weighs_it_down()
    {
        using var f = new PhysicsFixture();
        var deck = f.Add(PhysicsFixture.Box("Deck", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), mass: 20000f));
        var deckBody = deck.GetComponent<Rigidbody>()!;
        // With its own gravity off, the deck can gain downward speed only from the load the wheels
        // pass to it.
        deckBody.UseGravity = false;
        deckBody.Velocity = new Vector3(3f, 0f, 0f);
        var car = f.Car(Vector3.Zero, Quaternion.Identity, travel: 0.1f);
        var body = car.GetComponent<Rigidbody>()!;
        f.Seconds(2f);

        // The tyres hold the car on the deck, which gave it some of its momentum.
        Assert.Equal(deckBody.GetPointVelocity(car.Transform.Position).X, body.Velocity.X, 1);
        // Shared momentum leaves both at 3 × 20000 / (20000 + car mass), always below 3 m/s; 2.7
        // would correspond to a car of about 2200 kg.
        Assert.InRange(body.Velocity.X, 2.7f, 3f);
        // The deck carries the car's weight: nothing else holds it up, so both sink together.
        Assert.True(deckBody.Velocity.Y < -0.3f, $"deck vertical speed {deckBody.Velocity.Y}");
        // Heights are compared with each other because both bodies are sinking. The deck's top is
        // 0.5 m above its centre, so the lower bound keeps the car's origin from dropping below
        // the surface.
        Assert.InRange(car.Transform.Position.Y - deck.Transform.Position.Y, 0.5f, 1.2f);
    }

    [Fact]
    public void Wheel_rays_meet_the_mesh_under_the_car_past_its_own_body_and_bodies_on_layers_it_ignores()
    {
        using var f = new PhysicsFixture();
        f.Add(BenchGround.Create(cells: 16, cellSize: 2.5f, material: "Dirt"));
        // A plate hovering through the wheels on a layer the car's layer keeps apart from.
        f.World.Layers.Ignore(0, 5);
        var plate = f.Add(PhysicsFixture.Box("Plate", new Vector3(0f, 0.3f, 0f), new Vector3(6f, 0.05f, 6f), mass: 10f, layer: 5));
        // Kinematic, so the plate stays at its height instead of falling onto the mesh and out of
        // the rays' way.
        plate.GetComponent<Rigidbody>()!.IsKinematic = true;
        var car = f.Car(new Vector3(0f, BenchGround.Height(0f, 0f), 0f), Quaternion.Identity, travel: 0.1f);
        f.Seconds(2f);

        foreach (var wheel in PhysicsFixture.Wheels(car))
        {
            Assert.True(wheel.GetGroundHit(out var hit), $"{wheel.GameObject.Name} found no ground");
            Assert.Equal("Bench ground", hit.Collider.GameObject.Name);
            Assert.Equal("Dirt", hit.MaterialName);
            Assert.InRange(hit.Point.Y, -0.25f, 0.25f);
        }
    }

    [Fact]
    public void Wheels_in_the_air_report_no_ground()
    {
        using var f = new PhysicsFixture();
        var car = f.Car(new Vector3(0f, 5f, 0f), Quaternion.Identity, travel: 0.1f);
        f.Steps(2);
        foreach (var wheel in PhysicsFixture.Wheels(car))
        {
            Assert.False(wheel.IsGrounded);
            Assert.False(wheel.GetGroundHit(out _));
            Assert.Equal(0f, wheel.Compression);
        }
    }

    [Fact]
    public void Bad_wheel_settings_are_clamped_with_one_line_each_and_never_break_the_pose()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = f.Car(Vector3.Zero, Quaternion.Identity, travel: 0.1f);
        var wheel = PhysicsFixture.Wheels(car)[0];
        wheel.Radius = -1f;
        wheel.SuspensionDistance = -0.5f;
        wheel.MotorTorque = float.NaN;
        wheel.SuspensionSpring = new SuspensionSpring(-5f, float.NaN, 3f);
        wheel.SidewaysFriction = new WheelFrictionCurve(float.NaN, -1f, 2f, 0.5f, 1f);

        Assert.Equal(0.01f, wheel.Radius);
        Assert.Equal(0f, wheel.SuspensionDistance);
        Assert.Equal(0f, wheel.MotorTorque);
        Assert.Equal(1f, wheel.SuspensionSpring.TargetPosition);
        // Counted before any step runs, so these lines come from the assignments alone.
        Assert.Equal(6, f.Log.Count);
        f.Seconds(2f);
        // One coordinate that is NaN or infinite makes the whole length so, which lets a single
        // test cover all three.
        Assert.True(float.IsFinite(car.Transform.Position.Length()) && float.IsFinite(car.Transform.Rotation.W));
    }

    [Fact]
    public void A_wheel_fed_values_that_are_not_numbers_every_step_says_so_once_and_keeps_its_last_values()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = f.Car(Vector3.Zero, Quaternion.Identity, spring: 46250f, travel: 0.25f, target: 0.3f);
        var wheel = PhysicsFixture.Wheels(car).First();
        // A value other than the default of zero, so that keeping the last good torque can be told
        // apart from resetting it.
        wheel.MotorTorque = 120f;
        for (var step = 0; step < 30; step++)
        {
            wheel.MotorTorque = float.NaN;
            wheel.BrakeTorque = float.PositiveInfinity;
            wheel.SteerAngle = float.NegativeInfinity;
            f.Steps(1);
        }

        // Ninety bad writes, three settings over 30 steps, must leave one line between them, not
        // one per setting or per step.
        Assert.Single(f.Log);
        Assert.Equal(120f, wheel.MotorTorque);
    }
}
