using GritRally.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GritRally.Tests.Engine.Physics;

public class TrianglePlaneTests
{
    /// <summary>A 4 × 4 m ground triangle at y = 0, solid side up, and a wall triangle standing in the plane x = 2.</summary>
    private static TriangleShape Ground() =>
        new(new TriangleMesh([new JVector(-2f, 0f, -2f), new JVector(-2f, 0f, 2f), new JVector(2f, 0f, -2f)], [0, 1, 2]), 0);

    private static TriangleShape Wall() =>
        new(new TriangleMesh([new JVector(2f, 0f, -2f), new JVector(2f, 3f, 0f), new JVector(2f, 0f, 2f)], [0, 1, 2]), 0);

    /// <summary>A banked, slanting triangle: its plane lies along none of the axes, so boxes fit it loosely.</summary>
    private static TriangleShape Slope() =>
        new(new TriangleMesh([new JVector(-2f, -0.8f, -2f), new JVector(-1.5f, 1.2f, 2.2f), new JVector(2.2f, 0.6f, -1.6f)], [0, 1, 2]), 0);

    private static JBoundingBox BoxAt(BoxShape box, JQuaternion orientation, JVector position)
    {
        box.CalculateBoundingBox(orientation, position, out var bounds);
        return bounds;
    }

    [Theory]
    [InlineData("ground", 0f, 0.6f, 0f, true)]    // resting a little above the ground
    [InlineData("ground", 0f, 0.3f, 0f, false)]   // sunk into it
    [InlineData("ground", 0f, 0.505f, 0f, false)] // closer than the clearance
    [InlineData("ground", 0f, -0.8f, 0f, true)]   // wholly underneath
    [InlineData("ground", 6f, 0.2f, 0f, false)]   // far off to the side, but its box crosses the plane: the narrow phase decides
    [InlineData("wall", 1.2f, 1f, 0f, true)]      // beside the wall
    [InlineData("wall", 1.7f, 1f, 0f, false)]     // against it
    public void A_box_counts_as_clear_only_when_it_keeps_off_the_triangles_plane(string which, float x, float y, float z, bool clear)
    {
        var triangle = which == "ground" ? Ground() : Wall();
        var box = new BoxShape(1f);
        Assert.Equal(clear, TrianglePlane.Clears(TrianglePlane.Of(triangle), BoxAt(box, JQuaternion.Identity, new JVector(x, y, z))));
    }

    [Fact]
    public void No_pose_the_narrow_phase_finds_touching_counts_as_clear()
    {
        var random = new Random(7);
        var triangles = new[] { Ground(), Wall(), Slope() };
        var box = new BoxShape(1.8f, 0.6f, 4f);
        int touching = 0, cleared = 0, clearedByShape = 0;
        for (var i = 0; i < 20000; i++)
        {
            var triangle = triangles[i % 3];
            var position = new JVector(random.NextSingle() * 6f - 3f, random.NextSingle() * 3f - 1f, random.NextSingle() * 6f - 3f);
            var axis = new JVector(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            var orientation = axis.LengthSquared() < 1e-4f ? JQuaternion.Identity : JQuaternion.CreateFromAxisAngle(JVector.Normalize(axis), random.NextSingle() * 0.8f);
            var overlaps = NarrowPhase.MprEpa(triangle, box, JQuaternion.Identity, orientation, JVector.Zero, position, out _, out _, out _, out _);
            var clears = TrianglePlane.Clears(TrianglePlane.Of(triangle), BoxAt(box, orientation, position));
            var shapeClears = TrianglePlane.Clears(TrianglePlane.Of(triangle), box, orientation, position);
            Assert.False(overlaps && clears, $"pose {i} at {position} touches the triangle but counts as clear");
            Assert.False(overlaps && shapeClears, $"pose {i} at {position} touches the triangle but the shape counts as clear");
            // The shape lies inside its box: whatever its box keeps clear of, so does the shape.
            Assert.True(shapeClears || !clears, $"pose {i} at {position}: the box is clear but the shape is not");
            if (overlaps) touching++;
            if (clears) cleared++;
            if (shapeClears) clearedByShape++;
        }
        // The table must hold both kinds in numbers, or it shows nothing; turned boxes are clear more often than their boxes.
        Assert.InRange(touching, 1000, 19000);
        Assert.InRange(cleared, 1000, 19000);
        Assert.True(clearedByShape > cleared + 500, $"{clearedByShape} poses clear by the shape, {cleared} by its box");
    }
}
