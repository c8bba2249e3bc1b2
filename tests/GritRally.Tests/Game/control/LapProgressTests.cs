/*
 * Drives a car round a circular racing line and checks what the controller makes of its position:
 * lap count, lap times, finish, mileage, reset and the wrong-way warning. RingRig positions are
 * counted in waypoints and run on past a full ring, so Waypoints + 0.6 is just into the next
 * round. A lap changes when the nearest waypoint wraps between the last and the first, half a
 * waypoint before the first. Cars placed behind the line therefore start on lap -1.
 */
using System.Numerics;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Control;
using GritRally.Tests.Engine.Physics;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Control;

public class LapProgressTests
{
    private const int Waypoints = RingRig.Waypoints;
    private const float Radius = RingRig.Radius;
    private const float Pace = RingRig.Pace;

    private static Vector3 RingPoint(float w) => RingRig.RingPoint(w);

    private static Mesh RingLine() => RingRig.RingLine();

    [Fact]
    public void A_car_behind_the_line_starts_its_timed_first_lap_at_the_first_crossing_and_is_timed_at_the_next()
    {
        using var rig = new RingRig(-3f, laps: -1);
        // Five laps keep the race from finishing during the test.
        rig.Race.GameLaps = 5;
        rig.DriveTo(0.6f);
        var c = rig.Controller;
        Assert.Equal((0, true, 0f, 0f), (c.laps, c.lap_valid, c.LastTime, c.BestTime));
        var lapStart = c.LapStartTime;
        Assert.True(lapStart > 0f);

        rig.DriveTo(Waypoints + 0.6f);
        Assert.Equal(1, c.laps);
        Assert.Equal(1, c.Player_laps);
        // LapStartTime is the time of the step that noticed the crossing, while LastTime is cut
        // back to the estimated crossing itself. The gap between two starts may thus exceed
        // LastTime, by at most MaxLapCorrection.
        Assert.Equal(c.LapStartTime - lapStart, c.LastTime, 0.04f);
        Assert.Equal(c.LastTime, c.BestTime);
        Assert.InRange(c.LapStartTime - lapStart - c.LastTime, 0f, Controller.MaxLapCorrection);
    }

    [Fact]
    public void The_lap_counts_at_the_wrap_from_the_last_waypoint_to_the_first_and_not_before()
    {
        using var rig = new RingRig(50f, laps: 0);
        rig.Race.GameLaps = 5;
        // The switch is at 59.5: at 59.4 waypoint 59 is still nearest, at 59.6 waypoint 0 is.
        rig.DriveTo(59.4f);
        Assert.Equal((59, 0), (rig.Controller.AI_index, rig.Controller.laps));
        rig.DriveTo(59.6f);
        Assert.Equal((0, 1), (rig.Controller.AI_index, rig.Controller.laps));
    }

    [Fact]
    public void A_backward_crossing_takes_the_lap_back_and_the_next_forward_one_is_not_timed()
    {
        using var rig = new RingRig(-3f, laps: -1);
        rig.Race.GameLaps = 5;
        var c = rig.Controller;
        rig.DriveTo(Waypoints + 2f);
        Assert.Equal(1, c.laps);
        var best = c.BestTime;

        rig.DriveTo(Waypoints - 2f);
        // Player_laps keeps its value when laps falls.
        Assert.Equal((0, false, 1), (c.laps, c.lap_valid, c.Player_laps));

        rig.DriveTo(Waypoints + 2f);
        Assert.Equal((1, true), (c.laps, c.lap_valid));
        // The trip from 58 to 62 would otherwise enter as a very short best lap. The crossing
        // makes lap_valid true again, so the following lap can be timed.
        Assert.Equal(best, c.BestTime);
        Assert.Equal(best, c.LastTime);
    }

    [Fact]
    public void Reversing_before_the_first_crossing_stays_on_lap_minus_1()
    {
        using var rig = new RingRig(-3f, laps: -1);
        rig.DriveTo(-10f);
        Assert.Equal(-1, rig.Controller.laps);
        // Going from -3 to -10 moves the index from 57 to 50 without passing the wrap.
        Assert.Equal(Waypoints - 10, rig.Controller.AI_index);
    }

    [Fact]
    public void Before_the_start_signal_crossings_count_but_record_no_time()
    {
        using var rig = new RingRig(-3f, laps: -1, state: RaceState.Opening);
        rig.DriveTo(Waypoints + 1f);
        var c = rig.Controller;
        Assert.Equal((1, 0, 0f, 0f, RaceState.Opening), (c.laps, c.Player_laps, c.LastTime, c.BestTime, c.GameState));
        Assert.True(c.LapStartTime > 0f);
    }

    [Fact]
    public void Reaching_the_race_laps_finishes_with_last_lap_and_total_time_cut_by_the_same_correction()
    {
        using var rig = new RingRig(-3f, laps: -1);
        rig.Race.GameLaps = 2;
        rig.Race.GameStartTime = 0.5f;
        var c = rig.Controller;
        // Stops at 119.4, just short of the midpoint at 119.5, so that the finish falls in the
        // single step run below.
        rig.DriveTo(2 * Waypoints - 0.6f);
        Assert.Equal((RaceState.Racing, 1), (c.GameState, c.laps));
        var lapStart = c.LapStartTime;
        // The crossing step: the car stands 0.3 waypoints past the midpoint, at about 157 m/s, so it crossed the
        // midpoint about 0.02 s ago.
        rig.At = 2 * Waypoints - 0.2f;
        // Pace is in waypoints per step: times 30 steps a second and the arc length of one
        // waypoint, about 10.47 m, it gives metres per second.
        rig.Place(rig.At, Pace * 30f * MathF.Tau * Radius / Waypoints);
        rig.Physics.Steps(1);
        var now = rig.Now;
        Assert.Equal(RaceState.Finished, c.GameState);
        var correction = now - lapStart - c.LastTime;
        Assert.InRange(correction, 0.015f, 0.025f);
        Assert.Equal(now - 0.5f - correction, c.TotalTime, 4);

        var (last, best, total) = (c.LastTime, c.BestTime, c.TotalTime);
        Assert.Equal((0, 2), (c.AI_index, c.laps));
        rig.DriveTo(3 * Waypoints + 0.6f);
        // Laps go on being counted after the finish, but the times and Player_laps stay frozen.
        Assert.Equal((3, 0), (c.laps, c.resets));
        Assert.Equal((last, best, total, 2), (c.LastTime, c.BestTime, c.TotalTime, c.Player_laps));
    }

    /// <summary>
    /// The expected value is (laps + 2) × 600 + 10 × waypoint + metres along the chord. For lap 1,
    /// waypoint 10 and fraction 0.4 that is 1800 + 100 + 4.187.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0f, Waypoints * 10f)]
    [InlineData(0, 0, 0f, Waypoints * 20f)]
    [InlineData(1, 10, 0.4f, Waypoints * 30f + 100f + 4.187f)]
    [InlineData(1, 59, 0.2f, Waypoints * 30f + 590f + 2.093f)]
    public void Mileage_counts_ten_a_waypoint_and_ten_times_the_ring_a_lap(int laps, int waypoint, float fraction, float expected)
    {
        // The fractions stay below a half, so the given waypoint remains the nearest.
        using var rig = new RingRig(waypoint, laps, state: RaceState.Opening);
        // A point on the chord to the next waypoint: the chord is 2 × 100 m × sin 3° = 10.467 m long.
        rig.Controller.Transform.Position = Vector3.Lerp(RingPoint(waypoint), RingPoint(waypoint + 1), fraction);
        rig.Physics.Steps(1);
        Assert.Equal(expected, rig.Controller.mileage, 0.1f);
    }

    [Fact]
    public void Reset_puts_the_car_above_its_waypoint_facing_along_the_line_at_rest_and_keeps_the_lap()
    {
        using var rig = new RingRig(-3f, laps: -1);
        rig.DriveTo(Waypoints + 12.4f);
        var c = rig.Controller;
        var (laps, valid, start) = (c.laps, c.lap_valid, c.LapStartTime);
        c.Transform.Position += new Vector3(7f, 3f, -2f);
        c.Transform.Rotation = Angles.FromEuler(20f, 130f, 40f);
        rig.Body.AngularVelocity = new Vector3(1f, 2f, 3f);

        // No physics step follows, so position and velocities can be compared exactly.
        c.ResetCar(c.AI_index);

        var line = new RacingLine(RingLine());
        Assert.Equal(line.AICenter(12, 0) + new Vector3(0f, 0.75f, 0f), c.Transform.Position);
        Assert.True(Vector3.Dot(c.Transform.Forward, line.AIFront(12, 0)) > 0.9999f);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (rig.Body.Velocity, rig.Body.AngularVelocity));
        // The lap clock is not restarted, so time lost through a reset stays in the lap.
        Assert.Equal((12, laps, valid, start, 1), (c.AI_index, c.laps, c.lap_valid, c.LapStartTime, c.resets));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, true)]
    public void The_player_facing_back_along_the_line_raises_the_wrong_way_warning(float facing, bool wrongWay)
    {
        using var rig = new RingRig(10f, laps: 0, controlType: Controller.PlayerControlType);
        // The car stands still, so the warning has to come from its heading and not from its
        // motion.
        rig.Place(10.2f, 0f, facing);
        rig.Physics.Steps(1);
        Assert.Equal(wrongWay, rig.Race.IsWrongway);
    }
}
