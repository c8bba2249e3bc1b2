/*
 * Builds one capsule along a chosen local axis, working out its scaled radius and height before
 * turning the shape onto that axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace GritRally.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    /// <summary>Full length including both rounded ends.</summary>
    public float Height = 2f;
    /// <summary>The axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction = 1;

    internal override void CreateShapes(Vector3 scale, List<ColliderShape> shapes)
    {
        var axis = Direction is >= 0 and <= 2 ? Direction : 1;
        if (axis != Direction) PhysicsLog.Warn(this, $"direction {Direction} is not 0, 1 or 2; using 1 (y)");
        // The shape is built along y, so a quarter turn about z lays it along x, and one about x
        // along z.
        var rotation = axis switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var along = axis == 0 ? scale.X : axis == 1 ? scale.Y : scale.Z;
        // The cross-section stays round, so the larger of the two sideways scales sets the radius.
        var across = axis == 0 ? MathF.Max(scale.Y, scale.Z) : axis == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        var radius = PhysicsLog.Positive(this, "capsule radius", Radius * across, 0.01f);
        var height = PhysicsLog.NonNegative(this, "capsule height", Height * along);
        // The shape takes only the straight part's length: radius 0.5 and height 2 leave 1. A
        // height below the diameter leaves 0, a sphere.
        shapes.Add(new ColliderShape(new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius)), Center * scale, rotation));
    }
}
