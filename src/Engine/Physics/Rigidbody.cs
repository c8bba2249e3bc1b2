using System.Numerics;
using GritRally.Engine.Core;
using Jitter2.Dynamics;

namespace GritRally.Engine.Physics;

/// <summary>
/// Makes its object a moving body. The colliders on the object and below it (without a body of their own) are its
/// shape. After every physics step the body's pose is written to the Transform; a Transform moved by a script
/// (<see cref="Transform.HasChanged"/>) moves the body there before the next step, keeping its velocity.
/// Forces are gathered during the step's FixedUpdate calls and act through every sub-step of the world step.
/// </summary>
public sealed class Rigidbody : PhysicsComponent
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    private bool isKinematic;
    private bool useGravity = true;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    [NonSerialized] internal RigidBody? Body;
    [NonSerialized] internal List<Collider>? Colliders;
    [NonSerialized] internal bool ShapesDirty;
    /// <summary>How many wheels in the world hang from this body: a body with wheels is a vehicle, never another wheel's ground.</summary>
    [NonSerialized] internal int WheelCount;
    /// <summary>Where the body's centre of mass sits from the object's origin, in the object's axes and world units.</summary>
    [NonSerialized] internal Vector3 CenterOfMassOffset;
    /// <summary>How far the body's shapes reach from its centre of mass.</summary>
    [NonSerialized] internal float Reach;
    [NonSerialized] private Vector3 force, acceleration, torque, angularAcceleration;
    [NonSerialized] private Vector3 pendingVelocityChange, pendingAngularVelocityChange, pendingAngularImpulse;
    [NonSerialized] private bool badForceLogged;
    [NonSerialized] private Vector3 previousPosition;
    [NonSerialized] private Quaternion previousRotation;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(float.IsFinite(value) && value > 0f))
            {
                PhysicsLog.Warn(this, $"mass {value} refused; it stays {mass}");
                return;
            }
            mass = value;
            if (Body != null) ShapesDirty = true;
        }
    }

    /// <summary>Linear damping per second: each sub-step divides the velocity by 1 + drag × its length.</summary>
    public float Drag { get => drag; set => drag = PhysicsLog.NonNegative(this, "drag", value); }

    public float AngularDrag { get => angularDrag; set => angularDrag = PhysicsLog.NonNegative(this, "angular drag", value); }

    public bool UseGravity { get => useGravity; set => useGravity = value; }

    /// <summary>A kinematic body follows its Transform, pushes others and ignores forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body != null) Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>Centre of mass in the object's frame. Until set, it is the centre of the colliders' volume.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMassSet ? centerOfMass : Unscaled(CenterOfMassOffset);
        set
        {
            if (!value.IsFinite())
            {
                PhysicsLog.Warn(this, $"centre of mass {value} refused");
                return;
            }
            centerOfMass = value;
            centerOfMassSet = true;
            if (Body != null) ShapesDirty = true;
        }
    }

    internal bool CenterOfMassSet => centerOfMassSet;

    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : velocity;
        set
        {
            if (!value.IsFinite())
            {
                PhysicsLog.Warn(this, $"velocity {value} refused");
                return;
            }
            velocity = value;
            if (Body != null) Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in rad/s about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (!value.IsFinite())
            {
                PhysicsLog.Warn(this, $"angular velocity {value} refused");
                return;
            }
            angularVelocity = value;
            if (Body != null) Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToNumerics() : Transform.TransformPoint(CenterOfMass);

    /// <summary>The pose before the last physics step, for drawing between steps.</summary>
    public Vector3 PreviousPosition => previousPosition;
    public Quaternion PreviousRotation => previousRotation;

    /// <summary>Velocity of the body at a world point, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, "force")) return;
        switch (mode)
        {
            case ForceMode.Force: this.force += force; break;
            case ForceMode.Acceleration: acceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / mass; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A torque about world axes, N·m for <see cref="ForceMode.Force"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(torque, "torque")) return;
        switch (mode)
        {
            case ForceMode.Force: this.torque += torque; break;
            case ForceMode.Acceleration: angularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: pendingAngularVelocityChange += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>A force at a world point: the force itself plus the torque it has about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, "force") || !Accept(position, "force position")) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    internal override void Join(PhysicsWorld world) => world.Add(this);

    internal override void Leave(PhysicsWorld world) => world.Remove(this);

    /// <summary>Switched off, the body keeps its motion for when it comes back.</summary>
    internal override void SwitchOff(PhysicsWorld world) => world.TakeOut(this);

    /// <summary>Keeps the body's motion while it is out of the world, for when it comes back.</summary>
    internal void KeepMotion()
    {
        velocity = Body!.Velocity.ToNumerics();
        angularVelocity = Body.AngularVelocity.ToNumerics();
    }

    /// <summary>The Rigidbody on an object or its nearest parent that has one.</summary>
    internal static Rigidbody? NearestAbove(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body != null) return body;
        }
        return null;
    }

    private bool Accept(Vector3 value, string what)
    {
        if (value.IsFinite()) return true;
        if (!badForceLogged) PhysicsLog.Warn(this, $"{what} {value} refused (further ones are refused silently)");
        badForceLogged = true;
        return false;
    }

    /// <summary>Velocity changes asked for as impulses take effect at the start of the step.</summary>
    internal void ApplyPendingChanges()
    {
        var body = Body!;
        previousPosition = Transform.Position;
        previousRotation = Transform.Rotation;
        if (isKinematic)
        {
            ClearForces();
            return;
        }
        ref var data = ref body.Data;
        var angular = pendingAngularVelocityChange + data.InverseInertiaWorld.Times(pendingAngularImpulse);
        data.Velocity += pendingVelocityChange.ToJitter();
        data.AngularVelocity += angular.ToJitter();
        pendingVelocityChange = pendingAngularVelocityChange = pendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>One sub-step of gravity, the step's continuous forces and drag.</summary>
    internal void ApplySubStep(float h, Vector3 gravity)
    {
        if (isKinematic) return;
        ref var data = ref Body!.Data;
        var v = data.Velocity.ToNumerics() + (force / mass + acceleration + (useGravity ? gravity : Vector3.Zero)) * h;
        var w = data.AngularVelocity.ToNumerics() + (data.InverseInertiaWorld.Times(torque) + angularAcceleration) * h;
        data.Velocity = (v / (1f + drag * h)).ToJitter();
        data.AngularVelocity = (w / (1f + angularDrag * h)).ToJitter();
    }

    internal void ClearForces() => force = acceleration = torque = angularAcceleration = Vector3.Zero;

    /// <summary>The velocities to give a body created for this component.</summary>
    internal (Vector3 Linear, Vector3 Angular) InitialVelocities => (velocity, angularVelocity);

    private Vector3 Unscaled(Vector3 v)
    {
        var s = Transform.LossyScale;
        return new Vector3(s.X == 0f ? 0f : v.X / s.X, s.Y == 0f ? 0f : v.Y / s.Y, s.Z == 0f ? 0f : v.Z / s.Z);
    }
}
