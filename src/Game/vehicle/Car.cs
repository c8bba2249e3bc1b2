using System.Numerics;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;

namespace GritRally.Game.Vehicle;

/// <summary>
/// The car simulation on the rigid body and four suspension wheels: before the first step it builds its wheel
/// colliders and centre of mass; every physics step it reads the wheels' ground contact, then applies drag and
/// downforce, drive, brake and reverse torques, steering, yaw damping and drift torque, sets its engine and tyre
/// sounds and switches dust and smoke.
/// </summary>
public class Car : Behaviour
{
    /// <summary>
    /// False for a showcase car: it builds nothing and never moves by itself. Distinct from the engine's switch, which
    /// would also skip the set-up that makes the empty wheel list.
    /// </summary>
    public new bool Enabled = true;
    public bool PlayerCar;
    public ICarRace? GCtrl;

    public float throttle;
    public float real_throttle;
    public float steer;
    public bool handbrake;
    /// <summary>
    /// While true, holding handbrake keeps a standing car braked; once false, the same input turns
    /// into reverse below 0.5 m/s.
    /// </summary>
    public bool stop = true;
    public bool reset;

    /// <summary>0 rear wheels driven, 1 front wheels, anything else all four.</summary>
    public int Drivetype;
    public float TopSpeed = 20f;
    public float Acceleration = 400f;
    public float BrakeTorque = 100f;
    public float TireFriction = 1f;
    public float wheelRadius = 0.4f;
    public float suspensionRange = 0.1f;
    public float suspensionLower = 0.05f;
    public float suspensionTarge = 0.3f;
    public float suspensionDamper = 50f;
    public float suspensionSpringFront = 18500f;
    public float suspensionSpringRear = 9000f;
    public float maxsteer = 30f;

    public Vector3 relativeVelocity;
    public int kmh;

    public Transform? centerOfMass;
    /// <summary>The two front wheel meshes, left first.</summary>
    public Transform[] frontWheels = [];
    public Transform[] rearWheels = [];
    private Wheel[] wheels = [];
    public GameObject? brakelight;
    public GameObject? carbody;

    [NonSerialized] private WheelFrictionCurve wfc;
    [NonSerialized] private bool reverse;
    [NonSerialized] private float currentsteer;
    [NonSerialized] private float torq;
    public bool airborne;
    [NonSerialized] private float avgrpm;
    public float avgslipS;
    public int surf_i;
    private float pitch = 0.3f;
    private float resetTime = 5f;
    [NonSerialized] private float resetTimer;

    /// <summary>Low engine loop, the player's car only.</summary>
    public AudioClip? L;
    public float LVolume = 1f;
    public float LPitch = 2f;
    [NonSerialized] private AudioSource? LAudio;
    /// <summary>High engine loop, every car.</summary>
    public AudioClip? H;
    public float HVolume = 1f;
    public float HPitch = 0.7f;
    [NonSerialized] private AudioSource? HAudio;
    /// <summary>Crash, the player's car only.</summary>
    public AudioClip? C;
    [NonSerialized] private AudioSource? CAudio;
    public float SVolume = 1f;
    [NonSerialized] private AudioSource? SAudio;
    public float GVolume = 1f;
    [NonSerialized] private AudioSource? GAudio;

    [NonSerialized] public ParticleEmitter? pDust;
    [NonSerialized] public ParticleEmitter? pSmoke;
    [NonSerialized] public ParticleEmitter? pSparks;
    [NonSerialized] public ParticleEmitter? pSpray;
    /// <summary>Wheels on snow in the last step: the spray's cue, read by nothing in the simulation.</summary>
    [NonSerialized] private int wheelsOnSnow;

    /// <summary>
    /// The hardest impact since the camera last took it (<see cref="TakeImpact"/>): a picture-only record, which
    /// nothing in the simulation reads.
    /// </summary>
    [NonSerialized] private float pendingImpact;

    public Vector3 HoodCam = new(0f, 1f, 0f);
    public Vector3 ThirdCam = new(0f, 1.2f, 5f);
    public bool shadow_show;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private MeshRenderer? brakelightRenderer;

    /// <summary>The built wheels: the front ones in <see cref="frontWheels"/> order, then the rear ones.</summary>
    public IReadOnlyList<Wheel> Wheels => wheels;
    public bool IsReversing => reverse;
    public float CurrentSteer => currentsteer;
    public float DriveTorque => torq;
    public float EngineRpm => avgrpm;
    public float EnginePitch => pitch;
    public WheelFrictionCurve FrictionCurve => wfc;
    public AudioSource? HighEngine => HAudio;
    public AudioSource? LowEngine => LAudio;
    public AudioSource? Crash => CAudio;
    public AudioSource? Skid => SAudio;
    public AudioSource? Rolling => GAudio;

    public override void Start()
    {
        wheels = new Wheel[frontWheels.Length + rearWheels.Length];
        if (!Enabled) return;
        body = GetComponent<Rigidbody>();
        brakelightRenderer = brakelight?.GetComponent<MeshRenderer>();
        pDust = Transform.Find("dust")?.GameObject.GetComponent<ParticleEmitter>();
        pSmoke = Transform.Find("smoke")?.GameObject.GetComponent<ParticleEmitter>();
        pSparks = Transform.Find("sparks")?.GameObject.GetComponent<ParticleEmitter>();
        if (pSparks != null) pSparks.EnableEmission = false;
        pSpray = Transform.Find("spray")?.GameObject.GetComponent<ParticleEmitter>();
        if (pSpray != null) pSpray.EnableEmission = false;
        if (pDust?.Material != null && GCtrl?.DustTexture is { } dustTexture) pDust.Material.MainTexture = dustTexture;
        if (pDust != null) pDust.EnableEmission = false;
        if (pSmoke != null) pSmoke.EnableEmission = false;
        SetupWheelColliders();
        SetupCenterOfMass();
        HAudio = AddSound(H, loop: true);
        HAudio.Play();
        if (!PlayerCar)
        {
            pDust?.Stop(withChildren: true);
            pSmoke?.Stop(withChildren: true);
            pSpray?.Stop(withChildren: true);
            return;
        }
        var surfaces = GCtrl?.Surfaces;
        var first = surfaces is { Length: > 0 } ? surfaces[0] : null;
        CAudio = AddSound(C, loop: false);
        LAudio = AddSound(L, loop: true);
        SAudio = AddSound(first?.S, loop: true);
        GAudio = AddSound(first?.G, loop: true);
        LAudio.Play();
        SAudio.Play();
        GAudio.Play();
        pDust?.Play(withChildren: true);
        pSmoke?.Play(withChildren: true);
        pSpray?.Play(withChildren: true);
    }

    /// <summary>The car's sounds pause with the race and carry on when it goes on.</summary>
    public override void Update()
    {
        if (!Enabled || HAudio == null) return;
        var paused = GCtrl?.IsPaused == true;
        if (paused && HAudio.IsPlaying)
        {
            HAudio.Pause();
            LAudio?.Pause();
            SAudio?.Pause();
            GAudio?.Pause();
        }
        else if (!paused && !HAudio.IsPlaying)
        {
            Resume(HAudio);
            if (LAudio != null) Resume(LAudio);
            if (SAudio != null) Resume(SAudio);
            if (GAudio != null) Resume(GAudio);
        }
    }

    /// <summary>
    /// The player's car sounds an impact by its speed into the contact, a light knock higher and shorter than a hard
    /// hit; a crash still sounding is never cut off. A hard enough impact of any car throws sparks from the contact
    /// and is kept for the camera's shake.
    /// </summary>
    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.Contacts.Count == 0) return;
        var contact = collision.Contacts[0];
        var impact = 0.2f * Vector3.Dot(contact.Normal, collision.RelativeVelocity);
        if (impact > CarImpact.Sparks)
        {
            pendingImpact = MathF.Max(pendingImpact, impact);
            ThrowSparks(contact.Point, contact.Normal, impact);
        }
        if (CAudio == null || impact <= 0.1f || CAudio.IsPlaying) return;
        CAudio.Pitch = CarImpact.CrashPitch(impact);
        CAudio.Volume = impact * Volume;
        CAudio.Play();
    }

    /// <summary>The hardest impact since the last call (0 when none), for a camera that shakes with it.</summary>
    public float TakeImpact()
    {
        var impact = pendingImpact;
        pendingImpact = 0f;
        return impact;
    }

    /// <summary>A burst of sparks from the contact, out along its normal, more of them the harder the impact.</summary>
    private void ThrowSparks(Vector3 point, Vector3 normal, float impact)
    {
        if (pSparks == null) return;
        var t = pSparks.Transform;
        t.Position = point;
        var away = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal + 0.6f * Vector3.UnitY) : Vector3.UnitY;
        t.Rotation = Angles.LookRotation(away, MathF.Abs(away.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        pSparks.Emit(CarImpact.SparkCount(impact));
    }

    public override void FixedUpdate()
    {
        if (!Enabled || body == null) return;
        var v = Transform.InverseTransformDirection(body.Velocity);
        relativeVelocity = v;
        kmh = (int)(v.Length() * 3.6f);
        UpdateWheel(v);
        UpdateDrag(v);
        ApplyThrottle(v);
        ApplySteering(v);
        ApplyYawDamping();
        UpdateSound(v);
        if (PlayerCar) UpdateDustAndSmoke();
    }

    /// <summary>
    /// Front wheels fill the first slots because ApplySteering takes wheels[0] and wheels[1] as the
    /// left and right front wheel.
    /// </summary>
    public virtual void SetupWheelColliders()
    {
        for (var i = 0; i < frontWheels.Length; i++)
        {
            wheels[i] = SetupWheel(frontWheels[i], true);
            LowerCentre(wheels[i].collider!);
        }
        for (var j = 0; j < rearWheels.Length; j++)
        {
            wheels[frontWheels.Length + j] = SetupWheel(rearWheels[j], false);
            LowerCentre(wheels[frontWheels.Length + j].collider!);
        }
    }

    /// <summary>
    /// Fills wfc for the forward direction, the S variant for the sideways one. SetupWheel assigns
    /// each result before calling the other, so an override can make the two curves differ.
    /// </summary>
    public virtual void SetupWheelFrictionCurveF() => wfc = TyreCurve();

    public virtual void SetupWheelFrictionCurveS() => wfc = TyreCurve();

    /// <summary>
    /// Makes the physics wheel for one mesh, as a child object of the car in the mesh's pose.
    /// UpdateWheel later sets the mesh's local X and Z to 0, so each mesh needs its own parent at
    /// the wheel's place; for a front wheel that parent is also the steering pivot.
    /// </summary>
    public virtual Wheel SetupWheel(Transform wheelTransform, bool isFrontWheel)
    {
        var holder = new GameObject(wheelTransform.GameObject.Name + " Collider") { Layer = GameObject.Layer };
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        holder.Transform.Position = wheelTransform.Position;
        holder.Transform.Rotation = wheelTransform.Rotation;
        // Out by 0.1 m, away from the centre line, so the tyres stand a little wider than the meshes.
        var local = holder.Transform.LocalPosition;
        if (local.X < 0f) local.X -= 0.1f;
        else if (local.X > 0f) local.X += 0.1f;
        holder.Transform.LocalPosition = local;

        var collider = holder.AddComponent<WheelCollider>();
        collider.SuspensionDistance = suspensionRange;
        var baseRate = isFrontWheel ? suspensionSpringFront : suspensionSpringRear;
        collider.SuspensionSpring = new SuspensionSpring(baseRate * 2.5f, baseRate * suspensionDamper * 2.5f, suspensionTarge);
        var wheel = new Wheel { collider = collider };
        SetupWheelFrictionCurveS();
        collider.SidewaysFriction = wfc;
        SetupWheelFrictionCurveF();
        collider.ForwardFriction = wfc;
        wheel.brakeGraphic = wheelTransform;
        wheel.tireGraphic = wheelTransform.ChildCount > 0 ? wheelTransform.GetChild(0) : null;
        collider.Radius = wheelRadius;
        wheel.steerWheel = isFrontWheel;
        wheel.driveWheel = isFrontWheel ? Drivetype != 0 : Drivetype != 1;
        Scene?.Add(holder);
        return wheel;
    }

    public virtual void SetupCenterOfMass()
    {
        // Moves the marker up by 0.05 before reading it, so a second call would raise the centre
        // of mass again. Without a marker the body's own centre is left alone.
        if (centerOfMass != null) centerOfMass.LocalPosition += new Vector3(0f, 0.05f, 0f);
        if (body != null && centerOfMass != null) body.CenterOfMass = centerOfMass.LocalPosition;
    }

    /// <summary>
    /// Counts the time the car lies on its side or roof and puts it back on its wheels after <c>resetTime</c>.
    /// Nothing calls it in a race, where a stuck car is put back by its controller; it stays as the flip recovery
    /// the design gives a car to override.
    /// </summary>
    public virtual void Check_If_Car_Is_Flipped()
    {
        // With angles read as 0 to 360, a roll of -90 shows as 270, so 80 to 280 covers both
        // sides. One reading outside that range restarts the count. Each call adds a step's time,
        // so call it once per step.
        var roll = Transform.LocalEulerAngles.Z;
        if (roll > 80f && roll < 280f) resetTimer += Time.DeltaTime;
        else resetTimer = 0f;
        if (resetTimer > resetTime) FlipCar();
    }

    public virtual void FlipCar()
    {
        // Keeps the direction of the nose but takes the world's up, which removes the roll. The
        // lift gives the wheels room, and zeroing both velocities stops the old spin from tipping
        // the car again.
        Transform.Rotation = Angles.LookRotation(Transform.Forward, Vector3.UnitY);
        Transform.Position += new Vector3(0f, 0.5f, 0f);
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        resetTimer = 0f;
    }

    public virtual void UpdateWheel(Vector3 relativeVelocity)
    {
        var surfaces = GCtrl!.Surfaces;
        var forceSum = 0f;
        wheelsOnSnow = 0;
        foreach (var w in wheels)
        {
            var collider = w.collider!;
            if (collider.GetGroundHit(out var hit))
            {
                w.surf = SurfaceType.CodeOf(hit.MaterialName);
                if (SurfaceType.IsSnow(hit.MaterialName)) wheelsOnSnow++;
                w.groundforce = hit.Force;
                w.slipS = MathF.Abs(hit.SidewaysSlip);
                w.susPosition = suspensionLower - collider.Radius - collider.Transform.InverseTransformPoint(hit.Point).Y;
            }
            else
            {
                w.groundforce = 0f;
                w.slipS = 0f;
                w.susPosition = suspensionRange;
            }

            // Past half its travel the spring doubles, so a hard landing does not bottom out.
            var baseRate = w.steerWheel ? suspensionSpringFront : suspensionSpringRear;
            var spring = collider.SuspensionSpring;
            spring.Spring = w.susPosition < 0.5f * suspensionRange ? baseRate * 5f : baseRate * 2.5f;
            collider.SuspensionSpring = spring;

            if (w.brakeGraphic != null)
            {
                w.brakeGraphic.LocalPosition = new Vector3(0f, suspensionLower - w.susPosition, 0f);
                if (w.steerWheel && w.brakeGraphic.Parent is { } pivot)
                {
                    var angles = pivot.LocalEulerAngles;
                    pivot.LocalEulerAngles = new Vector3(angles.X, collider.SteerAngle, angles.Z);
                }
            }
            w.tireGraphic?.Rotate(new Vector3(collider.Rpm / 60f * 360f * Time.DeltaTime, 0f, 0f));
            forceSum += w.groundforce;
        }

        airborne = forceSum * 0.25f == 0f;
        if (wheels.Length == 4 && wheels[0].surf == wheels[1].surf && wheels[1].surf == wheels[2].surf &&
            wheels[2].surf == wheels[3].surf && wheels[0].surf != surf_i)
        {
            surf_i = wheels[0].surf;
            if (PlayerCar && SAudio != null && GAudio != null)
            {
                SAudio.Clip = surfaces[surf_i].S;
                GAudio.Clip = surfaces[surf_i].G;
                SAudio.Play();
                GAudio.Play();
            }
        }

        var velocity = body!.Velocity;
        foreach (var w in wheels)
        {
            var surface = surfaces[w.surf];
            if (w.groundforce != 0f && w.brakeGraphic != null)
                body.AddForceAtPosition(-surface.Brake * velocity, w.brakeGraphic.Position - wheelRadius * Vector3.UnitY);
            wfc.Stiffness = TireFriction * surface.MultiplyS;
            w.collider!.SidewaysFriction = wfc;
            wfc.Stiffness = TireFriction * surface.MultiplyF;
            w.collider.ForwardFriction = wfc;
        }
    }

    /// <summary>Air drag toward the tail and downforce, both growing with speed.</summary>
    public virtual void UpdateDrag(Vector3 relativeVelocity) =>
        body!.AddForce(-100f * relativeVelocity.Length() * (0.3f * Transform.Forward + Transform.Up));

    public virtual void UpdateSound(Vector3 relativeVelocity)
    {
        var slip = 0f;
        foreach (var w in wheels) slip += w.slipS;
        var speed = relativeVelocity.Length();
        // Five drops by 0.6 past 180 make the engine note fall and climb again like gear changes.
        avgrpm = 20f * speed;
        for (var i = 0; i < 5; i++)
            if (avgrpm > 180f) avgrpm *= 0.6f;
        // A scaled sum of the wheels' slip, not an average: slips adding up to 4 give 10, which is
        // full skid volume.
        avgslipS = MathF.Abs(slip * 2.5f);
        // At 20 m/s avgrpm goes 400, 240, 144, where the drops stop. Full torque adds 0.2 with the
        // default TopSpeed of 20, so the target is 1.64.
        var target = Mathf.Clamp(avgrpm / 100f + torq / Acceleration / TopSpeed * 4f, 0.3f, 2f);
        pitch += (target - pitch) * 0.1f;
        if (HAudio == null) return;
        HAudio.Pitch = pitch * HPitch;
        // The low and high loops cross-fade between pitch 0.4 and 0.8.
        var high = Mathf.Clamp01((pitch - 0.4f) * 2.5f);
        if (PlayerCar && LAudio != null && SAudio != null && GAudio != null)
        {
            LAudio.Pitch = pitch * LPitch;
            LAudio.Volume = (1f - high) * LVolume * Volume;
            SAudio.Volume = Mathf.Clamp01(avgslipS / 10f) * SVolume * Volume;
            GAudio.Volume = MathF.Min(speed / 10f, 1f) * GVolume * Volume;
        }
        HAudio.Volume = high * HVolume * Volume;
    }

    public virtual void ApplyThrottle(Vector3 relativeVelocity)
    {
        var v = relativeVelocity;
        real_throttle += (throttle - real_throttle) * 0.2f;
        var m = body!.Mass;
        var a = 0.008f * m;
        // Torque fades with forward speed. With the defaults it is 400 up to 12 m/s, 300 at 14 and
        // 160 from 16.8 on. It does not end at TopSpeed, so only resistance limits the car there.
        // TopSpeed must not be 0.
        torq = (TopSpeed - MathF.Abs(v.Z)) * Acceleration / TopSpeed * 2.5f;
        if (torq < 0.4f * Acceleration) torq = 0.4f * Acceleration;
        else if (torq > Acceleration) torq = Acceleration;

        foreach (var w in wheels)
        {
            var collider = w.collider!;
            // The throttle test cuts the drive at once on release, although real_throttle is still
            // falling. The term -a * v.Z resists rolling in either direction: for a mass of 1000
            // at 10 m/s it is -80 per wheel.
            collider.MotorTorque = throttle > 0f && w.driveWheel ? torq * real_throttle * 3f - a * v.Z : -a * v.Z;
            collider.BrakeTorque = 0f;
            if (handbrake)
            {
                // The handbrake input brakes first, then reverses. reverse stays set until the
                // input is released, so gaining speed backwards does not bring the brakes back.
                if (body.Velocity.Length() < 0.5f && !stop) reverse = true;
                if (!reverse)
                {
                    collider.MotorTorque = 0f;
                    collider.BrakeTorque = 0.5f * a * BrakeTorque;
                    torq = 0f;
                    if (brakelightRenderer != null && shadow_show) brakelightRenderer.Enabled = true;
                    // Skips the line at the loop's end that would turn the brake light off again.
                    continue;
                }
                collider.BrakeTorque = 0f;
                collider.MotorTorque = w.driveWheel ? -torq - a * v.Z : -a * v.Z;
            }
            else
            {
                reverse = false;
            }
            if (brakelightRenderer != null) brakelightRenderer.Enabled = false;
        }

        // Neither braking nor reversing gets the drift torque. For a mass of 1000 sliding at 2 m/s
        // with full throttle and torq 400 it is -800 about the car's up axis; sliding faster than
        // 8 m/s adds nothing more.
        if (handbrake) return;
        // Turns the nose away from the side the car slides toward, the more the harder it drives.
        body.AddTorque(-0.001f * Mathf.Clamp(v.X, -8f, 8f) * m * real_throttle * torq * Transform.Up);
    }

    public virtual void ApplySteering(Vector3 relativeVelocity)
    {
        // Closes 95% of the gap per step: steer 30 from straight gives 28.5, which becomes about
        // 27.1 on the left wheel and 31.4 on the right, as positive angles turn right. Needs at
        // least two front wheels.
        currentsteer += (steer - currentsteer) * 0.95f;
        // The wheel on the inside of the turn turns further than the outer one.
        if (currentsteer > 0f)
        {
            wheels[0].collider!.SteerAngle = currentsteer * 0.95f;
            wheels[1].collider!.SteerAngle = currentsteer * 1.1f;
        }
        else
        {
            wheels[0].collider!.SteerAngle = currentsteer * 1.1f;
            wheels[1].collider!.SteerAngle = currentsteer * 0.95f;
        }
    }

    /// <summary>Damps the yaw rate, hardest when driving straight; past 30 degrees of steering input it feeds it.</summary>
    private void ApplyYawDamping()
    {
        var up = Transform.Up;
        var w = body!.AngularVelocity;
        // This is the squared length of up. Projecting the angular velocity on up leaves pitch and
        // roll undamped, and the test below avoids a division by zero.
        var upLength = Vector3.Dot(up, up);
        var yaw = upLength < float.Epsilon ? Vector3.Zero : up * (Vector3.Dot(w, up) / upLength);
        // The factor is -6 times the mass at steer 0, nothing at 30 and positive beyond. It
        // follows the raw input, not currentsteer.
        body.AddTorque(yaw * body.Mass * -0.2f * (30f - MathF.Abs(steer)));
    }

    private void UpdateDustAndSmoke()
    {
        if (pDust != null) pDust.EnableEmission = surf_i is SurfaceType.Dirt or SurfaceType.Grass && !airborne;
        if (pSmoke != null) pSmoke.EnableEmission = surf_i == SurfaceType.Tarmac && avgslipS > 8f;
        // Snow is none of the three surfaces that throw dust or smoke; it throws its own spray once the car is moving.
        if (pSpray != null) pSpray.EnableEmission = wheelsOnSnow >= 2 && !airborne && relativeVelocity.LengthSquared() > 16f;
    }

    /// <summary>The effects volume of the race, 0..1.</summary>
    private float Volume => GCtrl?.EffectsVolume ?? 1f;

    private AudioSource AddSound(AudioClip? clip, bool loop) => GameObject.AddComponent(new AudioSource
    {
        Clip = clip,
        Loop = loop,
        PlayOnStart = false,
        Volume = 0f,
        SpatialBlend = 1f,
        RolloffMode = AudioRolloffMode.Linear,
        MaxDistance = 60f,
    });

    private static void Resume(AudioSource source)
    {
        // A source that is not paused, such as one that had stopped, is started with Play instead.
        if (source.IsPaused) source.UnPause();
        else source.Play();
    }

    /// <summary>
    /// Puts the wheel's centre at height suspensionLower in the holder's space. UpdateWheel
    /// measures susPosition and the mesh height from the same value, so they have to change
    /// together.
    /// </summary>
    private void LowerCentre(WheelCollider collider) =>
        collider.Center = new Vector3(collider.Center.X, suspensionLower, collider.Center.Z);

    /// <summary>
    /// Grip peaks at 2.2 at slip 1 and falls to 0.55, a quarter of that, at slip 2, so a tyre that
    /// starts to slide lets go. UpdateWheel replaces the stiffness of 1 at each step.
    /// </summary>
    private static WheelFrictionCurve TyreCurve() => new()
    {
        ExtremumSlip = 1f,
        AsymptoteSlip = 2f,
        ExtremumValue = 2.2f,
        AsymptoteValue = 0.55f,
        Stiffness = 1f,
    };
}
