using System.Numerics;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Control;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Control;

public class AutopilotTests
{
    private const float Spacing = 5f;
    private const int StraightWaypoints = 60;

    /// <summary>
    /// A straight of 300 m along +z, then a right-hand bend of <paramref name="radius"/> turning half round, then
    /// straight back: line 0 on the centre, line 1 (the inside line) 2 m to the bend's inside.
    /// </summary>
    private static Mesh Hairpin(float radius)
    {
        var points = new List<Vector3>();
        var insides = new List<Vector3>();
        for (var i = 0; i < StraightWaypoints; i++)
        {
            points.Add(new Vector3(0f, 0f, i * Spacing));
            insides.Add(new Vector3(2f, 0f, i * Spacing));
        }
        var arcStart = StraightWaypoints * Spacing;
        var arcSteps = (int)MathF.Ceiling(MathF.PI * radius / Spacing);
        for (var i = 0; i < arcSteps; i++)
        {
            var angle = MathF.PI * i / arcSteps;
            var centre = new Vector3(radius, 0f, arcStart);
            var spoke = new Vector3(-MathF.Cos(angle), 0f, MathF.Sin(angle));
            points.Add(centre + spoke * radius);
            insides.Add(centre + spoke * (radius - 2f));
        }
        for (var i = 0; i < StraightWaypoints; i++)
        {
            points.Add(new Vector3(2f * radius, 0f, arcStart - i * Spacing));
            insides.Add(new Vector3(2f * radius - 2f, 0f, arcStart - i * Spacing));
        }
        var vertices = new Vector3[points.Count * 2];
        for (var i = 0; i < points.Count; i++)
        {
            vertices[i] = RacingLine.ToVertex(points[i]);
            vertices[points.Count + i] = RacingLine.ToVertex(insides[i]);
        }
        return new Mesh { Vertices = vertices };
    }

    /// <summary>The car on the straight, <paramref name="before"/> metres before the bend, going straight along it at <paramref name="speed"/>.</summary>
    private static RingRig Approaching(float radius, float before, float speed)
    {
        var rig = new RingRig(0f, laps: 0, line: Hairpin(radius));
        var z = StraightWaypoints * Spacing - before;
        rig.Controller.AI_index = (int)MathF.Round(z / Spacing);
        rig.Controller.Transform.Position = new Vector3(0f, 0f, z);
        rig.Controller.Transform.Rotation = Quaternion.Identity;
        rig.Car.relativeVelocity = new Vector3(0f, 0f, speed);
        return rig;
    }

    private static CarControl Drive(RingRig rig, Autopilot? autopilot = null)
    {
        var control = new CarControl();
        Assert.True((autopilot ?? new Autopilot()).Drive(rig.Controller, [rig.Controller], [], control));
        return control;
    }

    [Theory]
    // A hairpin of 15 m close ahead at speed: brake.
    [InlineData(15f, 30f, 30f, 0f, true)]
    [InlineData(15f, 60f, 35f, 0f, true)]
    // The same hairpin far ahead, or taken slowly: foot down.
    [InlineData(15f, 85f, 30f, 1f, false)]
    [InlineData(15f, 30f, 15f, 1f, false)]
    // A sweeping bend of 150 m is taken flat out at the same speed and distance.
    [InlineData(150f, 30f, 30f, 1f, false)]
    public void It_brakes_before_a_bend_too_tight_for_its_speed_and_drives_flat_out_otherwise(float radius, float before, float speed, float throttle, bool brake)
    {
        using var rig = Approaching(radius, before, speed);

        var control = Drive(rig);

        Assert.Equal((throttle, brake), (control.throttle, control.handbrake));
    }

    [Fact]
    public void Just_above_the_speed_it_can_still_brake_from_it_lifts_without_braking()
    {
        using var rig = Approaching(15f, 30f, 0f);
        var planned = Autopilot.PlannedSpeed(rig.Controller, rig.Controller.Line!, Autopilot.Grip * Autopilot.Cut);
        // A bend held at 16.8 m/s², braking at 5 m/s² on the 30 m before it and at most half round it: v² = 16.8 × 15 + 2 × 5 × d.
        Assert.InRange(planned, MathF.Sqrt(16.8f * 15f + 2f * 5f * 30f), MathF.Sqrt(16.8f * 15f + 2f * 5f * (30f + MathF.PI * 15f / 2f)));
        rig.Car.relativeVelocity = new Vector3(0f, 0f, planned + Autopilot.BrakeBand / 2f);

        var control = Drive(rig);

        Assert.Equal((0f, false), (control.throttle, control.handbrake));
    }

    [Fact]
    public void On_a_straight_with_no_bend_in_reach_it_keeps_full_throttle_above_the_rated_top_speed()
    {
        using var rig = Approaching(15f, 200f, 40f);

        var control = Drive(rig);

        Assert.True(rig.Car.TopSpeed < 40f);
        Assert.Equal((1f, false, false), (control.throttle, control.handbrake, control.stop));
    }

    [Theory]
    // Beside the line it steers back towards it; the hairpin's inside line lies to the right.
    [InlineData(-3f, 1f)]
    [InlineData(3f, -1f)]
    public void It_steers_back_towards_the_line_and_no_further_than_the_cars_lock(float x, float side)
    {
        using var rig = Approaching(15f, 100f, 20f);
        rig.Controller.Transform.Position += new Vector3(x, 0f, 0f);
        var autopilot = new Autopilot();

        var control = new CarControl();
        for (var step = 0; step < 30; step++)
        {
            autopilot.Drive(rig.Controller, [rig.Controller], [], control);
            rig.Car.steer = control.steer;
        }

        Assert.Equal(side, MathF.Sign(control.steer));
        Assert.InRange(MathF.Abs(control.steer), 0f, rig.Car.maxsteer);
    }

    [Fact]
    public void Facing_back_down_the_line_it_turns_at_full_lock_and_is_put_back_on_the_line_after_five_seconds()
    {
        using var rig = Approaching(15f, 150f, 0f);
        rig.Controller.Transform.Rotation = Angles.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var autopilot = new Autopilot();
        var control = new CarControl();
        var firstReset = -1;
        for (var step = 1; step <= 160 && firstReset < 0; step++)
        {
            autopilot.Drive(rig.Controller, [rig.Controller], [], control);
            rig.Car.steer = control.steer;
            if (control.reset) firstReset = step;
        }

        Assert.Equal(rig.Car.maxsteer, MathF.Abs(control.steer), 3);
        // The same 5 s as the computer driver's stuck timer: the 151st slow step.
        Assert.Equal(151, firstReset);
    }

    [Fact]
    public void The_same_state_gives_the_same_control()
    {
        using var first = Approaching(15f, 40f, 27f);
        using var second = Approaching(15f, 40f, 27f);
        first.Controller.Transform.Position += new Vector3(0.7f, 0f, 0f);
        second.Controller.Transform.Position += new Vector3(0.7f, 0f, 0f);

        var a = Drive(first);
        var b = Drive(second);

        Assert.Equal((a.steer, a.throttle, a.handbrake, a.stop, a.reset), (b.steer, b.throttle, b.handbrake, b.stop, b.reset));
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(40f)]
    [InlineData(120f)]
    public void A_bends_curvature_is_read_from_line_0_as_one_over_its_radius(float radius)
    {
        var line = new RacingLine(Hairpin(radius));
        var middleOfTheBend = StraightWaypoints + (int)MathF.Ceiling(MathF.PI * radius / Spacing) / 2;

        Assert.Equal(1f / radius, Autopilot.Curvature(line, middleOfTheBend), 1f / radius * 0.05f);
        Assert.Equal(0f, Autopilot.Curvature(line, StraightWaypoints / 2), 6);
    }
}
