/*
 * Stateless float arithmetic in which the angle helpers build on the plain ones. Angle differences
 * go through DeltaAngle, WrapAngle and Repeat, so interpolation and stepping take the short way
 * round the circle.
 */
namespace GritRally.Engine.Mathematics;

/// <summary>Float helpers with the game's conventions: angles in degrees.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends return 0 before the division; a may exceed b, so (10, 0, 2.5) gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>
    /// Lands exactly on target once within maxDelta, so repeated calls never overshoot.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps a value into [0, length).</summary>
    public static float Repeat(float value, float length) => Clamp(value - MathF.Floor(value / length) * length, 0f, length);

    /// <summary>Wraps an angle into (-180, 180].</summary>
    public static float WrapAngle(float degrees)
    {
        // 190 becomes -170, while -190 becomes 170. A tiny negative angle can round up to 360
        // here, which the next line turns into 0.
        var a = Repeat(degrees, 360f);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>Shortest signed difference from current to target, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target) => WrapAngle(target - current);

    /// <summary>
    /// The result isn't wrapped: halfway from 350 to 10 is 360.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    public static float MoveTowardsAngle(float current, float target, float maxDelta) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxDelta);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;

    /// <summary>
    /// The tolerance scales with the larger magnitude, about 0.001 at 1000, so near zero it almost
    /// vanishes: 0 and 1e-7 differ.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static bool IsFinite(float value) => float.IsFinite(value);
}
