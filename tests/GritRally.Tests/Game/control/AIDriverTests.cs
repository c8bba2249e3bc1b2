using System.Numerics;
using GritRally.Engine.Rendering;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Control;

public class AIDriverTests
{
    /// <summary>The drivers' degrees per radian, 180 / 3.14, against the true 180 / π.</summary>
    private const float Skew = 57.32484f / 57.29578f;

    /// <summary>A straight line along +z, 10 m between waypoints; line 1 stands 2 m to the right and 2 m up (law 1's trim).</summary>
    private static Mesh Straight()
    {
        const int n = 60;
        var vertices = new Vector3[2 * n];
        for (var i = 0; i < n; i++)
        {
            vertices[i] = RacingLine.ToVertex(new Vector3(0f, 0f, 10f * i));
            vertices[n + i] = RacingLine.ToVertex(new Vector3(2f, 2f, 10f * i));
        }
        return new Mesh { Vertices = vertices };
    }

    private static RingRig OnStraight(int aiType, float x, float speed)
    {
        var rig = new RingRig(0f, laps: 0, line: Straight());
        rig.Race.mytrack = new TrackControl { AI_type = aiType };
        rig.Controller.AI_index = 20;
        rig.Controller.Transform.Position = new Vector3(x, 0f, 200f);
        rig.Controller.Transform.Rotation = System.Numerics.Quaternion.Identity;
        rig.Body.Velocity = new Vector3(0f, 0f, speed);
        return rig;
    }

    private static RingRig OnBend(int aiType, int surface, float speed)
    {
        var rig = new RingRig(10f, laps: 0);
        rig.Race.mytrack = new TrackControl { AI_type = aiType };
        rig.Car.surf_i = surface;
        rig.Place(10f, speed);
        return rig;
    }

    private static float FirstSteer(RingRig rig)
    {
        rig.Physics.Steps(1);
        return rig.Car.steer;
    }

    [Theory]
    // On the line and along it, slow: no reason to steer (law 1 adds its trim only above 10 m/s).
    [InlineData(0, 0f, 5f, 0f)]
    [InlineData(1, 0f, 5f, 0f)]
    // 1 m right of line 0 at 5 m/s: law 0 pulls back by 3.5 × 0.5 per metre, law 1 by 1.1 × 2.5.
    [InlineData(0, 1f, 5f, 0.3f * -1.75f)]
    [InlineData(1, 1f, 5f, 0.3f * -2.75f)]
    // At 20 m/s law 0 blends two thirds towards line 1 (1 m to the left of the car), law 1 adds the full trim of 2.
    [InlineData(0, 1f, 20f, 0.3f * -1.75f * (1f / 3f - 2f / 3f))]
    [InlineData(1, 1f, 20f, 0.3f * (-2.75f + 2f))]
    public void On_a_straight_each_law_closes_30_percent_of_the_gap_to_its_goal(int aiType, float x, float speed, float expected)
    {
        using var rig = OnStraight(aiType, x, speed);
        Assert.Equal(expected, FirstSteer(rig), 4);
    }

    [Theory]
    // Slow on the ring the line ahead turns right by 6° per waypoint: look-ahead 2 gives 15°, on dirt law 0 looks 1 ahead (9°).
    [InlineData(0, 0, 15f)]
    [InlineData(0, 2, 9f)]
    [InlineData(1, 0, 15f * 1.1f)]
    [InlineData(1, 2, 15f * 1.1f)]
    public void On_a_bend_the_goal_is_the_heading_to_the_line_ahead(int aiType, int surface, float goal)
    {
        using var rig = OnBend(aiType, surface, 5f);
        Assert.Equal(0.3f * goal * Skew, FirstSteer(rig), 3);
    }

    [Theory]
    // Law 0 at 24 m/s on dirt looks 4 ahead (27° turn), held at 30°; elsewhere 3 ahead (21°).
    [InlineData(0, 2, 24f, 27f)]
    [InlineData(0, 0, 24f, 21f)]
    [InlineData(0, 2, 16f, 15f)]
    [InlineData(0, 2, 15.9f, 9f)]
    public void The_look_ahead_grows_with_speed_and_reaches_further_on_dirt(int aiType, int surface, float speed, float turn)
    {
        using var rig = OnBend(aiType, surface, speed);
        var offset = rig.Controller.Line!.AIDistance(10, 1, rig.Controller.Transform.Position, 0);
        var blend = Math.Clamp((speed - 10f) / 15f, 0f, 1f);
        var goal = turn * Skew - 3.5f * 0.5f * blend * offset;
        Assert.Equal(0.3f * Math.Clamp(goal, -30f, 30f), FirstSteer(rig), 3);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.7f)]
    [InlineData(3, 1f)]
    public void Throttle_eases_when_the_car_ahead_is_one_or_two_waypoints_in_front(int ahead, float throttle)
    {
        using var rig = OnStraight(0, 0f, 5f);
        rig.Controller.index_ahead = ahead;
        rig.Physics.Steps(1);
        Assert.Equal((throttle, false, false), (rig.Car.throttle, rig.Car.handbrake, rig.Car.stop));
    }

    [Fact]
    public void Its_decision_goes_into_the_record_it_is_given_and_leaves_the_cars_inputs_alone()
    {
        using var rig = OnStraight(0, 2f, 5f);
        rig.Controller.index_ahead = 1;
        var control = new CarControl();

        Assert.True(rig.Controller.AIDecide(control));

        // 2 m right of the line behind a close car: pulled left, easing off.
        Assert.Equal((0.7f, 0.3f * -3.5f * 0.5f * 2f), (control.throttle, control.steer), new FloatPairComparer());
        Assert.Equal((0f, 0f), (rig.Car.throttle, rig.Car.steer));
    }

    [Theory]
    [InlineData(22f, 25f, true)]
    [InlineData(20f, 25f, false)]
    [InlineData(22f, 10f, false)]
    public void The_handbrake_pulls_in_a_sharp_turn_above_70_percent_of_top_speed(float speed, float steer, bool handbrake)
    {
        using var rig = OnBend(0, 0, speed);
        rig.Car.TopSpeed = 30f;
        rig.Car.steer = steer;
        rig.Physics.Steps(1);
        Assert.Equal(handbrake, rig.Car.handbrake);
    }

    [Fact]
    public void Above_top_speed_along_its_own_axis_the_car_lifts_to_a_fifth()
    {
        using var rig = OnStraight(0, 0f, 5f);
        rig.Car.relativeVelocity = new Vector3(0f, 0f, -31f);
        rig.Physics.Steps(1);
        Assert.Equal(0.2f, rig.Car.throttle);
    }

    [Fact]
    public void A_car_slow_for_150_steps_is_left_and_put_back_on_the_line_at_the_151st()
    {
        using var rig = OnStraight(0, 3f, 1f);
        rig.Controller.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        for (var i = 0; i < 150; i++)
        {
            rig.Body.Velocity = new Vector3(0f, 0f, 1f);
            rig.Physics.Steps(1);
        }
        Assert.Equal(0, rig.Controller.resets);
        Assert.Equal(150 * Controller.StuckStep, rig.Controller.resetTimer, 4);
        rig.Body.Velocity = new Vector3(0f, 0f, 1f);
        rig.Physics.Steps(1);
        Assert.Equal((1, 0f), (rig.Controller.resets, rig.Controller.resetTimer));
        var index = rig.Controller.AI_index;
        Assert.Equal(rig.Controller.Line!.AICenter(index, 0) + new Vector3(0f, 0.75f, 0f), rig.Controller.Transform.Position);
    }

    [Fact]
    public void Airborne_counts_as_stuck_and_driving_on_the_ground_clears_the_timer()
    {
        using var rig = OnStraight(0, 0f, 15f);
        rig.Car.airborne = true;
        for (var i = 0; i < 10; i++)
        {
            rig.Body.Velocity = new Vector3(0f, 0f, 15f);
            rig.Physics.Steps(1);
        }
        Assert.Equal(10 * Controller.StuckStep, rig.Controller.resetTimer, 4);
        rig.Car.airborne = false;
        rig.Body.Velocity = new Vector3(0f, 0f, 15f);
        rig.Physics.Steps(1);
        Assert.Equal(0f, rig.Controller.resetTimer);
    }
    [Theory]
    // Turned round and driving back down the line at speed: stuck, and put back facing along the line.
    [InlineData(180f, 151)]
    // Well across the line but not back along it: still driving the lap, never reset.
    [InlineData(110f, 0)]
    public void A_car_driving_back_down_the_line_counts_as_stuck(float heading, int resetStep)
    {
        using var rig = OnStraight(0, 0f, 15f);
        var turned = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        var steps = 0;
        while (steps < 200 && rig.Controller.resets == 0)
        {
            rig.Controller.Transform.Rotation = turned;
            rig.Body.Velocity = Vector3.Transform(new Vector3(0f, 0f, 15f), turned);
            rig.Controller.Transform.Position = new Vector3(0f, 0f, 200f);
            rig.Physics.Steps(1);
            steps++;
        }
        Assert.Equal(resetStep, rig.Controller.resets == 0 ? 0 : steps);
        if (resetStep > 0) Assert.True(Vector3.Dot(rig.Controller.Transform.Forward, Vector3.UnitZ) > 0.99f);
    }

    private sealed class FloatPairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        public int GetHashCode((float, float) value) => 0;
    }
}
