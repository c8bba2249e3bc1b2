using GritRally.Game.Control;

namespace GritRally.Tests.Game.Control;

public class PassingLineTests
{
    [Theory]
    // A car three waypoints ahead outside the ring: pass inside it, and the other way round.
    [InlineData(3, 1.02f, 1f)]
    [InlineData(3, 0.98f, 1f)]
    // Level with the car (same waypoint): still beside it.
    [InlineData(0, 1.02f, 1f)]
    // Out of reach ahead, or behind: the racing line.
    [InlineData(PassingLine.Reach + 1, 1.02f, 0f)]
    [InlineData(-2, 1.02f, 0f)]
    public void The_autopilot_pulls_out_beside_a_close_car_ahead_on_the_side_it_leaves_open(int gap, float radial, float passes)
    {
        using var own = new RingRig(10f, laps: 0);
        using var other = new RingRig(10f + gap, laps: 0);
        other.Controller.Transform.Position = RingRig.RingPoint(10f + gap) * radial;
        var otherSide = MathF.Sign(own.Controller.Line!.AIDistance(other.Controller.AI_index, 0, other.Controller.Transform.Position, 0));

        var hold = new PassingLine().Hold(own.Controller, [own.Controller, other.Controller]);

        Assert.Equal(-otherSide * passes * PassingLine.Offset, hold);
    }

    [Fact]
    public void It_keeps_its_side_while_passing_and_returns_to_the_line_once_the_road_is_clear()
    {
        using var own = new RingRig(10f, laps: 0);
        using var other = new RingRig(12f, laps: 0);
        var cars = new[] { own.Controller, other.Controller };
        var passing = new PassingLine();
        other.Controller.Transform.Position = RingRig.RingPoint(12f) * 1.02f;
        var first = passing.Hold(own.Controller, cars);

        // The car ahead drifts across to the side being passed on: swerving back would hit it.
        other.Controller.Transform.Position = RingRig.RingPoint(12f) * 0.98f;
        Assert.Equal(first, passing.Hold(own.Controller, cars));

        other.Controller.AI_index = 30;
        Assert.Equal(0f, passing.Hold(own.Controller, cars));
        other.Controller.AI_index = 12;
        Assert.Equal(-first, passing.Hold(own.Controller, cars));
    }
}
