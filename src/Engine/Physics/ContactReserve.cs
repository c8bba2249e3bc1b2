using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GritRally.Engine.Physics;

/// <summary>
/// Makes room up front for the contacts a busy race reaches, so that a body touching a wall or another body for
/// the first time allocates nothing inside the step. Jitter2 grows its arbiter pool, arbiter dictionaries, contact
/// buffer, solve-order lists, islands and each body's contact set on demand and keeps what it grew; this grows
/// them once, before the world holds anything. Its narrow phase also keeps, per thread, the working buffers of the
/// search for deep penetrations, made the first time two bodies sink well into each other, and the contact manifold
/// makes its tables the first time any contact is built; those are made here too.
/// </summary>
internal static class ContactReserve
{
    [ThreadStatic] private static bool deepSearchReady;

    /// <summary>Arbiters that may exist at once before the world has to make more.</summary>
    public const int WorldArbiters = 512;

    /// <summary>Bodies whose islands may be in contact at once before the solve order has to grow.</summary>
    public const int Islands = 32;

    /// <summary>Arbiters, and touching bodies, one body may have at once before its own sets have to grow.</summary>
    public const int BodyArbiters = 64;
    public const int BodyConnections = 16;

    // Jitter2 2.13 offers no capacity for a body's contact set or its list of touching bodies; the fields are
    // reached once per body when it is made, never in the step.
    private static readonly FieldInfo? ContactsField =
        typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? ConnectionsField =
        typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>
    /// Runs an empty world through contacts with unused ids: first many at once on bodies of their own islands, then
    /// a chain that joins every body into one island and splits it again. Everything is removed afterwards; what
    /// Jitter2 grew for it stays. Call it on a new world only: it steps the world.
    /// </summary>
    public static void Fill(World world)
    {
        PrepareDeepSearch();
        var bodies = new RigidBody[Islands];
        for (var i = 0; i < bodies.Length; i++)
        {
            bodies[i] = world.CreateRigidBody();
            bodies[i].AffectedByGravity = false;
        }
        var id = ulong.MaxValue;
        for (var i = 0; i < WorldArbiters; i++)
        {
            var body = bodies[i % bodies.Length];
            world.GetOrCreateArbiter(ulong.MaxValue - (ulong)WorldArbiters - 1, --id, body, body, out _);
        }
        // One step makes them and finds them empty, the next removes them into the pool.
        world.Step(1f / 60f, multiThread: false);
        world.Step(1f / 60f, multiThread: false);
        for (var i = 1; i < bodies.Length; i++)
            world.GetOrCreateArbiter(bodies[i - 1].RigidBodyId, bodies[i].RigidBodyId, bodies[i - 1], bodies[i], out _);
        world.Step(1f / 60f, multiThread: false);
        world.Step(1f / 60f, multiThread: false);
        foreach (var body in bodies) world.Remove(body);
    }

    /// <summary>
    /// Two boxes sunk half into each other send the narrow phase through its deep-penetration search once on this
    /// thread, the one that will step the world, so its buffers exist before the first hard knock of a race; a
    /// manifold built from what it found makes the manifold's tables, which the first contact of a race made before.
    /// </summary>
    private static void PrepareDeepSearch()
    {
        if (deepSearchReady) return;
        var box = new BoxShape(1f);
        var orientation = JQuaternion.Identity;
        var offset = new JVector(0.5f, 0.1f, 0.05f);
        NarrowPhase.MprEpa(box, box, orientation, offset, out var pointA, out var pointB, out var normal, out _);
        Unsafe.SkipInit(out CollisionManifold manifold);
        manifold.BuildManifold(box, box, orientation, orientation, JVector.Zero, offset, pointA, pointB, normal);
        deepSearchReady = true;
    }

    /// <summary>Whether this Jitter2 still has a body's sets where the reserve reaches for them; a test holds an upgrade to it.</summary>
    internal static bool FindsBodySets =>
        ContactsField?.FieldType == typeof(HashSet<Arbiter>) && ConnectionsField?.FieldType == typeof(List<RigidBody>);

    /// <summary>Gives a body's own contact set and list of touching bodies their room.</summary>
    public static void Reserve(RigidBody body)
    {
        if (ContactsField?.GetValue(body) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(BodyArbiters);
        if (ConnectionsField?.GetValue(body) is List<RigidBody> connections) connections.Capacity = BodyConnections;
    }
}
