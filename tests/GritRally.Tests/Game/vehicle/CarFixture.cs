using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Tests.Engine.Physics;

namespace GritRally.Tests.Game.Vehicle;

/// <summary>
/// Car 0 in a running physics world, optionally over flat ground of one material, with a race whose surface table
/// has plain grip and no rolling drag. The car's controller is switched off, so tests write the inputs themselves.
/// </summary>
internal sealed class CarFixture : IDisposable
{
    public readonly PhysicsFixture Physics = new();
    public readonly GameControl Race = new() { Surf = PlainSurfaces() };
    public readonly GameObject Object;
    public readonly Car Car;
    public readonly Rigidbody Body;

    public CarFixture(Vector3 position, string? ground = "Tarmac", Action<Car>? configure = null, float yawDegrees = 0f)
    {
        if (ground != null) Physics.Ground(ground, layer: 8);
        var template = CarDesigns.Template(0);
        Object = Physics.Scene.Instantiate(template, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        Car = Object.GetComponent<Car>()!;
        Car.GCtrl = Race;
        Car.PlayerCar = true;
        Object.GetComponent<Controller>()!.Enabled = false;
        Body = Object.GetComponent<Rigidbody>()!;
        configure?.Invoke(Car);
    }

    public Wheel Wheel(int i) => Car.Wheels[i];

    /// <summary>Runs the set-up without any physics step.</summary>
    public void SetUp() => Physics.Runtime.RunFrame(0);

    public void Steps(int count) => Physics.Steps(count);

    /// <summary>Lets the car settle on its springs at rest, brake held.</summary>
    public void Settle(int steps = 60)
    {
        Car.handbrake = true;
        Car.stop = true;
        Steps(steps);
        Car.handbrake = false;
    }

    public float Heading => MathF.Atan2(Object.Transform.Forward.X, Object.Transform.Forward.Z) * 180f / MathF.PI;

    public static SurfaceType[] PlainSurfaces() =>
    [
        new SurfaceType { MultiplyF = 1f, MultiplyS = 1f },
        new SurfaceType { MultiplyF = 1f, MultiplyS = 1f },
        new SurfaceType { MultiplyF = 1f, MultiplyS = 1f },
        new SurfaceType { MultiplyF = 1f, MultiplyS = 1f },
    ];

    public void Dispose() => Physics.Dispose();
}
