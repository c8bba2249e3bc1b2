using System.Numerics;
using GritRally.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GritRally.Engine.Physics;

/// <summary>
/// The running game's physics: a Jitter2 world stepped once per game step on the calling thread, split into
/// sub-steps of at most 1/60 s. Each step: bodies moved by scripts are put where their Transform says, the step's
/// forces and the wheels act in every sub-step, poses go back to the Transforms, and OnCollisionEnter reports follow.
/// The same scene and inputs give the same poses, bit for bit.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStep, IDisposable
{
    public const int AllLayers = -1;

    /// <summary>Passes over the tyres per sub-step, so that the wheels of one body agree on their grip.</summary>
    private const int TyrePasses = 4;

    private readonly World world = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> statics = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly List<Rigidbody> newBodies = new();
    private readonly List<Collider> newColliders = new();
    private readonly List<WheelCollider> newWheels = new();
    // Colliders and wheels whose body is switched off wait here for it to come back.
    private readonly List<Collider> waitingColliders = new();
    private readonly List<WheelCollider> waitingWheels = new();
    private readonly Dictionary<ulong, Collider> movingShapes = new();
    private readonly List<ColliderShape> shapeBuffer = new();
    private readonly CollisionReporter reporter;
    private readonly RayCaster rays;
    private readonly SceneryContacts scenery;
    /// <summary>Substeps of each physics step, and the solver's velocity and relaxation iterations, unless set otherwise.</summary>
    public const int DefaultSubstepCount = 2, DefaultSolverIterations = 8, DefaultRelaxationIterations = 4;

    private int substepCount = DefaultSubstepCount;
    private int nextColliderId;
    private bool shapesChanged;

    public PhysicsWorld()
    {
        reporter = new CollisionReporter(this);
        rays = new RayCaster(this, statics, bodies);
        scenery = new SceneryContacts(world);
        world.AllowDeactivation = false;
        world.SubstepCount = substepCount;
        world.SolverIterations = (DefaultSolverIterations, DefaultRelaxationIterations);
        world.SolveMode = SolveMode.Deterministic;
        world.BroadPhaseFilter = new PairFilter(this);
        world.DynamicTree.Filter = MayTouch;
        world.PreSubStep += OnPreSubStep;
        // Jitter2 finds its contacts right after this call; the scenery's are found here, beside them.
        world.PreStep += _ => scenery.Detect();
        ContactReserve.Fill(world);
        PairTableSize.Shrink(world.DynamicTree);
    }

    /// <summary>The runtime's physics world, made and hooked into its physics step on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        var physics = runtime.GetService<PhysicsWorld>();
        if (physics != null) return physics;
        physics = new PhysicsWorld();
        runtime.SetService(physics);
        runtime.Physics = physics;
        return physics;
    }

    public LayerCollisionMatrix Layers { get; } = new();

    /// <summary>Where refused or clamped values are reported, one line each.</summary>
    public Action<string> Log { get; set; } = static line => Console.Error.WriteLine(line);

    public Vector3 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.IsFinite() ? value.ToJitter() : world.Gravity;
    }

    /// <summary>Sub-steps per game step (more are used if a step would be longer than 1/60 s).</summary>
    public int SubstepCount
    {
        get => substepCount;
        set => substepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Solver and velocity-relaxation iterations per sub-step.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => world.SolverIterations;
        set => world.SolverIterations = (Math.Max(1, value.Solver), Math.Max(0, value.Relaxation));
    }

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Pairs of shapes whose boxes the broad phase holds as near each other, and the slots of its table for them.</summary>
    internal int PotentialPairs => world.DynamicTree.HashSetInfo.Count;

    internal int PairSlots => world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>Where the steps' time went, for benchmarks.</summary>
    public PhysicsTimings Timings { get; } = new();

    public void Step(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime <= 0f) return;
        Timings.BeginStep();
        AddNewcomers();
        var substeps = Math.Max(substepCount, (int)MathF.Ceiling(deltaTime * 60f - 1e-3f));
        if (world.SubstepCount != substeps) world.SubstepCount = substeps;

        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.ShapesDirty) Rebuild(body);
            FollowTransform(body);
            body.ApplyPendingChanges();
        }
        for (var i = 0; i < statics.Count; i++) FollowTransform(statics[i]);
        for (var i = 0; i < wheels.Count; i++) wheels[i].BeginStep();

        world.Step(deltaTime, multiThread: false);

        for (var i = 0; i < bodies.Count; i++)
        {
            WriteBack(bodies[i]);
            bodies[i].ClearForces();
        }
        reporter.Deliver();
        Timings.EndStep(world);
    }

    /// <summary>The first collider a ray meets within <paramref name="maxDistance"/> on the layers of the mask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        AddNewcomers();
        return UsableRay(origin, ref direction, maxDistance) && rays.First(origin, direction, maxDistance, layerMask, null, out hit);
    }

    /// <summary>Whether any collider on the layers of the mask lies within <paramref name="maxDistance"/> along the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        AddNewcomers();
        return UsableRay(origin, ref direction, maxDistance) && rays.Any(origin, direction, maxDistance, layerMask);
    }

    /// <summary>Every collider the ray meets, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        AddNewcomers();
        if (!UsableRay(origin, ref direction, maxDistance)) return 0;
        rays.All(origin, direction, maxDistance, layerMask, results);
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    public void Dispose() => world.Dispose();

    internal void Add(Rigidbody body) => newBodies.Add(body);

    internal void Add(Collider collider) => newColliders.Add(collider);

    internal void Add(WheelCollider wheel) => newWheels.Add(wheel);

    /// <summary>
    /// A body switched off leaves the world at once, as a destroyed one does, but keeps its motion; its colliders and
    /// wheels wait for it. Switched on again, it joins as a new body does, at the next step or ray cast.
    /// </summary>
    internal void TakeOut(Rigidbody body)
    {
        if (newBodies.Remove(body) || body.Body == null) return;
        body.KeepMotion();
        Remove(body);
    }

    internal void Remove(Rigidbody body)
    {
        // What waited for a body may have waited for this one: each finds its place again when newcomers are added.
        MoveWaitingToNewcomers();
        if (newBodies.Remove(body) || body.Body == null) return;
        foreach (var collider in body.Colliders!)
        {
            reporter.Forget(collider);
            collider.Attached = null;
            newColliders.Add(collider);
        }
        foreach (var shape in body.Body.Shapes) movingShapes.Remove(shape.ShapeId);
        world.Remove(body.Body);
        body.Body = null;
        bodies.Remove(body);
        foreach (var wheel in wheels)
            if (wheel.Body == body) newWheels.Add(wheel);
        wheels.RemoveAll(w => w.Body == body);
    }

    internal void Remove(Collider collider)
    {
        if (newColliders.Remove(collider) || waitingColliders.Remove(collider)) return;
        reporter.Forget(collider);
        if (collider.Attached != null)
        {
            collider.Attached.Colliders!.Remove(collider);
            collider.Attached.ShapesDirty = true;
            collider.Attached = null;
            shapesChanged = true;
        }
        if (collider.StaticBody != null)
        {
            scenery.Remove(collider.StaticBody);
            world.Remove(collider.StaticBody);
            collider.StaticBody = null;
            statics.Remove(collider);
        }
    }

    internal void Remove(WheelCollider wheel)
    {
        newWheels.Remove(wheel);
        waitingWheels.Remove(wheel);
        if (wheels.Remove(wheel)) wheel.Body!.WheelCount--;
        wheel.Body = null;
    }

    /// <summary>The collider a shape of a body belongs to; <paramref name="shapeId"/> is tried before <paramref name="otherShapeId"/>.</summary>
    internal Collider? ColliderOf(RigidBody body, ulong shapeId, ulong otherShapeId)
    {
        if (body.Tag is Collider scenery) return scenery;
        if (movingShapes.TryGetValue(shapeId, out var collider) && collider.Attached?.Body == body) return collider;
        return movingShapes.TryGetValue(otherShapeId, out collider) && collider.Attached?.Body == body ? collider : null;
    }

    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        if (body?.Tag is Collider scenery) return scenery;
        return movingShapes.GetValueOrDefault(shape.ShapeId);
    }

    /// <summary>The ground under a wheel: colliders on layers that touch the wheel's layer, never those of a body with wheels.</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float length, int layer, out RaycastHit hit) =>
        rays.WheelGround(origin, direction, length, Layers.MaskFor(layer), out hit);

    /// <summary>Whether a ray can be cast at all; its direction is made a unit one.</summary>
    private static bool UsableRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        if (!origin.IsFinite() || !float.IsFinite(length) || length < 1e-9f || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        direction /= length;
        return true;
    }

    private void OnPreSubStep(TimeStep timeStep)
    {
        // Springs are worked out from the bodies as the last sub-step left them; then gravity, the step's forces and
        // the springs act, and the tyres grip last so that they hold against all of it (a braked vehicle on a slope
        // stays put instead of creeping by a sub-step's worth of gravity).
        Timings.BeginWheels();
        var h = timeStep.SubstepDt;
        for (var i = 0; i < wheels.Count; i++)
            if (!wheels[i].Body!.IsKinematic) wheels[i].Probe(h);
        var gravity = Gravity;
        for (var i = 0; i < bodies.Count; i++) bodies[i].ApplySubStep(h, gravity);
        for (var i = 0; i < wheels.Count; i++)
            if (!wheels[i].Body!.IsKinematic) wheels[i].Push(h);
        for (var i = 0; i < wheels.Count; i++)
            if (!wheels[i].Body!.IsKinematic) wheels[i].BeginGrip(h);
        for (var pass = 0; pass < TyrePasses; pass++)
        for (var i = 0; i < wheels.Count; i++)
            if (!wheels[i].Body!.IsKinematic) wheels[i].GripPass(h);
        for (var i = 0; i < wheels.Count; i++)
            if (!wheels[i].Body!.IsKinematic) wheels[i].EndGrip(h);
        Timings.EndWheels();
    }

    private void MoveWaitingToNewcomers()
    {
        newColliders.AddRange(waitingColliders);
        waitingColliders.Clear();
        newWheels.AddRange(waitingWheels);
        waitingWheels.Clear();
    }

    /// <summary>Builds Jitter2 bodies for everything that woke since the last step or query.</summary>
    private void AddNewcomers()
    {
        if (newBodies.Count == 0 && newColliders.Count == 0 && newWheels.Count == 0 && !shapesChanged) return;
        if (newBodies.Count > 0)
        {
            foreach (var body in newBodies) Create(body);
            newBodies.Clear();
            // A body back in the world takes up the colliders and wheels that waited for it.
            MoveWaitingToNewcomers();
        }
        foreach (var collider in newColliders) Place(collider);
        newColliders.Clear();
        foreach (var body in bodies)
            if (body.ShapesDirty) Rebuild(body);
        shapesChanged = false;
        foreach (var wheel in newWheels)
        {
            var owner = wheel.FindOwner();
            if (owner is { Body: null, destroyed: false })
            {
                waitingWheels.Add(wheel);
                continue;
            }
            if (owner?.Body == null)
            {
                PhysicsLog.Warn(wheel, "no Rigidbody on its object or above; the wheel does nothing");
                continue;
            }
            wheel.Body = owner;
            owner.WheelCount++;
            wheels.Add(wheel);
        }
        newWheels.Clear();
    }

    private void Create(Rigidbody component)
    {
        var body = world.CreateRigidBody();
        body.Tag = component;
        ContactReserve.Reserve(body);
        body.Damping = (0f, 0f);
        // Gravity is added with the step's other forces, before the wheels act (see OnPreSubStep).
        body.AffectedByGravity = false;
        if (component.IsKinematic) body.MotionType = MotionType.Kinematic;
        var (linear, angular) = component.InitialVelocities;
        body.Velocity = linear.ToJitter();
        body.AngularVelocity = angular.ToJitter();
        reporter.Watch(body);
        component.Body = body;
        component.Colliders = new List<Collider>();
        component.ShapesDirty = true;
        bodies.Add(component);
    }

    private void Place(Collider collider)
    {
        collider.Id = ++nextColliderId;
        var owner = collider.FindOwner();
        if (owner is { Body: null, destroyed: false })
        {
            waitingColliders.Add(collider);
            return;
        }
        if (owner?.Body != null)
        {
            if (collider is MeshCollider)
            {
                PhysicsLog.Warn(collider, "a triangle mesh cannot move with a Rigidbody; it is left out");
                return;
            }
            collider.Attached = owner;
            owner.Colliders!.Add(collider);
            owner.ShapesDirty = true;
            return;
        }
        var body = world.CreateRigidBody();
        body.Tag = collider;
        ContactReserve.Reserve(body);
        body.MotionType = MotionType.Static;
        body.Position = collider.Transform.Position.ToJitter();
        body.Orientation = collider.Transform.Rotation.ToJitter();
        shapeBuffer.Clear();
        collider.CreateShapes(Vector3.Abs(collider.Transform.LossyScale), shapeBuffer);
        var shapes = new List<RigidBodyShape>(shapeBuffer.Count);
        foreach (var part in shapeBuffer) shapes.Add(Placed(part.Shape, part.Offset, part.Rotation));
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        // Scenery does not move by itself: the broad phase need not look at its shapes every step.
        foreach (var shape in shapes) world.DynamicTree.DeactivateProxy(shape);
        if (collider is MeshCollider) scenery.Add(body);
        collider.Reach = RayCaster.ReachOf(body);
        reporter.Watch(body);
        collider.StaticBody = body;
        collider.StaticPosition = collider.Transform.Position;
        collider.StaticRotation = collider.Transform.Rotation;
        statics.Add(collider);
    }

    /// <summary>Gives a body the shapes of its colliders around its centre of mass, then its mass and inertia.</summary>
    private void Rebuild(Rigidbody component)
    {
        var body = component.Body!;
        var transform = component.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (!position.IsFinite() || !rotation.IsFinite())
        {
            // FollowTransform reports the bad pose; the body keeps its own.
            rotation = body.Orientation.ToNumerics();
            position = body.Position.ToNumerics() - Vector3.Transform(component.CenterOfMassOffset, rotation);
        }
        var inverse = Quaternion.Conjugate(rotation);
        foreach (var shape in body.Shapes) movingShapes.Remove(shape.ShapeId);
        // Removing shapes ends their contacts without a word from Jitter2; a contact that goes on is new again.
        foreach (var collider in component.Colliders!) reporter.Forget(collider);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var parts = new List<(ColliderShape Part, Collider Owner)>();
        foreach (var collider in component.Colliders!)
        {
            shapeBuffer.Clear();
            collider.CreateShapes(Vector3.Abs(collider.Transform.LossyScale), shapeBuffer);
            var offset = Vector3.Transform(collider.Transform.Position - position, inverse);
            var turn = inverse * collider.Transform.Rotation;
            if (!offset.IsFinite() || !turn.IsFinite())
            {
                offset = Vector3.Zero;
                turn = Quaternion.Identity;
            }
            foreach (var part in shapeBuffer)
                parts.Add((new ColliderShape(part.Shape, offset + Vector3.Transform(part.Offset, turn), turn * part.Rotation), collider));
        }

        var centre = component.CenterOfMassSet ? component.CenterOfMass * transform.LossyScale : VolumeCentre(parts);
        foreach (var (part, owner) in parts)
        {
            var shape = Placed(part.Shape, part.Offset - centre, part.Rotation);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            movingShapes[shape.ShapeId] = owner;
        }
        component.CenterOfMassOffset = centre;
        component.Reach = RayCaster.ReachOf(body);
        SetMass(component, body);
        body.Position = (position + Vector3.Transform(centre, rotation)).ToJitter();
        body.Orientation = rotation.ToJitter();
        component.ShapesDirty = false;
    }

    private static void SetMass(Rigidbody component, RigidBody body)
    {
        if (body.Shapes.Count > 0)
        {
            try
            {
                body.SetMassInertia(component.Mass);
                return;
            }
            catch (InvalidOperationException)
            {
                PhysicsLog.Warn(component, "its colliders give no usable inertia; using that of a 1 m sphere");
            }
        }
        var inertia = 0.4f * component.Mass * 0.25f;
        body.SetMassInertia(JSymmetricMatrix.CreateScale(inertia, inertia, inertia), component.Mass);
    }

    private static Vector3 VolumeCentre(List<(ColliderShape Part, Collider Owner)> parts)
    {
        var sum = Vector3.Zero;
        var total = 0f;
        foreach (var (part, _) in parts)
        {
            part.Shape.CalculateMassInertia(out _, out var centre, out var volume);
            sum += (part.Offset + Vector3.Transform(centre.ToNumerics(), part.Rotation)) * volume;
            total += volume;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    private static RigidBodyShape Placed(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset == Vector3.Zero && rotation == Quaternion.Identity) return shape;
        return new TransformedShape(shape, offset.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter()));
    }

    /// <summary>A body whose Transform a script moved is put there, keeping its velocity.</summary>
    private void FollowTransform(Rigidbody component)
    {
        var transform = component.Transform;
        if (!transform.HasChanged) return;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (!position.IsFinite() || !rotation.IsFinite())
        {
            PhysicsLog.Warn(component, $"pose {position} {rotation} refused; the body stays where it was");
            return;
        }
        var body = component.Body!;
        body.Position = (position + Vector3.Transform(component.CenterOfMassOffset, rotation)).ToJitter();
        body.Orientation = rotation.ToJitter();
    }

    private void FollowTransform(Collider scenery)
    {
        var transform = scenery.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position == scenery.StaticPosition && rotation == scenery.StaticRotation) return;
        if (!position.IsFinite() || !rotation.IsFinite()) return;
        var body = scenery.StaticBody!;
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        foreach (var shape in body.Shapes) world.DynamicTree.Update(shape);
        scenery.StaticPosition = position;
        scenery.StaticRotation = rotation;
    }

    private static void WriteBack(Rigidbody component)
    {
        ref var data = ref component.Body!.Data;
        var rotation = data.Orientation.ToNumerics();
        var transform = component.Transform;
        transform.SetPositionAndRotation(data.Position.ToNumerics() - Vector3.Transform(component.CenterOfMassOffset, rotation), rotation);
        transform.HasChanged = false;
    }

    /// <summary>
    /// Which shapes the broad phase pairs up: not two of one body, not two pieces of scenery, which never move and so
    /// never touch, and no mesh triangle, whose contacts <see cref="SceneryContacts"/> finds. Scenery meshes overlap
    /// one another by the thousands of triangles, and a fast body's widened box holds hundreds of them; left in,
    /// those pairs would be walked every step.
    /// </summary>
    private static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a is TriangleShape || b is TriangleShape) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return bodyA != bodyB && (bodyA == null || bodyB == null || bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static);
    }

    /// <summary>
    /// Asked before the narrow phase looks at a pair: keeps shapes on layers that the matrix keeps apart from ever
    /// touching. A scenery triangle comes here only from <see cref="SceneryContacts"/>, which has already spared it
    /// the triangles whose planes the other shape keeps clear of.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            if (physics.Layers.CollidesEverywhere) return true;
            var colliderA = physics.ColliderOf(a);
            var colliderB = physics.ColliderOf(b);
            return colliderA == null || colliderB == null || physics.Layers.Collide(colliderA.Layer, colliderB.Layer);
        }
    }
}
