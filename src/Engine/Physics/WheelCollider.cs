using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;

namespace GritRally.Engine.Physics;

/// <summary>
/// A suspension wheel on the <see cref="Rigidbody"/> of its object or a parent. The wheel hangs from
/// <see cref="Center"/> (the wheel's centre with the suspension fully compressed) and travels down its object's up
/// axis by up to <see cref="SuspensionDistance"/>. In every sub-step of the world a ray finds the ground, the spring
/// and damper push the body up along that axis at the contact, and the tyre's grip (from slip, the friction curves
/// and the load) pushes along the ground. Motor and brake torques spin the wheel against the ground.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    private float radius = 0.5f;
    private float suspensionDistance = 0.3f;
    private float mass = 20f;
    private SuspensionSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    private WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    private WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    private float motorTorque;
    private float brakeTorque;
    private float steerAngle;

    /// <summary>The wheel's centre with the suspension fully compressed, in its object's frame.</summary>
    public Vector3 Center;

    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] private float spin;
    [NonSerialized] private float spinAngle;
    [NonSerialized] private float compression;
    [NonSerialized] private bool grounded;
    [NonSerialized] private WheelHit hit;
    [NonSerialized] private Vector3 mountInBody;
    [NonSerialized] private Quaternion rotationInBody;

    public float Radius { get => radius; set => radius = PhysicsLog.Positive(this, "wheel radius", value, 0.01f); }

    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = PhysicsLog.NonNegative(this, "suspension distance", value);
    }

    /// <summary>Mass of the wheel, kg; with the radius it sets how quickly torques spin it.</summary>
    public float Mass { get => mass; set => mass = PhysicsLog.Positive(this, "wheel mass", value, mass); }

    public SuspensionSpring SuspensionSpring
    {
        get => suspensionSpring;
        set => suspensionSpring = new SuspensionSpring(
            PhysicsLog.NonNegative(this, "spring", value.Spring),
            PhysicsLog.NonNegative(this, "damper", value.Damper),
            Math.Clamp(PhysicsLog.NonNegative(this, "target position", value.TargetPosition), 0f, 1f));
    }

    public WheelFrictionCurve ForwardFriction { get => forwardFriction; set => forwardFriction = Checked(value, "forward friction"); }

    public WheelFrictionCurve SidewaysFriction { get => sidewaysFriction; set => sidewaysFriction = Checked(value, "sideways friction"); }

    /// <summary>Drive torque on the axle, N·m; positive drives forward.</summary>
    public float MotorTorque { get => motorTorque; set => motorTorque = Finite(value, "motor torque", motorTorque); }

    /// <summary>Brake torque, N·m; negative values count as their size.</summary>
    public float BrakeTorque { get => brakeTorque; set => brakeTorque = MathF.Abs(Finite(value, "brake torque", brakeTorque)); }

    /// <summary>Steering angle in degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get => steerAngle; set => steerAngle = Finite(value, "steer angle", steerAngle); }

    public bool IsGrounded => grounded;

    /// <summary>Wheel spin in revolutions per minute; positive when rolling forward.</summary>
    public float Rpm => spin * 60f / (2f * MathF.PI);

    /// <summary>How far the suspension is pushed in, m: 0 fully extended, <see cref="SuspensionDistance"/> fully compressed.</summary>
    public float Compression => compression;

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = grounded ? hit : default;
        return grounded;
    }

    /// <summary>Where the wheel is drawn: its centre at the current compression, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var wheelRotation = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, wheelRotation);
        position = Transform.TransformPoint(Center) - up * (suspensionDistance - compression);
        rotation = wheelRotation * Steering() * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    public override void Awake()
    {
        World = PhysicsWorld.Of(Game);
        World.Add(this);
    }

    public override void OnDestroy()
    {
        World?.Remove(this);
        World = null;
    }

    internal Rigidbody? FindOwner()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body != null) return body;
        }
        return null;
    }

    /// <summary>Places the wheel in its body's frame for this step; scripts may have moved it or changed its centre.</summary>
    internal void BeginStep()
    {
        ref var data = ref Body!.Body!.Data;
        var inverse = Quaternion.Conjugate(data.Orientation.ToNumerics());
        mountInBody = Vector3.Transform(Transform.TransformPoint(Center) - data.Position.ToNumerics(), inverse);
        rotationInBody = inverse * Transform.Rotation;
    }

    /// <summary>One sub-step: find the ground, push the body with suspension and tyre, spin the wheel.</summary>
    internal void SubStep(float h)
    {
        var body = Body!.Body!;
        ref var data = ref body.Data;
        var orientation = data.Orientation.ToNumerics();
        var centreOfMass = data.Position.ToNumerics();
        var wheelRotation = orientation * rotationInBody;
        var up = Vector3.Transform(Vector3.UnitY, wheelRotation);
        var mount = centreOfMass + Vector3.Transform(mountInBody, orientation);
        var inertia = 0.5f * mass * radius * radius;
        var brakeImpulse = brakeTorque * h;
        var momentum = inertia * spin + motorTorque * h;

        // The ray starts one radius above the mount so a wheel pushed past full compression still finds the ground.
        var reach = suspensionDistance + 2f * radius;
        if (!World!.CastWheelRay(mount + up * radius, -up, reach, body, GameObject.Layer, out var ground))
        {
            grounded = false;
            compression = 0f;
            spin = Brake(momentum, brakeImpulse) / inertia;
            AdvanceSpin(h);
            return;
        }

        var normal = ground.Normal.LengthSquared() > 0.5f ? ground.Normal : up;
        var rawCompression = suspensionDistance + 2f * radius - ground.Distance;
        compression = Math.Clamp(rawCompression, 0f, suspensionDistance);
        var arm = ground.Point - centreOfMass;
        var inverseMass = data.InverseMassVector.X;
        var inverseInertia = data.InverseInertiaWorld;

        // Suspension: spring from its relaxed point, a damper no stronger than critical for the mass it carries
        // (so it settles without ringing and stays stable at any rate), and a hard stop past full compression.
        var normalMass = EffectiveMass(inverseMass, inverseInertia, arm, up);
        var pointVelocity = data.Velocity.ToNumerics() + Vector3.Cross(data.AngularVelocity.ToNumerics(), arm);
        var compressionSpeed = -Vector3.Dot(pointVelocity, up);
        var spring = suspensionSpring.Spring;
        var springForce = spring * (compression - suspensionSpring.TargetPosition * suspensionDistance);
        var damper = MathF.Min(suspensionSpring.Damper, 2f * MathF.Sqrt(spring * normalMass));
        var force = springForce + damper * compressionSpeed / (1f + damper * h / normalMass);
        if (rawCompression > suspensionDistance)
            force += normalMass / h * (MathF.Max(0f, compressionSpeed) + 0.2f * (rawCompression - suspensionDistance) / h);
        force = MathF.Max(0f, force);
        ApplyImpulse(ref data, inverseMass, inverseInertia, up * (force * h), arm);

        // Tyre: the impulse that would stop the contact patch sliding, limited by the grip the curves give at
        // this slip and load (one friction ellipse for both directions).
        var steered = Vector3.Transform(Vector3.UnitZ, wheelRotation * Steering());
        var along = steered - normal * Vector3.Dot(steered, normal);
        if (along.LengthSquared() < 1e-6f)
        {
            // Rolling straight into the ground (a car on its side): no tyre direction to grip along.
            spin = Brake(momentum, brakeImpulse) / inertia;
            AdvanceSpin(h);
            grounded = true;
            hit = new WheelHit { Point = ground.Point, Normal = normal, Force = force, Collider = ground.Collider };
            return;
        }
        var forward = Vector3.Normalize(along);
        var sideways = Vector3.Cross(normal, forward);
        pointVelocity = data.Velocity.ToNumerics() + Vector3.Cross(data.AngularVelocity.ToNumerics(), arm);
        var forwardSpeed = Vector3.Dot(pointVelocity, forward);
        var sidewaysSpeed = Vector3.Dot(pointVelocity, sideways);
        var forwardMass = EffectiveMass(inverseMass, inverseInertia, arm, forward);
        var sidewaysMass = EffectiveMass(inverseMass, inverseInertia, arm, sideways);
        var forwardSlip = spin * radius - forwardSpeed;

        var braked = Brake(momentum, brakeImpulse);
        var forwardImpulse = (braked / inertia * radius - forwardSpeed) / (1f / forwardMass + radius * radius / inertia);
        var locked = false;
        if (brakeImpulse > 0f)
        {
            // A brake strong enough to hold the wheel against the ground's push locks it.
            var lockedImpulse = -forwardMass * forwardSpeed;
            if (MathF.Abs(momentum - lockedImpulse * radius) <= brakeImpulse)
            {
                locked = true;
                forwardImpulse = lockedImpulse;
            }
        }
        var sidewaysImpulse = -sidewaysMass * sidewaysSpeed;
        LimitToGrip(ref forwardImpulse, ref sidewaysImpulse,
            forwardFriction.Grip(forwardSlip) * force * h, sidewaysFriction.Grip(sidewaysSpeed) * force * h);
        ApplyImpulse(ref data, inverseMass, inverseInertia, forward * forwardImpulse + sideways * sidewaysImpulse, arm);

        if (locked)
        {
            var remaining = momentum - forwardImpulse * radius;
            spin = (remaining - Math.Clamp(remaining, -brakeImpulse, brakeImpulse)) / inertia;
        }
        else
        {
            spin = (braked - forwardImpulse * radius) / inertia;
        }
        AdvanceSpin(h);

        grounded = true;
        hit = new WheelHit
        {
            Point = ground.Point,
            Normal = normal,
            ForwardDir = forward,
            SidewaysDir = sideways,
            Force = force,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSpeed,
            Collider = ground.Collider,
        };
    }

    private Quaternion Steering() => Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);

    private void AdvanceSpin(float h) => spinAngle = (spinAngle + spin * h) % (2f * MathF.PI);

    /// <summary>The wheel's angular momentum after the brake, which slows it but never turns it backwards.</summary>
    private static float Brake(float momentum, float brakeImpulse) =>
        momentum - MathF.Sign(momentum) * MathF.Min(MathF.Abs(momentum), brakeImpulse);

    private static void LimitToGrip(ref float forward, ref float sideways, float maxForward, float maxSideways)
    {
        if (maxForward <= 0f) forward = 0f;
        if (maxSideways <= 0f) sideways = 0f;
        var f = maxForward > 0f ? forward / maxForward : 0f;
        var s = maxSideways > 0f ? sideways / maxSideways : 0f;
        var usage = f * f + s * s;
        if (usage <= 1f) return;
        var scale = 1f / MathF.Sqrt(usage);
        forward *= scale;
        sideways *= scale;
    }

    private static float EffectiveMass(float inverseMass, in Jitter2.LinearMath.JSymmetricMatrix inverseInertia, Vector3 arm, Vector3 direction)
    {
        var turn = Vector3.Cross(arm, direction);
        var k = inverseMass + Vector3.Dot(turn, inverseInertia.Times(turn));
        return k > 1e-12f ? 1f / k : 0f;
    }

    private static void ApplyImpulse(ref Jitter2.Dynamics.RigidBodyData data, float inverseMass,
        in Jitter2.LinearMath.JSymmetricMatrix inverseInertia, Vector3 impulse, Vector3 arm)
    {
        data.Velocity += (impulse * inverseMass).ToJitter();
        data.AngularVelocity += inverseInertia.Times(Vector3.Cross(arm, impulse)).ToJitter();
    }

    private WheelFrictionCurve Checked(WheelFrictionCurve curve, string name)
    {
        var safe = curve.Sanitised(out var changed);
        if (changed) PhysicsLog.Warn(this, $"{name} had negative or missing values; they were set to 0");
        return safe;
    }

    private float Finite(float value, string name, float keep)
    {
        if (float.IsFinite(value)) return value;
        PhysicsLog.Warn(this, $"{name} {value} refused; it stays {keep}");
        return keep;
    }
}
