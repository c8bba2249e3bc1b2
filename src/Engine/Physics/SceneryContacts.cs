using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GritRally.Engine.Physics;

/// <summary>
/// Contacts between moving bodies and the triangles of static meshes, found without Jitter2's broad phase. That
/// phase would pair a fast body with every triangle inside its widened box (hundreds per step) and walk them all;
/// here each body shape looks up only the triangles whose boxes meet its own, in a tree per mesh. A triangle whose
/// plane the shape's box, or else the shape itself, stays clear of (<see cref="TrianglePlane"/>) can give no contact
/// and goes no further; each other pair goes through what Jitter2's own detection does with it (the pair filter, the
/// narrow phase, the triangle-edge filter, a manifold), so the contacts are the same ones.
/// </summary>
internal sealed class SceneryContacts(World world)
{
    private readonly List<Mesh> meshes = new();
    private readonly List<int> found = new(64);

    /// <summary>Takes up the triangles of a static mesh's body.</summary>
    public void Add(RigidBody body)
    {
        var triangles = new List<RigidBodyShape>();
        foreach (var shape in body.Shapes)
            if (shape is TriangleShape) triangles.Add(shape);
        if (triangles.Count > 0) meshes.Add(new Mesh(body, new ShapeBoxTree(triangles)));
    }

    public void Remove(RigidBody body)
    {
        for (var i = 0; i < meshes.Count; i++)
            if (meshes[i].Body == body)
            {
                meshes.RemoveAt(i);
                return;
            }
    }

    /// <summary>Registers this step's contacts of every dynamic body with the meshes; called where Jitter2's own detection runs.</summary>
    public void Detect()
    {
        if (meshes.Count == 0) return;
        var bodies = world.RigidBodies;
        for (var b = 0; b < bodies.Count; b++)
        {
            var body = bodies[b];
            if (body.Data.MotionType != MotionType.Dynamic) continue;
            var shapes = body.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var box = shape.WorldBoundingBox;
                for (var m = 0; m < meshes.Count; m++)
                {
                    var mesh = meshes[m];
                    var tree = mesh.Tree;
                    tree.Query(InFrameOf(mesh.Body, box), found);
                    mesh.Follow();
                    for (var t = 0; t < found.Count; t++)
                    {
                        var triangle = tree.Shape(found[t]);
                        // The same test of world boxes as Jitter2's pairs pass before their narrow phase; then a box,
                        // or the shape, clear of the triangle's plane, from the plane kept for it.
                        if (ShapeBoxTree.Disjoint(triangle.WorldBoundingBox, box)) continue;
                        ref readonly var plane = ref mesh.Plane(found[t]);
                        if (TrianglePlane.Clears(plane, box) || TrianglePlane.Clears(plane, shape, body.Data.Orientation, body.Data.Position)) continue;
                        Detect(triangle, shape);
                    }
                }
            }
        }
    }

    /// <summary>A box that holds a world box, in a body's frame.</summary>
    internal static JBoundingBox InFrameOf(RigidBody body, in JBoundingBox box)
    {
        ref var data = ref body.Data;
        var centre = JVector.ConjugatedTransform(0.5f * (box.Min + box.Max) - data.Position, data.Orientation);
        var half = 0.5f * (box.Max - box.Min);
        var turn = JMatrix.CreateFromQuaternion(data.Orientation);
        // Each local axis reaches as far as the world extents along it: |Rᵀ| · half.
        var reach = new JVector(
            MathF.Abs(turn.M11) * half.X + MathF.Abs(turn.M21) * half.Y + MathF.Abs(turn.M31) * half.Z,
            MathF.Abs(turn.M12) * half.X + MathF.Abs(turn.M22) * half.Y + MathF.Abs(turn.M32) * half.Z,
            MathF.Abs(turn.M13) * half.X + MathF.Abs(turn.M23) * half.Y + MathF.Abs(turn.M33) * half.Z);
        return new JBoundingBox(centre - reach, centre + reach);
    }

    /// <summary>
    /// A static mesh's triangles in a tree, and the planes of those met so far, in the tree's order: a plane is worked
    /// out when first needed and kept while the body stays put, so scenery that moves pays only for what it meets.
    /// </summary>
    private sealed class Mesh(RigidBody body, ShapeBoxTree tree)
    {
        private readonly TrianglePlane.Plane[] planes = new TrianglePlane.Plane[tree.Count];
        // A plane holds for the body's pose of its stamp; the stamp moves on whenever the body has moved.
        private readonly int[] stamps = new int[tree.Count];
        private int stamp = 1;
        private JVector position;
        private JQuaternion orientation;

        public RigidBody Body => body;
        public ShapeBoxTree Tree => tree;

        /// <summary>Notes where the body stands now; called before the planes are read in a step.</summary>
        public void Follow()
        {
            ref var data = ref body.Data;
            if (data.Position == position && data.Orientation == orientation) return;
            position = data.Position;
            orientation = data.Orientation;
            stamp++;
        }

        public ref readonly TrianglePlane.Plane Plane(int position)
        {
            if (stamps[position] != stamp)
            {
                planes[position] = TrianglePlane.Of((TriangleShape)tree.Shape(position));
                stamps[position] = stamp;
            }
            return ref planes[position];
        }
    }

    /// <summary>What Jitter2 does with a pair of shapes whose boxes meet.</summary>
    private void Detect(RigidBodyShape a, RigidBodyShape b)
    {
        if (world.BroadPhaseFilter is { } pairFilter && !pairFilter.Filter(a, b)) return;
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        if (!dataA.IsActive && !dataB.IsActive) return;
        if (!NarrowPhase.MprEpa(a, b, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position, out var pointA, out var pointB,
                out var normal, out var penetration)) return;
        if (world.NarrowPhaseFilter is { } filter && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration)) return;
        if (world.EnableAuxiliaryContactPoints)
        {
            Unsafe.SkipInit(out CollisionManifold manifold);
            manifold.BuildManifold(a, b, pointA, pointB, normal);
            world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, normal, ref manifold);
        }
        else world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
    }
}
