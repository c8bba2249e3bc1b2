using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using Jitter2.Dynamics;

namespace GritRally.Engine.Physics;

/// <summary>
/// A suspension wheel on the <see cref="Rigidbody"/> of its object or a parent. The wheel hangs from
/// <see cref="Center"/> (the wheel's centre with the suspension fully compressed) and travels down its object's up
/// axis by up to <see cref="SuspensionDistance"/>. In every sub-step of the world a ray down that axis finds the
/// ground, the spring and damper push the body away from the ground at the contact, and the tyre's grip (from slip,
/// the friction curves and the load) pushes along the ground. Motor and brake torques spin the wheel against the ground.
/// </summary>
public sealed class WheelCollider : PhysicsComponent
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

    [NonSerialized] internal Rigidbody? Body;
    [NonSerialized] private float spin;
    [NonSerialized] private float spinAngle;
    [NonSerialized] private float compression;
    [NonSerialized] private bool grounded;
    [NonSerialized] private WheelHit hit;
    [NonSerialized] private Vector3 mountInBody;
    [NonSerialized] private Quaternion rotationInBody;
    /// <summary>The steering turn for this step: scripts set the angle between steps, never within one.</summary>
    [NonSerialized] private Quaternion steeringThisStep;
    [NonSerialized] private bool gripping;
    [NonSerialized] private bool badValueLogged;
    [NonSerialized] private RigidBody? groundBody;
    [NonSerialized] private float momentum;
    [NonSerialized] private float forwardTotal;
    [NonSerialized] private float sidewaysTotal;
    [NonSerialized] private float maxForward;
    [NonSerialized] private float maxSideways;
    [NonSerialized] private float forwardMass;
    [NonSerialized] private float sidewaysMass;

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

    internal override void Join(PhysicsWorld world) => world.Add(this);

    internal override void Leave(PhysicsWorld world) => world.Remove(this);

    internal Rigidbody? FindOwner() => Rigidbody.NearestAbove(Transform);

    /// <summary>Places the wheel in its body's frame for this step; scripts may have moved it or changed its centre.</summary>
    internal void BeginStep()
    {
        ref var data = ref Body!.Body!.Data;
        var inverse = Quaternion.Conjugate(data.Orientation.ToNumerics());
        mountInBody = Vector3.Transform(Transform.TransformPoint(Center) - data.Position.ToNumerics(), inverse);
        rotationInBody = inverse * Transform.Rotation;
        steeringThisStep = Steering();
    }

    /// <summary>
    /// First part of a sub-step: find the ground and work out the suspension force. Every wheel does this from the
    /// same state of its body before any wheel pushes it, so no wheel's damper answers another wheel's push.
    /// </summary>
    internal void Probe(float h)
    {
        var body = Body!.Body!;
        ref var data = ref body.Data;
        var orientation = data.Orientation.ToNumerics();
        var wheelRotation = orientation * rotationInBody;
        var up = Vector3.Transform(Vector3.UnitY, wheelRotation);
        var mount = data.Position.ToNumerics() + Vector3.Transform(mountInBody, orientation);

        // The ray starts one radius above the mount so a wheel pushed past full compression still finds the ground.
        var reach = suspensionDistance + 2f * radius;
        if (!World!.CastWheelRay(mount + up * radius, -up, reach, GameObject.Layer, out var ground))
        {
            grounded = false;
            compression = 0f;
            groundBody = null;
            return;
        }

        grounded = true;
        groundBody = ground.Collider.Attached?.Body;
        hit = new WheelHit
        {
            Point = ground.Point,
            Normal = ground.Normal.LengthSquared() > 0.5f ? ground.Normal : up,
            Collider = ground.Collider,
            MaterialName = ground.MaterialName,
        };
        var rawCompression = suspensionDistance + 2f * radius - ground.Distance;
        compression = Math.Clamp(rawCompression, 0f, suspensionDistance);

        // Spring from its relaxed point, a damper no stronger than critical for the mass it carries (so it settles
        // without ringing and stays stable at any rate), and a hard stop past full compression. The ground takes
        // the load along its normal (the suspension arms carry the rest), so a slightly tilted body standing on
        // level ground is not pushed along it.
        var normalMass = ContactMass(ref data, hit.Normal);
        var compressionSpeed = -Vector3.Dot(SlidingVelocity(ref data), hit.Normal);
        var spring = suspensionSpring.Spring;
        var springForce = spring * (compression - suspensionSpring.TargetPosition * suspensionDistance);
        var damper = MathF.Min(suspensionSpring.Damper, 2f * MathF.Sqrt(spring * normalMass));
        var force = springForce + damper * compressionSpeed / (1f + damper * h / normalMass);
        if (rawCompression > suspensionDistance)
            force += normalMass / h * (MathF.Max(0f, compressionSpeed) + 0.2f * (rawCompression - suspensionDistance) / h);
        hit.Force = MathF.Max(0f, force);
    }

    /// <summary>
    /// Second part: push the body (and a moving body under the wheel the other way) with the suspension force.
    /// All springs act before any tyre grips, so the tyres see the body after every spring and none mistakes
    /// another wheel's push for sliding.
    /// </summary>
    internal void Push(float h)
    {
        if (!grounded) return;
        Exchange(ref Body!.Body!.Data, hit.Normal * (hit.Force * h));
    }

    /// <summary>
    /// Last part of a sub-step, begun here: the tyre directions on the ground, and its grip from the slip it
    /// would have if it did not hold.
    /// </summary>
    internal void BeginGrip(float h)
    {
        gripping = false;
        var inertia = 0.5f * mass * radius * radius;
        momentum = inertia * spin + motorTorque * h;
        forwardTotal = sidewaysTotal = 0f;
        if (!grounded) return;
        ref var data = ref Body!.Body!.Data;
        var wheelRotation = data.Orientation.ToNumerics() * rotationInBody;
        var steered = Vector3.Transform(Vector3.UnitZ, wheelRotation * steeringThisStep);
        var along = steered - hit.Normal * Vector3.Dot(steered, hit.Normal);
        // Rolling straight into the ground (a vehicle on its side) leaves nothing to grip along.
        if (along.LengthSquared() < 1e-6f) return;
        gripping = true;
        hit.ForwardDir = Vector3.Normalize(along);
        hit.SidewaysDir = Vector3.Cross(hit.Normal, hit.ForwardDir);
        var sliding = SlidingVelocity(ref data);
        var load = hit.Force * h;
        maxForward = forwardFriction.Grip(spin * radius - Vector3.Dot(sliding, hit.ForwardDir)) * load;
        maxSideways = sidewaysFriction.Grip(Vector3.Dot(sliding, hit.SidewaysDir)) * load;
        // The passes change velocities only, so the masses the contact moves along its two directions hold for all of them.
        forwardMass = ContactMass(ref data, hit.ForwardDir);
        sidewaysMass = ContactMass(ref data, hit.SidewaysDir);
    }

    /// <summary>
    /// One pass of the tyre: the impulse that would stop the contact patch sliding, added to what earlier passes
    /// gave and kept within the grip the curves allow at this slip and load (one friction ellipse for both
    /// directions). The wheel is held still if its brake can; otherwise the brake slips at its full torque. The
    /// passes over all wheels repeat so that the wheels of one body settle on impulses that agree.
    /// </summary>
    internal void GripPass(float h)
    {
        if (!gripping) return;
        ref var data = ref Body!.Body!.Data;
        var sliding = SlidingVelocity(ref data);
        var forwardSpeed = Vector3.Dot(sliding, hit.ForwardDir);
        var sidewaysSpeed = Vector3.Dot(sliding, hit.SidewaysDir);
        var inertia = 0.5f * mass * radius * radius;
        var brakeImpulse = brakeTorque * h;

        var forwardStep = -forwardMass * forwardSpeed;
        var holding = momentum - (forwardTotal + forwardStep) * radius;
        if (MathF.Abs(holding) > brakeImpulse)
        {
            var brake = MathF.Sign(holding) * brakeImpulse;
            var spinNow = (momentum - forwardTotal * radius - brake) / inertia;
            forwardStep = (spinNow * radius - forwardSpeed) / (1f / forwardMass + radius * radius / inertia);
        }
        var forward = forwardTotal + forwardStep;
        var sideways = sidewaysTotal - sidewaysMass * sidewaysSpeed;
        LimitToGrip(ref forward, ref sideways, maxForward, maxSideways);
        Exchange(ref data, hit.ForwardDir * (forward - forwardTotal) + hit.SidewaysDir * (sideways - sidewaysTotal));
        forwardTotal = forward;
        sidewaysTotal = sideways;
    }

    /// <summary>Ends the sub-step: the wheel spins from its torques against what the tyre passed to the ground.</summary>
    internal void EndGrip(float h)
    {
        var inertia = 0.5f * mass * radius * radius;
        var brakeImpulse = brakeTorque * h;
        var remaining = momentum - forwardTotal * radius;
        spin = (remaining - Math.Clamp(remaining, -brakeImpulse, brakeImpulse)) / inertia;
        AdvanceSpin(h);
        if (!gripping) return;
        // What is left sliding after the tyre did what it could.
        var sliding = SlidingVelocity(ref Body!.Body!.Data);
        hit.ForwardSlip = spin * radius - Vector3.Dot(sliding, hit.ForwardDir);
        hit.SidewaysSlip = Vector3.Dot(sliding, hit.SidewaysDir);
    }

    /// <summary>How fast the body's point at the contact moves over the ground there (which may be another body).</summary>
    private Vector3 SlidingVelocity(ref RigidBodyData own)
    {
        var velocity = PointVelocity(ref own, hit.Point);
        return groundBody == null ? velocity : velocity - PointVelocity(ref groundBody.Data, hit.Point);
    }

    /// <summary>The mass an impulse along a direction at the contact meets, the ground body's share included.</summary>
    private float ContactMass(ref RigidBodyData own, Vector3 direction)
    {
        var k = Resistance(ref own, hit.Point, direction);
        if (groundBody != null) k += Resistance(ref groundBody.Data, hit.Point, direction);
        return k > 1e-12f ? 1f / k : 0f;
    }

    /// <summary>Gives the body an impulse at the contact, and a body under the wheel the opposite one.</summary>
    private void Exchange(ref RigidBodyData own, Vector3 impulse)
    {
        ApplyImpulse(ref own, impulse, hit.Point);
        if (groundBody != null) ApplyImpulse(ref groundBody.Data, -impulse, hit.Point);
    }

    private static Vector3 PointVelocity(ref RigidBodyData data, Vector3 point) =>
        data.Velocity.ToNumerics() + Vector3.Cross(data.AngularVelocity.ToNumerics(), point - data.Position.ToNumerics());

    /// <summary>How much the point's speed along the direction changes per unit impulse there (0 for static or kinematic bodies).</summary>
    private static float Resistance(ref RigidBodyData data, Vector3 point, Vector3 direction)
    {
        var turn = Vector3.Cross(point - data.Position.ToNumerics(), direction);
        return data.InverseMassVector.X + Vector3.Dot(turn, data.InverseInertiaWorld.Times(turn));
    }

    private static void ApplyImpulse(ref RigidBodyData data, Vector3 impulse, Vector3 point)
    {
        data.Velocity += (impulse * data.InverseMassVector.X).ToJitter();
        data.AngularVelocity += data.InverseInertiaWorld.Times(Vector3.Cross(point - data.Position.ToNumerics(), impulse)).ToJitter();
    }

    private Quaternion Steering() => Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);

    private void AdvanceSpin(float h) => spinAngle = (spinAngle + spin * h) % (2f * MathF.PI);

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

    private WheelFrictionCurve Checked(WheelFrictionCurve curve, string name)
    {
        var safe = curve.Sanitised(out var changed);
        if (changed) PhysicsLog.Warn(this, $"{name} had negative or missing values; they were set to 0");
        return safe;
    }

    private float Finite(float value, string name, float keep)
    {
        if (float.IsFinite(value)) return value;
        // A car set on NaN sets it every step: one line tells it, a line a step would bury everything else.
        if (!badValueLogged) PhysicsLog.Warn(this, $"{name} {value} refused; it stays {keep} (further ones are refused silently)");
        badValueLogged = true;
        return keep;
    }
}
