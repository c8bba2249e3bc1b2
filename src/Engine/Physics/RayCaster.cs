using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GritRally.Engine.Physics;

/// <summary>
/// Ray casts against the world's colliders without walking the broad phase: static meshes through their own
/// triangle trees (in their frames, so moved scenery stays right), everything else shape by shape behind a bounding
/// sphere of its body. Allocates nothing once its hit list has grown.
/// </summary>
internal sealed class RayCaster(PhysicsWorld physics, List<Collider> statics, List<Rigidbody> bodies)
{
    private readonly List<(float Lambda, Vector3 Normal, int Triangle)> triangleHits = new(16);

    /// <summary>
    /// The nearest collider on the mask's layers that the ray (unit <paramref name="direction"/>) meets before
    /// <paramref name="maxDistance"/>, skipping the shapes of <paramref name="ignored"/>.
    /// </summary>
    public bool First(Vector3 origin, Vector3 direction, float maxDistance, int mask, RigidBody? ignored, out RaycastHit hit) =>
        Cast(origin, direction, maxDistance, mask, ignored, anyHit: false, out hit);

    /// <summary>
    /// What a wheel's short ray rolls on: the nearest collider on the mask's layers that is not part of a vehicle (a
    /// body with wheels, its own included); the static meshes look it up in their grids of columns rather than their
    /// trees. A car beside or under another meets it through the bodies' contact, not its tyres, which would
    /// otherwise stand on the other car's flank and throw both into a spin.
    /// </summary>
    public bool WheelGround(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit) =>
        Cast(origin, direction, maxDistance, mask, null, anyHit: false, out hit, shortRay: true);

    /// <summary>Whether anything on the mask's layers is in the ray's way before <paramref name="maxDistance"/>.</summary>
    public bool Any(Vector3 origin, Vector3 direction, float maxDistance, int mask) =>
        Cast(origin, direction, maxDistance, mask, null, anyHit: true, out _);

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int mask, RigidBody? ignored, bool anyHit, out RaycastHit hit, bool shortRay = false)
    {
        var found = CastScenery(origin, direction, maxDistance, mask, anyHit, out hit, shortRay, out var best);
        if (found && anyHit) return true;
        CastBodies(origin, direction, mask, ignored, vehicles: !shortRay, ref best, ref hit);
        return hit.Collider != null;
    }

    private bool CastScenery(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool anyHit, out RaycastHit hit, bool shortRay, out float best)
    {
        hit = default;
        best = maxDistance;
        for (var i = 0; i < statics.Count; i++)
        {
            var scenery = statics[i];
            if ((mask & (1 << scenery.Layer)) == 0) continue;
            var body = scenery.StaticBody!;
            if (scenery is MeshCollider { Index: { } index } mesh)
            {
                ToLocal(body, origin, direction, out var localOrigin, out var localDirection);
                float lambda;
                Vector3 normal;
                int triangle;
                var found = shortRay
                    ? index.RaycastShort(localOrigin, localDirection, best, out lambda, out normal, out triangle)
                    : index.Raycast(localOrigin, localDirection, best, out lambda, out normal, out triangle, anyHit);
                if (!found) continue;
                best = lambda;
                hit = Hit(origin, direction, lambda, ToWorld(body, normal), scenery, mesh.MaterialOf(triangle));
                if (anyHit) return true;
            }
            else CastShapes(body, scenery.Reach, origin, direction, mask, ref best, ref hit);
        }
        return hit.Collider != null;
    }

    private void CastBodies(Vector3 origin, Vector3 direction, int mask, RigidBody? ignored, bool vehicles, ref float best, ref RaycastHit hit)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body!;
            if (body == ignored || (!vehicles && bodies[i].WheelCount > 0)) continue;
            CastShapes(body, bodies[i].Reach, origin, direction, mask, ref best, ref hit);
        }
    }

    /// <summary>Every hit before <paramref name="maxDistance"/> into <paramref name="hits"/>, in no particular order.</summary>
    public void All(Vector3 origin, Vector3 direction, float maxDistance, int mask, List<RaycastHit> hits)
    {
        for (var i = 0; i < statics.Count; i++)
        {
            var scenery = statics[i];
            if ((mask & (1 << scenery.Layer)) == 0) continue;
            var body = scenery.StaticBody!;
            if (scenery is MeshCollider { Index: { } index } mesh)
            {
                ToLocal(body, origin, direction, out var localOrigin, out var localDirection);
                triangleHits.Clear();
                index.RaycastAll(localOrigin, localDirection, maxDistance, triangleHits);
                foreach (var (lambda, normal, triangle) in triangleHits)
                    hits.Add(Hit(origin, direction, lambda, ToWorld(body, normal), scenery, mesh.MaterialOf(triangle)));
            }
            else CollectShapes(body, scenery.Reach, origin, direction, maxDistance, mask, hits);
        }
        for (var i = 0; i < bodies.Count; i++) CollectShapes(bodies[i].Body!, bodies[i].Reach, origin, direction, maxDistance, mask, hits);
    }

    /// <summary>How far a body's shapes reach from its centre: the radius of the sphere that holds them all.</summary>
    public static float ReachOf(RigidBody body)
    {
        var reach = 0f;
        foreach (var shape in body.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            reach = MathF.Max(reach, JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length());
        }
        return reach;
    }

    private void CastShapes(RigidBody body, float reach, Vector3 origin, Vector3 direction, int mask, ref float best, ref RaycastHit hit)
    {
        if (!Near(body, reach, origin, direction, best)) return;
        var shapes = body.Shapes;
        for (var s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var collider = physics.ColliderOf(shape);
            if (collider == null || (mask & (1 << collider.Layer)) == 0) continue;
            if (!shape.RayCast(origin.ToJitter(), direction.ToJitter(), out var normal, out var lambda) || !(lambda < best)) continue;
            best = lambda;
            hit = Hit(origin, direction, lambda, normal.ToNumerics(), collider, collider.MaterialName);
        }
    }

    private void CollectShapes(RigidBody body, float reach, Vector3 origin, Vector3 direction, float maxDistance, int mask, List<RaycastHit> hits)
    {
        if (!Near(body, reach, origin, direction, maxDistance)) return;
        var shapes = body.Shapes;
        for (var s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var collider = physics.ColliderOf(shape);
            if (collider == null || (mask & (1 << collider.Layer)) == 0) continue;
            if (shape.RayCast(origin.ToJitter(), direction.ToJitter(), out var normal, out var lambda) && lambda < maxDistance)
                hits.Add(Hit(origin, direction, lambda, normal.ToNumerics(), collider, collider.MaterialName));
        }
    }

    /// <summary>Whether the ray passes within <paramref name="reach"/> of the body's centre before <paramref name="limit"/>.</summary>
    private static bool Near(RigidBody body, float reach, Vector3 origin, Vector3 direction, float limit)
    {
        var offset = origin - body.Data.Position.ToNumerics();
        var along = Vector3.Dot(offset, direction);
        var outside = offset.LengthSquared() - reach * reach;
        if (outside > 0f && along > 0f) return false;
        var discriminant = along * along - outside;
        return discriminant >= 0f && -along - MathF.Sqrt(discriminant) < limit;
    }

    private static void ToLocal(RigidBody body, Vector3 origin, Vector3 direction, out Vector3 localOrigin, out Vector3 localDirection)
    {
        ref var data = ref body.Data;
        var inverse = Quaternion.Conjugate(data.Orientation.ToNumerics());
        localOrigin = Vector3.Transform(origin - data.Position.ToNumerics(), inverse);
        localDirection = Vector3.Transform(direction, inverse);
    }

    private static Vector3 ToWorld(RigidBody body, Vector3 normal) => Vector3.Transform(normal, body.Data.Orientation.ToNumerics());

    private static RaycastHit Hit(Vector3 origin, Vector3 direction, float lambda, Vector3 normal, Collider collider, string? material) => new()
    {
        Point = origin + direction * lambda,
        Normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -direction,
        Distance = lambda,
        Collider = collider,
        MaterialName = material,
    };
}
