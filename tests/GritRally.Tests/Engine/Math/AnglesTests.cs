/*
 * Pins down the conventions of the angle helpers: degrees, z forward, x right, y up, and the sign
 * and order of the Euler turns. Rotations are checked by where they take the axes or by the angle
 * between them, since different Euler triples can mean the same orientation. The scalar helpers
 * are checked for wrapping round the circle and for stopping at their target.
 */
using System.Numerics;
using GritRally.Engine.Mathematics;

namespace GritRally.Tests.Engine.Math;

public class AnglesTests
{
    // Euler angles (x, y, z) and where world forward and right end up in the left-handed frame.
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]   // positive yaw turns right
    [InlineData(0, -90, 0, -1, 0, 0, 0, 0, 1)]
    [InlineData(0, 180, 0, 0, 0, -1, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0, 1, 0, 0)]   // positive pitch points the nose down
    [InlineData(0, 0, 90, 0, 0, 1, 0, 1, 0)]    // positive roll lifts the right side
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]   // roll applies before yaw
    public void Euler_angles_turn_the_axes_as_the_frame_says(float x, float y, float z, float fx, float fy, float fz, float rx, float ry, float rz)
    {
        var q = Angles.FromEuler(x, y, z);
        AssertClose(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(new Vector3(rx, ry, rz), Vector3.Transform(Vector3.UnitX, q));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 5)]
    [InlineData(30, 200, 300)]
    [InlineData(85, 120, 10)]
    [InlineData(275, 10, 0)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 300, 0)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var back = Angles.ToEuler(Angles.FromEuler(x, y, z));
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
        // At a pitch of 90 or 270 yaw and roll turn about the same line, so (90, 30, 0) may come
        // back with other numbers for the same rotation.
        Assert.True(Angles.Angle(Angles.FromEuler(x, y, z), Angles.FromEuler(back)) < 0.05f, $"got {back}");
        // Pitch has to return unchanged: each case lies within 90 degrees of level, written as 0
        // to 90 or 270 to 360.
        Assert.Equal(x, back.X, 2);
    }

    [Fact]
    public void Look_rotation_faces_the_direction_with_up_kept_up()
    {
        // The direction is not of unit length, and it lies halfway between forward and right,
        // hence the yaw of 45.
        var q = Angles.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(45f, Angles.ToEuler(q).Y, 3);
    }

    /// <summary>
    /// From 350 to 10 the plain difference is -340, and adding 360 gives 20. A half turn comes out
    /// as +180 even where the difference is -180, as from 90 to -90.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 20)]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -90, 180)]
    public void Delta_angle_is_the_short_way_round(float from, float to, float expected) =>
        Assert.Equal(expected, Mathf.DeltaAngle(from, to), 4);

    /// <summary>
    /// From 9 a step of 3 would pass 10, so the result is 10 itself. The step is a size without
    /// direction: from 10 towards 0 it is taken off.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(9, 10, 3, 10)]
    [InlineData(10, 0, 4, 6)]
    public void Move_towards_never_overshoots(float from, float to, float step, float expected) =>
        Assert.Equal(expected, Mathf.MoveTowards(from, to, step));

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
