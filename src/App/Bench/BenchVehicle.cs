using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Mathematics;

namespace GritRally.App.Bench;

/// <summary>
/// A four-wheeled test vehicle: a 1000 kg box body on four suspension wheels with stiff, heavily damped
/// springs (front 18500 × 2.5, rear 9000 × 2.5 N/m, damping 50 × the spring, rest at 0.3 of 0.1 m travel) and tyre
/// curve (slip 1 → 2.2, slip 2 → 0.55). Wheel 0 and 1 are the front left and right, 2 and 3 the rear.
/// </summary>
public static class BenchVehicle
{
    public const float Mass = 1000f;
    public const float FrontSpring = 18500f;
    public const float RearSpring = 9000f;
    public const float DamperFactor = 50f;
    public const float WheelRadius = 0.4f;
    public const float Travel = 0.1f;
    public const float RestPosition = 0.3f;

    public static readonly WheelFrictionCurve Tyre = new(1f, 2.2f, 2f, 0.55f, 1f);

    /// <summary>Half the track width and half the wheelbase.</summary>
    public static readonly Vector2 WheelOffset = new(0.9f, 1.3f);

    public static GameObject Create(string name, Vector3 position, float yawDegrees)
    {
        var root = new GameObject(name);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Angles.FromEuler(0f, yawDegrees, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.CenterOfMass = new Vector3(0f, -0.15f, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.Size = new Vector3(1.7f, 0.6f, 3.8f);
        AddWheel(root, "Wheel FL", new Vector3(-WheelOffset.X, 0f, WheelOffset.Y), FrontSpring);
        AddWheel(root, "Wheel FR", new Vector3(WheelOffset.X, 0f, WheelOffset.Y), FrontSpring);
        AddWheel(root, "Wheel RL", new Vector3(-WheelOffset.X, 0f, -WheelOffset.Y), RearSpring);
        AddWheel(root, "Wheel RR", new Vector3(WheelOffset.X, 0f, -WheelOffset.Y), RearSpring);
        return root;
    }

    public static SuspensionSpring Spring(float baseRate, float factor = 2.5f) =>
        new(baseRate * factor, baseRate * DamperFactor * 2.5f, RestPosition);

    private static void AddWheel(GameObject root, string name, Vector3 localPosition, float baseRate)
    {
        var wheelObject = new GameObject(name);
        wheelObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        wheelObject.Transform.LocalPosition = localPosition;
        var wheel = wheelObject.AddComponent<WheelCollider>();
        wheel.Center = new Vector3(0f, 0.05f, 0f);
        wheel.Radius = WheelRadius;
        wheel.SuspensionDistance = Travel;
        wheel.SuspensionSpring = Spring(baseRate);
        wheel.ForwardFriction = Tyre;
        wheel.SidewaysFriction = Tyre;
    }
}
