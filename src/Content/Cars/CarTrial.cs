using System.Numerics;
using GritRally.Content.Tracks;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Storage;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Content.Cars;

/// <summary>
/// One car alone on a long flat road, headless, driven by whatever throttle and steering the caller sets: the test
/// road for measuring a car's acceleration and top speed and for checking that it drives straight and turns cleanly.
/// </summary>
public sealed class CarTrial : IDisposable
{
    public const float RoadLength = 8000f;
    public const float RoadWidth = 600f;
    /// <summary>100 km/h in m/s.</summary>
    public const float Hundred = 100f / 3.6f;

    private readonly SettingsStore settings = SettingsStore.InMemory();
    private readonly Runtime runtime;
    private readonly CarControl input = new();
    private GameControl? race;

    public Car Car { get; }
    public Rigidbody Body { get; }
    /// <summary>Simulated seconds since the car was put down.</summary>
    public float Seconds { get; private set; }

    /// <param name="ground">The road's physics material: "Tarmac", "Dirt" or "Grass".</param>
    /// <param name="wallX">Where a stone wall runs beside the road, parallel to it (x, m), if anywhere.</param>
    /// <param name="second">Another car put down beside the first at <paramref name="secondOffset"/>, on the same input.</param>
    public CarTrial(int carId, string ground = "Tarmac", float? wallX = null, int? second = null, Vector3 secondOffset = default)
    {
        runtime = new Runtime(settings);
        GameObject? car = null;
        GameObject? other = null;
        runtime.Scenes.Register(0, scene =>
        {
            car = Build(scene, carId, ground, wallX);
            if (second is { } id) other = PutDown(scene, id, Start + secondOffset);
        });
        runtime.Scenes.LoadScene(0);
        runtime.RunFrame(0);
        Car = car!.GetComponent<Car>()!;
        Body = car.GetComponent<Rigidbody>()!;
        SecondBody = other?.GetComponent<Rigidbody>();
    }

    /// <summary>The second car's body, if the trial has one.</summary>
    public Rigidbody? SecondBody { get; }

    /// <summary>Where the first car is put down.</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, 20f - RoadLength / 2f);

    public float Throttle { get => input.throttle; set => input.throttle = value; }
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float Steer { get => input.steer; set => input.steer = value; }
    /// <summary>The brake, which reverses once the car stands.</summary>
    public bool Handbrake { get => input.handbrake; set => input.handbrake = value; }

    /// <summary>Length of one physics step, s.</summary>
    public float StepSeconds => runtime.Time.FixedDeltaTime;

    public float Speed => Body.Velocity.Length();
    public Vector3 Position => Body.Transform.Position;
    /// <summary>The car's heading in degrees from the road's direction (+z), positive to the right.</summary>
    public float Heading
    {
        get
        {
            var f = Body.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }
    /// <summary>Angle in degrees between where the car points and where it moves; 0 at rest.</summary>
    public float SlipAngle
    {
        get
        {
            var v = Body.Velocity with { Y = 0f };
            if (v.LengthSquared() < 1f) return 0f;
            var f = Body.Transform.Forward with { Y = 0f };
            var cos = Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(f));
            return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        }
    }

    public void Run(float seconds)
    {
        var step = runtime.Time.FixedDeltaTime;
        var steps = (int)MathF.Round(seconds / step);
        for (var i = 0; i < steps; i++)
        {
            runtime.RunFrame(step);
            Seconds += step;
        }
    }

    /// <summary>Seconds at full throttle until the car reaches <paramref name="speed"/> (m/s), or null if it has not within the limit.</summary>
    public float? TimeTo(float speed, float limit = 60f)
    {
        var start = Seconds;
        Throttle = 1f;
        var step = runtime.Time.FixedDeltaTime;
        while (Seconds - start < limit)
        {
            Run(step);
            if (Speed >= speed) return Seconds - start;
        }
        return null;
    }

    /// <summary>The highest speed, m/s, reached in <paramref name="seconds"/> at full throttle.</summary>
    public float TopSpeed(float seconds = 60f)
    {
        Throttle = 1f;
        var step = runtime.Time.FixedDeltaTime;
        var best = 0f;
        for (var t = 0f; t < seconds; t += step)
        {
            Run(step);
            best = MathF.Max(best, Speed);
        }
        return best;
    }

    /// <summary>
    /// A scripted handbrake turn from <see cref="SlideEntry"/>: full lock to the right with the brake held for
    /// <see cref="SlideBrake"/> and the throttle shut, then full throttle at full lock for the rest of
    /// <see cref="SlideLength"/>. Returns the largest slip angle that stayed at or above it for a whole second (the
    /// lowest slip angle of the best one-second window, degrees; a spin counts as none) and the speed at the end of
    /// that second, m/s.
    /// </summary>
    public (float SlipHeld, float SpeedKept) HandbrakeTurn()
    {
        Steer = 0f;
        TimeTo(SlideEntry);
        var step = runtime.Time.FixedDeltaTime;
        var window = (int)MathF.Round(1f / step);
        var steps = (int)MathF.Round(SlideLength / step);
        var slip = new float[steps];
        var speed = new float[steps];
        Steer = Car.maxsteer;
        for (var i = 0; i < steps; i++)
        {
            var braking = i * step < SlideBrake;
            Handbrake = braking;
            Throttle = braking ? 0f : 1f;
            Run(step);
            // Past 90 degrees the car is spinning, which is no slide held.
            slip[i] = SlipAngle <= 90f ? SlipAngle : 0f;
            speed[i] = Speed;
        }
        Handbrake = false;
        Steer = 0f;
        var best = (Slip: 0f, Speed: 0f);
        for (var first = 0; first + window <= steps; first++)
        {
            var held = float.MaxValue;
            for (var i = first; i < first + window; i++) held = MathF.Min(held, slip[i]);
            if (held > best.Slip) best = (held, speed[first + window - 1]);
        }
        return best;
    }

    /// <summary>The handbrake turn's entry speed: 80 km/h, m/s.</summary>
    public const float SlideEntry = 80f / 3.6f;
    public const float SlideBrake = 0.5f;
    public const float SlideLength = 4f;

    public void Dispose()
    {
        PhysicsWorld.Of(runtime).Dispose();
        settings.Dispose();
    }

    private GameObject Build(Scene scene, int carId, string ground, float? wallX)
    {
        var road = new GameObject(ground) { Layer = PhysicsLayers.Ground };
        road.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(RoadWidth, 1f, RoadLength), MaterialName = ground });
        scene.Add(road);
        if (wallX is { } x)
        {
            // A wall as the circuits build theirs: a triangle mesh on the wall layer.
            var wall = new GameObject("Wall") { Layer = PhysicsLayers.Wall };
            float near = -RoadLength / 2f, far = RoadLength / 2f;
            wall.AddComponent(new MeshCollider
            {
                Vertices = [new(x, 0f, near), new(x, 1.2f, near), new(x, 1.2f, far), new(x, 0f, far)],
                Triangles = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2],
                MaterialName = GroundNames.Stone,
            });
            scene.Add(wall);
        }
        race = new GameControl { Surf = Surfaces(), GameState = RaceState.Racing, playerControl = input };
        return PutDown(scene, carId, Start);
    }

    private GameObject PutDown(Scene scene, int carId, Vector3 at)
    {
        var car = scene.Instantiate(CarDesigns.Template(carId), at, Quaternion.Identity);
        var body = car.GetComponent<Car>()!;
        body.GCtrl = race;
        var controller = car.GetComponent<Controller>()!;
        controller.GCtrl = race;
        controller.ControlType = Controller.PlayerControlType;
        controller.GameState = RaceState.Racing;
        return car;
    }

    /// <summary>The grounds with the grip the ancient city gives them.</summary>
    private static SurfaceType[] Surfaces() =>
    [
        new SurfaceType { Name = "Stone", MultiplyF = 1.1f, MultiplyS = 0.75f, Brake = 0.02f },
        new SurfaceType { Name = "Tarmac", MultiplyF = 1.2f, MultiplyS = 0.8f },
        new SurfaceType { Name = "Dirt", MultiplyF = 1f, MultiplyS = 0.62f, Brake = 0.05f },
        new SurfaceType { Name = "Grass", MultiplyF = 0.9f, MultiplyS = 0.55f, Brake = 0.12f },
    ];
}
