using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.App.Bench;
using GritRally.Engine.Storage;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Engine.Physics;

/// <summary>A running game with one empty scene and its physics world; log lines are collected, not printed.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public readonly Runtime Runtime;
    public readonly Scene Scene;
    public readonly PhysicsWorld World;
    public readonly List<string> Log = new();

    public PhysicsFixture()
    {
        Runtime = new Runtime(SettingsStore.InMemory());
        Runtime.Scenes.Register(0, _ => { });
        Runtime.Scenes.LoadScene(0);
        Runtime.RunFrame(0);
        Scene = Runtime.Scenes.ActiveScene!;
        World = PhysicsWorld.Of(Runtime);
        World.Log = Log.Add;
    }

    public float StepLength => Runtime.Time.FixedDeltaTime;

    public GameObject Add(GameObject gameObject) => Scene.Add(gameObject);

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) Runtime.RunFrame(StepLength);
    }

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / StepLength));

    /// <summary>A flat static box whose top is at y = 0.</summary>
    public GameObject Ground(string material = "Tarmac", int layer = 0)
    {
        var ground = new GameObject("Ground") { Layer = layer };
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 1f, 400f);
        box.MaterialName = material;
        return Add(ground);
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, float? mass = null, int layer = 0, string? material = null)
    {
        var box = new GameObject(name) { Layer = layer };
        box.Transform.LocalPosition = position;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.MaterialName = material;
        if (mass is { } m) box.AddComponent<Rigidbody>().Mass = m;
        return box;
    }

    /// <summary>
    /// The benchmark vehicle with the same spring on every wheel, its centre of mass between the axles, and the
    /// wheels just touching flat ground at y = 0 when the root is at <paramref name="position"/> (give y = 0).
    /// </summary>
    public GameObject Car(Vector3 position, Quaternion rotation, float spring = 46250f, float travel = 0.2f, float target = 0.3f, float damper = 2312500f)
    {
        var car = BenchVehicle.Create("Car", Vector3.Zero, 0f);
        car.Transform.LocalRotation = rotation;
        car.Transform.LocalPosition = position + Vector3.Transform(new Vector3(0f, BenchVehicle.WheelRadius + travel - 0.05f, 0f), rotation);
        Add(car);
        foreach (var wheel in Wheels(car))
        {
            wheel.SuspensionDistance = travel;
            wheel.SuspensionSpring = new SuspensionSpring(spring, damper, target);
        }
        return car;
    }

    public static List<WheelCollider> Wheels(GameObject car)
    {
        var wheels = new List<WheelCollider>();
        car.GetComponentsInChildren(wheels);
        return wheels;
    }

    public void Dispose() => World.Dispose();
}
