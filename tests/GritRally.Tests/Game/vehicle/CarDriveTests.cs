/*
 * Checks the forces, torques and steering angles that the car produces from its throttle, steer,
 * handbrake and stop inputs. Force tests use a car floating without gravity, so single effects can
 * be compared with exact numbers; driving tests use a car settled on flat ground. Inputs persist
 * until changed, and each takes effect at the next physics step. The set-up frame comes before
 * velocities are written or steps are run.
 */
using System.Numerics;
using GritRally.Engine.Physics;

namespace GritRally.Tests.Game.Vehicle;

public class CarDriveTests
{
    /// <summary>Car 0 floating high above the ground without gravity: no wheel touches, so only the car's own forces act.</summary>
    private static CarFixture Floating()
    {
        var f = new CarFixture(new Vector3(0f, 50f, 0f));
        PhysicsWorld.Of(f.Physics.Runtime).Gravity = Vector3.Zero;
        // Without angular drag, a yaw rate written by a test changes only through the car's own
        // torques.
        f.Body.AngularDrag = 0f;
        f.Car.stop = false;
        return f;
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(-10f)]
    [InlineData(25f)]
    public void Drag_pulls_toward_the_tail_at_30_and_down_at_100_times_the_speed(float speed)
    {
        using var f = Floating();
        f.SetUp();
        f.Body.Velocity = new Vector3(0f, 0f, speed);
        f.Steps(1);
        var step = f.Physics.StepLength;
        var m = f.Body.Mass;
        var s = MathF.Abs(speed);
        // The force grows with the absolute speed but always points to -Z, so at -10 the expected
        // speed falls below -10 instead of moving toward zero.
        Assert.Equal(speed - 30f * s / m * step, f.Body.Velocity.Z, 4);
        Assert.Equal(-100f * s / m * step, f.Body.Velocity.Y, 4);
        // The reading comes from the speed before this step's drag, so 10 m/s gives 36.
        Assert.Equal((int)(s * 3.6f), f.Car.kmh);
        Assert.True(f.Car.airborne);
    }

    [Fact]
    public void Standing_on_the_brake_reverses_once_the_car_has_stopped()
    {
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f));
        f.SetUp();
        f.Settle();
        f.Car.stop = false;
        f.Car.throttle = 1f;
        f.Steps(60);
        var forward = f.Car.relativeVelocity.Z;
        Assert.True(forward > 8f, $"drove to {forward} m/s");

        // The handbrake input serves as the brake pedal. While the car rolls it puts brake torque
        // on all the wheels and cuts the drive; near standstill it turns into reverse drive,
        // provided stop is false.
        f.Car.throttle = 0f;
        f.Car.handbrake = true;
        f.Steps(1);
        Assert.False(f.Car.IsReversing);
        Assert.All(f.Car.Wheels, w => Assert.Equal(0.004f * f.Body.Mass * f.Car.BrakeTorque, w.collider!.BrakeTorque, 3));
        Assert.All(f.Car.Wheels, w => Assert.Equal(0f, w.collider!.MotorTorque));
        Assert.Equal(0f, f.Car.DriveTorque);

        var steps = 0;
        while (!f.Car.IsReversing && steps++ < 300) f.Steps(1);
        Assert.True(f.Car.IsReversing, "never reversed");
        // The change to reverse must happen almost at rest, not while the car still rolls forward.
        Assert.InRange(f.Body.Velocity.Length(), 0f, 0.6f);
        f.Steps(60);
        Assert.True(f.Car.relativeVelocity.Z < -2f, $"reversed at {f.Car.relativeVelocity.Z} m/s");
        Assert.All(f.Car.Wheels, w => Assert.Equal(0f, w.collider!.BrakeTorque));

        f.Car.handbrake = false;
        f.Steps(1);
        Assert.False(f.Car.IsReversing);
    }

    [Fact]
    public void With_stop_set_the_brake_holds_the_car_and_never_reverses()
    {
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f));
        f.SetUp();
        f.Settle();
        f.Car.handbrake = true;
        f.Car.stop = true;
        f.Steps(60);
        Assert.False(f.Car.IsReversing);
        Assert.InRange(f.Body.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Throttle_eases_in_and_drives_only_the_front_wheels_of_car_0()
    {
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f));
        f.SetUp();
        f.Settle();
        f.Car.stop = false;
        f.Car.throttle = 1f;
        // Each step closes a fifth of the remaining gap to the input: 0.2, then 0.2 + 0.8 * 0.2 =
        // 0.36, then 0.36 + 0.64 * 0.2 = 0.488.
        float[] expected = [0.2f, 0.36f, 0.488f];
        foreach (var e in expected)
        {
            f.Steps(1);
            Assert.Equal(e, f.Car.real_throttle, 4);
        }
        var v = f.Car.relativeVelocity.Z;
        // Every wheel carries a resistance proportional to forward speed and mass. The front pair
        // has the drive added to it, while the rear pair shows the resistance alone.
        var a = 0.008f * f.Body.Mass;
        var driven = f.Car.DriveTorque * f.Car.real_throttle * 3f - a * v;
        Assert.Equal(driven, f.Wheel(0).collider!.MotorTorque, 2);
        Assert.Equal(driven, f.Wheel(1).collider!.MotorTorque, 2);
        Assert.Equal(-a * v, f.Wheel(2).collider!.MotorTorque, 3);
        Assert.Equal(-a * v, f.Wheel(3).collider!.MotorTorque, 3);
    }

    /// <summary>
    /// The steering closes 95 percent of the gap in a step, so an input of 10 becomes 9.5. The
    /// outside wheel then takes 0.95 of that, 9.025, and the inside one 1.1, 10.45. A negative
    /// input swaps the sides.
    /// </summary>
    [Theory]
    [InlineData(10f, 9.5f * 0.95f, 9.5f * 1.1f)]
    [InlineData(-10f, -9.5f * 1.1f, -9.5f * 0.95f)]
    [InlineData(0f, 0f, 0f)]
    public void The_inside_front_wheel_turns_further(float steer, float left, float right)
    {
        using var f = Floating();
        f.SetUp();
        f.Car.steer = steer;
        f.Steps(1);
        Assert.Equal(steer * 0.95f, f.Car.CurrentSteer, 4);
        Assert.Equal(left, f.Wheel(0).collider!.SteerAngle, 4);
        Assert.Equal(right, f.Wheel(1).collider!.SteerAngle, 4);
        Assert.Equal(0f, f.Wheel(2).collider!.SteerAngle);
        f.Steps(1);
        // The second step closes 95 percent of the remaining 0.05, giving 0.95 + 0.0475 = 0.9975
        // of the input.
        Assert.Equal(steer * 0.9975f, f.Car.CurrentSteer, 4);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void Steering_turns_the_car_toward_the_steered_side(float steer)
    {
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f));
        f.SetUp();
        f.Settle();
        f.Car.stop = false;
        f.Car.throttle = 1f;
        f.Steps(30);
        // The car has to run straight before it is steered, so that the heading measured later
        // comes from the steering alone.
        Assert.Equal(0f, f.Heading, 1);
        f.Car.throttle = 0.4f;
        f.Car.steer = steer;
        f.Steps(30);
        Assert.True(MathF.Sign(f.Heading) == MathF.Sign(steer) && MathF.Abs(f.Heading) > 20f, $"heading {f.Heading}");
        // A front wheel's pivot turns with its collider, so the wheel meshes show the steering.
        Assert.Equal(f.Wheel(0).collider!.SteerAngle, Angle(f.Wheel(0).brakeGraphic!.Parent!.LocalEulerAngles.Y), 3);
    }

    [Theory]
    [InlineData(0f, -1)]
    [InlineData(10f, -1)]
    [InlineData(30f, 0)]
    [InlineData(-30f, 0)]
    [InlineData(45f, 1)]
    public void Yaw_damping_is_strongest_straight_ahead_vanishes_at_30_and_feeds_the_yaw_beyond(float steer, int trend)
    {
        using var f = Floating();
        f.SetUp();
        f.Car.steer = steer;
        f.Body.AngularVelocity = new Vector3(0f, 1f, 0f);
        f.Steps(10);
        var yaw = f.Body.AngularVelocity.Y;
        // The yaw rate starts at 1, so it must stay there at 30 degrees on either side, and move
        // at least a tenth away within ten steps otherwise.
        if (trend == 0) Assert.Equal(1f, yaw, 3);
        else if (trend < 0) Assert.True(yaw < 0.9f, $"yaw rate {yaw}");
        else Assert.True(yaw > 1.1f, $"yaw rate {yaw}");
    }

    [Fact]
    public void Straight_ahead_damps_harder_than_a_small_steering_input()
    {
        using var straight = Floating();
        using var turning = Floating();
        foreach (var (f, steer) in new[] { (straight, 0f), (turning, 20f) })
        {
            f.SetUp();
            f.Car.steer = steer;
            f.Body.AngularVelocity = new Vector3(0f, 1f, 0f);
            f.Steps(5);
        }
        Assert.True(straight.Body.AngularVelocity.Y < turning.Body.AngularVelocity.Y);
    }

    [Fact]
    public void Sliding_under_throttle_turns_the_nose_away_from_the_slide_and_the_brake_stops_it()
    {
        using var free = Floating();
        using var braked = Floating();
        // The two cars differ only in the brake. Steer 30 is where yaw damping vanishes, which
        // leaves the slide as the source of yaw, and stop keeps the brake from becoming reverse
        // drive.
        foreach (var (f, brake) in new[] { (free, false), (braked, true) })
        {
            f.SetUp();
            f.Car.throttle = 1f;
            f.Car.handbrake = brake;
            f.Car.stop = true;
            f.Car.steer = 30f;
            f.Body.Velocity = new Vector3(20f, 0f, 0f);
            f.Steps(3);
        }
        // Sliding to the right: turned to the left.
        Assert.True(free.Body.AngularVelocity.Y < -0.01f, $"yaw {free.Body.AngularVelocity.Y}");
        Assert.Equal(0f, braked.Body.AngularVelocity.Y, 5);
    }

    /// <summary>
    /// Maps Euler angles from 0 to 360 onto signed ones, so 350 becomes -10 and can be compared
    /// with a steering angle.
    /// </summary>
    private static float Angle(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
