/*
 * Drives single boxes through a PhysicsFixture and checks how a Rigidbody answers to forces, spin,
 * gravity, drag, moved transforms and bad values. Most tests start from a floating box without
 * gravity or angular drag, so a change in its motion comes from what the test itself did. Forces
 * and poses are set between steps and read after Steps has run; one step lasts 1/30 s, which the
 * expected numbers rely on.
 */
using System.Numerics;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;

namespace GritRally.Tests.Engine.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Hands the fixture back with the body because the caller has to dispose it. Angular drag is
    /// zeroed so that a spin keeps its rate and the angle after some steps can be worked out
    /// exactly.
    /// </summary>
    private static (PhysicsFixture Fixture, Rigidbody Body) FloatingBox(float mass = 4f)
    {
        var f = new PhysicsFixture();
        var box = f.Add(PhysicsFixture.Box("Box", new Vector3(0f, 10f, 0f), Vector3.One, mass));
        var body = box.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return (f, body);
    }

    /// <summary>
    /// With a push of 8 on 4 kg, Force gives 8 / 4 / 30 = 0.067 m/s in one step, Acceleration
    /// leaves out the mass, Impulse leaves out the time, and VelocityChange leaves out both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 8f / 4f / 30f)]
    [InlineData(ForceMode.Acceleration, 8f / 30f)]
    [InlineData(ForceMode.Impulse, 8f / 4f)]
    [InlineData(ForceMode.VelocityChange, 8f)]
    public void Force_modes_change_the_velocity_as_documented(ForceMode mode, float expectedSpeed)
    {
        var (f, body) = FloatingBox();
        using (f)
        {
            body.AddForce(new Vector3(8f, 0f, 0f), mode);
            f.Steps(1);
            Assert.Equal(expectedSpeed, body.Velocity.X, 3);
            // A second step without a new push must leave the speed alone: a force lasts for one
            // step and is then cleared.
            f.Steps(1);
            Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        }
    }

    [Fact]
    public void Relative_forces_use_the_objects_axes_and_off_centre_forces_turn_it()
    {
        var (f, body) = FloatingBox();
        using (f)
        {
            // A yaw of 90 degrees turns the object's forward axis onto world +x. No step runs
            // before the push, so the push has to use the rotation just set.
            body.Transform.LocalRotation = Angles.FromEuler(0f, 90f, 0f);
            body.AddRelativeForce(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange);
            body.AddForceAtPosition(new Vector3(0f, 0f, 1f), body.Transform.Position + new Vector3(1f, 0f, 0f), ForceMode.Impulse);
            f.Steps(1);
            Assert.Equal(4f, body.Velocity.X, 3);
            // A push forward at the right side turns the nose left: negative yaw.
            Assert.True(body.AngularVelocity.Y < -0.1f, $"{body.AngularVelocity}");
        }
    }

    [Fact]
    public void A_positive_spin_about_up_turns_the_nose_to_the_right()
    {
        var (f, body) = FloatingBox();
        using (f)
        {
            body.AngularVelocity = new Vector3(0f, 1f, 0f);
            // Ten steps at 1 rad/s turn the box by a third of a radian, about 19 degrees, and
            // Forward.X becomes sin(1/3), about 0.33.
            f.Steps(10);
            Assert.True(body.Transform.Forward.X > 0.2f);
            Assert.Equal(10f / 30f * Mathf.Rad2Deg, body.Transform.EulerAngles.Y, 1);
        }
    }

    [Fact]
    public void Gravity_and_drag_act_and_the_pose_is_written_back_each_step()
    {
        using var f = new PhysicsFixture();
        var box = f.Add(PhysicsFixture.Box("Box", new Vector3(0f, 10f, 0f), Vector3.One, 1f));
        var body = box.GetComponent<Rigidbody>()!;
        f.Seconds(1f);
        // One second of free fall gives about 9.8 m/s and 4.9 m; the ranges leave room for the
        // error of stepping.
        Assert.InRange(body.Velocity.Y, -9.9f, -9.7f);
        Assert.InRange(box.Transform.Position.Y, 10f - 5.2f, 10f - 4.7f);
        // The step writes the pose into the transform itself, and that write must not leave the
        // transform marked as changed.
        Assert.False(box.Transform.HasChanged);
        // Drag times step length is about 33 here. Taking that share off the speed in one go would
        // flip and enlarge it; it has to die away instead.
        body.Drag = 1000f;
        f.Steps(3);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.1f);
    }

    [Fact]
    public void A_script_moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var (f, body) = FloatingBox();
        using (f)
        {
            body.Velocity = new Vector3(0f, 0f, 3f);
            f.Steps(3);
            body.Transform.Position = new Vector3(50f, 2f, -7f);
            body.Transform.Rotation = Angles.FromEuler(0f, 45f, 0f);
            f.Steps(1);
            Assert.Equal(50f, body.Transform.Position.X, 3);
            // The step that takes over the new pose also moves the body on, by 3 / 30 = 0.1 m
            // along z. The velocity stays along world z although the box was turned.
            Assert.Equal(-7f + 0.1f, body.Transform.Position.Z, 3);
            Assert.Equal(45f, body.Transform.EulerAngles.Y, 2);
            Assert.Equal(3f, body.Velocity.Z, 3);
        }
    }

    [Fact]
    public void The_centre_of_mass_is_settable_and_the_object_stays_where_it_is()
    {
        var (f, body) = FloatingBox();
        using (f)
        {
            f.Steps(1);
            var before = body.Transform.Position;
            body.CenterOfMass = new Vector3(0f, -0.4f, 0f);
            f.Steps(1);
            Assert.Equal(before.Y, body.Transform.Position.Y, 4);
            Assert.Equal(before.Y - 0.4f, body.WorldCenterOfMass.Y, 4);
            // A body turning about its lowered centre of mass swings its origin around it.
            body.AngularVelocity = new Vector3(0f, 0f, 2f);
            // Five steps at 2 rad/s make a third of a radian, which swings the origin about 0.4 *
            // sin(1/3) = 0.13 m sideways.
            f.Steps(5);
            Assert.True(MathF.Abs(body.Transform.Position.X) > 0.05f);
            Assert.Equal(before.Y - 0.4f, body.WorldCenterOfMass.Y, 3);
        }
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_ignores_forces()
    {
        var (f, body) = FloatingBox();
        using (f)
        {
            body.IsKinematic = true;
            body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
            f.Steps(2);
            Assert.Equal(0f, body.Transform.Position.X, 4);
            // Only the transform moves a kinematic body; the push above left it at x 0.
            body.Transform.Position = new Vector3(3f, 10f, 0f);
            f.Steps(1);
            Assert.Equal(3f, body.Transform.Position.X, 4);
        }
    }

    [Fact]
    public void Bad_values_are_refused_with_one_line_and_never_reach_the_pose()
    {
        var (f, body) = FloatingBox();
        using (f)
        {
            f.Steps(1);
            body.Mass = -5f;
            Assert.Equal(4f, body.Mass);
            body.Mass = float.NaN;
            Assert.Equal(4f, body.Mass);
            body.Drag = -1f;
            Assert.Equal(0f, body.Drag);
            body.AddForce(new Vector3(float.NaN, 0f, 0f));
            body.AddTorque(new Vector3(0f, float.PositiveInfinity, 0f));
            body.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0f, 0f));
            body.Velocity = new Vector3(float.NaN, 1f, 1f);
            // Seven refused calls leave five lines, so not every refusal logs a line of its own.
            Assert.Equal(5, f.Log.Count);
            body.Transform.Position = new Vector3(float.NaN, 0f, 0f);
            f.Steps(3);
            // The bad position adds a single line over three steps, and the box is back at its
            // height of 10.
            Assert.Equal(6, f.Log.Count);
            Assert.True(body.Transform.Position.IsFinite() && body.Transform.Rotation.IsFinite());
            Assert.Equal(10f, body.Transform.Position.Y, 4);
        }
    }
}
