using GritRally.Engine.Core;
using GritRally.Engine.Physics;

namespace GritRally.App.Bench;

/// <summary>
/// Drives a <see cref="BenchVehicle"/> with a fixed pattern from the physics time alone: rear-wheel torque that fades
/// towards 20 m/s for eight seconds in ten, then a brake; a weaving steer. Springs stiffen past half their travel.
/// </summary>
public sealed class BenchDriver : Behaviour
{
    public float Phase;
    public float Torque = 700f;

    [NonSerialized] private List<WheelCollider>? wheels;
    [NonSerialized] private Rigidbody? body;

    public override void Start()
    {
        body = GetComponent<Rigidbody>();
        wheels = new List<WheelCollider>(4);
        GameObject.GetComponentsInChildren(wheels);
    }

    public override void FixedUpdate()
    {
        if (body == null || wheels is not { Count: 4 }) return;
        var t = Time.FixedTime + Phase;
        var cycle = t % 10f;
        var speed = body.Velocity.Length();
        var drive = cycle < 8f ? Torque * MathF.Max(0f, 1f - speed / 20f) : 0f;
        var brake = cycle >= 8.5f ? 1500f : 0f;
        var steer = 10f + 8f * MathF.Sin(0.4f * t);
        for (var i = 0; i < 4; i++)
        {
            var wheel = wheels[i];
            var front = i < 2;
            wheel.MotorTorque = front ? 0f : drive;
            wheel.BrakeTorque = brake;
            wheel.SteerAngle = front ? steer : 0f;
            var baseRate = front ? BenchVehicle.FrontSpring : BenchVehicle.RearSpring;
            var pastHalf = wheel.Compression > 0.5f * BenchVehicle.Travel;
            wheel.SuspensionSpring = BenchVehicle.Spring(baseRate, pastHalf ? 5f : 2.5f);
        }
    }
}
