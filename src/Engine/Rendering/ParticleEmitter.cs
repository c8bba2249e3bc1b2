using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Engine.Rendering;

/// <summary>A number of particles released at one moment of each emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// Emits camera-facing textured particles from its object: a steady <see cref="Rate"/> while
/// <see cref="EnableEmission"/> is on, plus <see cref="Bursts"/> in each cycle of <see cref="Duration"/> seconds.
/// Each particle starts with a colour, size, speed and lifetime between the given bounds and flies in a cone about
/// the object's forward axis. Particles live in a fixed pool of <see cref="MaxParticles"/>: nothing is allocated
/// while it runs. The random source is the emitter's own, so particles never disturb the game's random sequence.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public int MaxParticles = 256;
    public float Rate = 20f;
    public ParticleBurst[] Bursts = [];
    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnAwake = true;

    /// <summary>The emission switch: off stops new particles (bursts too) while the living ones fade out.</summary>
    public bool EnableEmission = true;

    public Color StartColorMin = Color.White;
    public Color StartColorMax = Color.White;
    public float StartSizeMin = 0.5f, StartSizeMax = 1f;
    public float StartSpeedMin = 1f, StartSpeedMax = 2f;
    public float StartLifetimeMin = 1f, StartLifetimeMax = 2f;

    /// <summary>Half angle of the emission cone about the forward axis, degrees; 180 emits in every direction.</summary>
    public float ConeAngle = 15f;
    /// <summary>Particles start anywhere within this distance of the object's position.</summary>
    public float ShapeRadius;

    public Vector3 Gravity;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale = 1f;
    /// <summary>Multiplies the colour towards the end of life (alpha 0 fades particles out).</summary>
    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>
    /// The share (0..1) of the object's own velocity a world-space particle starts with: dust thrown up by a moving
    /// car keeps up with it for a moment and trails close behind, rather than standing where it was thrown.
    /// </summary>
    public float InheritVelocity;

    /// <summary>True: particles stay where they were emitted when the object moves. False: they move with it.</summary>
    public bool WorldSpace = true;

    /// <summary>Drawn with this material's main texture and colour, in its shader's blend mode.</summary>
    public Material? Material;

    public uint Seed = 12345;

    [NonSerialized] private Particle[]? particles;
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private float cycleTime;
    [NonSerialized] private float rateDebt;
    [NonSerialized] private uint randomState;
    [NonSerialized] private Vector3 lastPosition;
    [NonSerialized] private Vector3 carried;
    [NonSerialized] private bool placed;

    public int ParticleCount => count;
    public bool IsPlaying => playing;

    /// <summary>The living particles, in world space when <see cref="WorldSpace"/> is on, else in the object's frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles == null ? ReadOnlySpan<Particle>.Empty : particles.AsSpan(0, count);

    public override void Awake()
    {
        // The pool is made with the emitter, so a first burst in the middle of a race allocates nothing.
        EnsurePool();
        RenderSystem.For(this)?.Add(this);
        if (PlayOnAwake) Play(withChildren: false);
    }

    public override void OnDestroy() => RenderSystem.For(this)?.Remove(this);

    public void Play(bool withChildren = true)
    {
        EnsurePool();
        if (!playing) cycleTime = 0f;
        playing = true;
        if (withChildren) ForChildren(static e => e.Play(withChildren: false));
    }

    /// <summary>Stops emitting; living particles run out their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        playing = false;
        if (withChildren) ForChildren(static e => e.Stop(withChildren: false));
    }

    public void Clear() => count = 0;

    /// <summary>Releases particles at once, whatever the emission switch says.</summary>
    public void Emit(int number)
    {
        EnsurePool();
        for (var i = 0; i < number && count < particles!.Length; i++) Spawn();
    }

    /// <summary>Ages, moves and emits particles over <paramref name="deltaTime"/> seconds of game time.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        EnsurePool();
        Age(deltaTime);
        if (InheritVelocity > 0f)
        {
            var position = Transform.Position;
            carried = placed ? (position - lastPosition) * (InheritVelocity / deltaTime) : Vector3.Zero;
            lastPosition = position;
            placed = true;
        }
        if (!playing) return;
        var previousCycle = cycleTime;
        cycleTime += deltaTime;
        if (EnableEmission)
        {
            rateDebt += Rate * deltaTime;
            var whole = (int)rateDebt;
            rateDebt -= whole;
            Emit(whole);
            foreach (var burst in Bursts)
                if (burst.Time >= previousCycle && burst.Time < cycleTime) Emit(burst.Count);
        }
        if (cycleTime < Duration) return;
        if (!Loop) { playing = false; return; }
        cycleTime -= Duration;
        if (EnableEmission)
            foreach (var burst in Bursts)
                if (burst.Time < cycleTime) Emit(burst.Count);
    }

    private void Age(float dt)
    {
        var pool = particles!;
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var i = 0;
        while (i < count)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn()
    {
        var direction = ConeDirection();
        var offset = ShapeRadius > 0f ? RandomInSphere() * ShapeRadius : Vector3.Zero;
        var speed = Range(StartSpeedMin, StartSpeedMax);
        var position = offset;
        var velocity = direction * speed;
        if (WorldSpace)
        {
            position = Transform.TransformPoint(Vector3.Zero) + Transform.TransformDirection(offset);
            velocity = Transform.TransformDirection(velocity) + carried;
        }
        particles![count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Color = Color.Lerp(StartColorMin, StartColorMax, Next()),
            Size = Range(StartSizeMin, StartSizeMax),
            Lifetime = MathF.Max(1e-3f, Range(StartLifetimeMin, StartLifetimeMax)),
        };
    }

    private Vector3 ConeDirection()
    {
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        var z = 1f - Next() * (1f - cosMax);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var a = Next() * MathF.Tau;
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Next() * 2f - 1f, Next() * 2f - 1f, Next() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private float Range(float min, float max) => min + (max - min) * Next();

    private float Next()
    {
        // xorshift32: small, fast and deterministic per emitter.
        var x = randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private void EnsurePool()
    {
        if (particles != null && particles.Length == Math.Max(1, MaxParticles)) return;
        particles = new Particle[Math.Max(1, MaxParticles)];
        count = 0;
        if (randomState == 0) randomState = Seed == 0 ? 1u : Seed;
    }

    private void ForChildren(Action<ParticleEmitter> action)
    {
        var list = new List<ParticleEmitter>();
        GameObject.GetComponentsInChildren(list);
        foreach (var emitter in list)
            if (emitter != this) action(emitter);
    }
}

/// <summary>One living particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Age / Lifetime;
}
