/*
 * Pins a tyre friction curve to worked values: Evaluate gives the factor at a slip, and Grip holds
 * the peak until the extremum slip is passed.
 */
using GritRally.Engine.Physics;

namespace GritRally.Tests.Engine.Physics;

public class WheelFrictionCurveTests
{
    /// <summary>
    /// Peaks at 2.2 for slip 1 and levels off at 0.55 from slip 2; slip 1.5 lies halfway, giving
    /// (2.2 + 0.55) / 2 = 1.375.
    /// </summary>
    private static readonly WheelFrictionCurve Rally = new(1f, 2.2f, 2f, 0.55f, 1f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.1f)]
    [InlineData(1f, 2.2f)]
    [InlineData(1.5f, 1.375f)]
    [InlineData(2f, 0.55f)]
    [InlineData(6f, 0.55f)]
    [InlineData(-1f, 2.2f)]
    [InlineData(-0.25f, 0.55f)]
    public void Factor_rises_to_the_extremum_then_falls_to_the_asymptote(float slip, float factor) =>
        Assert.Equal(factor, Rally.Evaluate(slip), 4);

    [Fact]
    public void Stiffness_scales_the_whole_curve()
    {
        var grippy = Rally with { Stiffness = 2f };
        Assert.Equal(4.4f, grippy.Evaluate(1f), 4);
        Assert.Equal(1.1f, grippy.Evaluate(3f), 4);
    }

    [Fact]
    public void A_tyre_holds_with_its_peak_grip_below_the_extremum_slip()
    {
        Assert.Equal(2.2f, Rally.Grip(0f), 4);
        Assert.Equal(2.2f, Rally.Grip(0.9f), 4);
        Assert.Equal(1.375f, Rally.Grip(1.5f), 4);
    }
}
