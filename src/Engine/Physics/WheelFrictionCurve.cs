namespace GritRally.Engine.Physics;

/// <summary>
/// A tyre's grip as a function of slip (the sliding speed of the contact patch, m/s). The factor rises from 0 to
/// <see cref="ExtremumValue"/> at <see cref="ExtremumSlip"/>, falls to <see cref="AsymptoteValue"/> at
/// <see cref="AsymptoteSlip"/> and stays there; <see cref="Stiffness"/> scales the whole curve. The force is the
/// factor times the wheel's load.
/// </summary>
public struct WheelFrictionCurve : IEquatable<WheelFrictionCurve>
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness)
    {
        ExtremumSlip = extremumSlip;
        ExtremumValue = extremumValue;
        AsymptoteSlip = asymptoteSlip;
        AsymptoteValue = asymptoteValue;
        Stiffness = stiffness;
    }

    /// <summary>The force factor at a slip; the sign of the slip does not matter.</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        if (!float.IsFinite(s)) return AsymptoteValue * Stiffness;
        float factor;
        if (s <= ExtremumSlip)
            factor = ExtremumSlip > 0f ? ExtremumValue * (s / ExtremumSlip) : ExtremumValue;
        else if (s < AsymptoteSlip)
            factor = ExtremumValue + (AsymptoteValue - ExtremumValue) * ((s - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip));
        else
            factor = AsymptoteValue;
        return factor * Stiffness;
    }

    /// <summary>
    /// The most grip the tyre offers at a slip: the peak while the tyre still holds (below the extremum slip), the
    /// curve's value once it slides. Holding a vehicle still on a slope needs the peak at zero slip.
    /// </summary>
    internal readonly float Grip(float slip) =>
        MathF.Abs(slip) <= ExtremumSlip ? ExtremumValue * Stiffness : Evaluate(slip);

    /// <summary>Replaces values that would break the tyre model (negative, NaN, slips out of order) with safe ones.</summary>
    internal readonly WheelFrictionCurve Sanitised(out bool changed)
    {
        var c = this;
        c.ExtremumSlip = NonNegative(c.ExtremumSlip);
        c.ExtremumValue = NonNegative(c.ExtremumValue);
        c.AsymptoteSlip = MathF.Max(NonNegative(c.AsymptoteSlip), c.ExtremumSlip);
        c.AsymptoteValue = NonNegative(c.AsymptoteValue);
        c.Stiffness = NonNegative(c.Stiffness);
        changed = !c.Equals(this);
        return c;
    }

    // Field by field: the default struct comparison boxes, and wheels set their curves every step.
    public readonly bool Equals(WheelFrictionCurve other) =>
        ExtremumSlip.Equals(other.ExtremumSlip) && ExtremumValue.Equals(other.ExtremumValue) && AsymptoteSlip.Equals(other.AsymptoteSlip) &&
        AsymptoteValue.Equals(other.AsymptoteValue) && Stiffness.Equals(other.Stiffness);

    public override readonly bool Equals(object? obj) => obj is WheelFrictionCurve other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(ExtremumSlip, ExtremumValue, AsymptoteSlip, AsymptoteValue, Stiffness);

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
