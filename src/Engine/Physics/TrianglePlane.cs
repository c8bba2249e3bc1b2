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

    /// <summary>A triangle's corner and unscaled normal where it stands now; scenery that does not move keeps them.</summary>
    public static Plane Of(TriangleShape triangle)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var normal = JVector.Cross(b - a, c - a);
        return new Plane(a, normal, normal.Length());
    }

    /// <summary>Whether the box lies farther than <see cref="Clearance"/> from the triangle's plane, on either side.</summary>
    public static bool Clears(in Plane plane, in JBoundingBox box)
    {
        if (!(plane.Length > 1e-12f)) return false;
        var normal = plane.Normal;
        var centre = 0.5f * (box.Min + box.Max);
        var half = 0.5f * (box.Max - box.Min);
        var distance = JVector.Dot(normal, centre - plane.Corner);
        var reach = MathF.Abs(normal.X) * half.X + MathF.Abs(normal.Y) * half.Y + MathF.Abs(normal.Z) * half.Z;
        return MathF.Abs(distance) > reach + Clearance * plane.Length;
    }

    /// <summary>
    /// Whether the shape itself, turned and placed so, lies farther than <see cref="Clearance"/> from the plane: its
    /// farthest points towards and away from the plane decide, which spares a turned shape whose box reaches over the
    /// plane while the shape does not.
    /// </summary>
    public static bool Clears(in Plane plane, RigidBodyShape shape, in JQuaternion orientation, in JVector position)
    {
        if (!(plane.Length > 1e-12f)) return false;
        var along = JVector.ConjugatedTransform(plane.Normal, orientation);
        shape.SupportMap(along, out var farthest);
        shape.SupportMap(-along, out var nearest);
        var top = JVector.Dot(plane.Normal, JVector.Transform(farthest, orientation) + position - plane.Corner);
        var bottom = JVector.Dot(plane.Normal, JVector.Transform(nearest, orientation) + position - plane.Corner);
        var gap = Clearance * plane.Length;
        return bottom > gap || top < -gap;
    }

    public readonly record struct Plane(JVector Corner, JVector Normal, float Length);
}
