using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GritRally.Engine.Physics;

/// <summary>
/// The cheap test that spares the narrow phase most pairs of a body and a scenery triangle: a box that lies wholly
/// on one side of the triangle's plane, clear of it, holds nothing that can touch the triangle. A vehicle's box
/// stands above the ground triangles under it and beside the wall triangles next to it nearly all the time.
/// </summary>
internal static class TrianglePlane
{
    /// <summary>Gap beyond which a box counts as clear: far more than the narrow phase's own tolerance.</summary>
    public const float Clearance = 0.01f;

    /// <summary>Whether the box lies farther than <see cref="Clearance"/> from the triangle's plane, on either side.</summary>
    public static bool Clears(TriangleShape triangle, in JBoundingBox box)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var normal = JVector.Cross(b - a, c - a);
        var length = normal.Length();
        if (!(length > 1e-12f)) return false;
        var centre = 0.5f * (box.Min + box.Max);
        var half = 0.5f * (box.Max - box.Min);
        var distance = JVector.Dot(normal, centre - a);
        var reach = MathF.Abs(normal.X) * half.X + MathF.Abs(normal.Y) * half.Y + MathF.Abs(normal.Z) * half.Z;
        return MathF.Abs(distance) > reach + Clearance * length;
    }
}
