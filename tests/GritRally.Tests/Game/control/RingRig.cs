using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Tests.Engine.Physics;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Control;

/// <summary>
/// A car without a drive of its own on a ring of 60 waypoints (radius 100 m, driven clockwise seen from above),
/// moved by the test, with its controller in a race of two laps unless the test says otherwise.
/// </summary>
internal sealed class RingRig : IDisposable
{
    public const int Waypoints = 60;
    public const float Radius = 100f;
    /// <summary>Half a waypoint per step at 30 steps a second: about 157 m/s on this ring, 4 s a lap.</summary>
    public const float Pace = 0.5f;

    public readonly PhysicsFixture Physics = new();
    public readonly GameControl Race = new() { GameLaps = 2 };
    public readonly Controller Controller;
    public readonly Car Car;
    public readonly Rigidbody Body;
    public float At;

    public RingRig(float start, int laps, RaceState state = RaceState.Racing, int controlType = Controller.AIControlType, Mesh? line = null)
    {
        At = start;
        var car = new GameObject("car");
        car.Transform.LocalPosition = RingPoint(start);
        car.Transform.LocalRotation = Angles.LookRotation(Tangent(start), Vector3.UnitY);
        Car = car.AddComponent(new Car { Enabled = false, TopSpeed = 30f });
        Body = car.AddComponent(new Rigidbody { UseGravity = false });
        Controller = car.AddComponent(new Controller
        {
            Car = Car, AI_mesh = line ?? RingLine(), GCtrl = Race, AI_index = (int)MathF.Round(start + Waypoints) % Waypoints, laps = laps,
            GameState = state, ControlType = controlType,
        });
        Physics.Add(car);
        Physics.Runtime.RunFrame(0);
    }

    public static Vector3 RingPoint(float w)
    {
        var angle = w * MathF.Tau / Waypoints;
        return new Vector3(Radius * MathF.Sin(angle), 1f, Radius * MathF.Cos(angle));
    }

    public static Vector3 Tangent(float w)
    {
        var angle = w * MathF.Tau / Waypoints;
        return new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
    }

    /// <summary>Line 0 on the ring, line 1 a little inside it.</summary>
    public static Mesh RingLine()
    {
        var vertices = new Vector3[Waypoints * 2];
        for (var i = 0; i < Waypoints; i++)
        {
            vertices[i] = RacingLine.ToVertex(RingPoint(i));
            vertices[Waypoints + i] = RacingLine.ToVertex(RingPoint(i) * 0.95f);
        }
        return new Mesh { Vertices = vertices };
    }

    public float Now => Physics.Runtime.Time.FixedTime;

    /// <summary>Steps the car along the ring (backwards when the target is behind) until it stands at waypoint <paramref name="w"/>.</summary>
    public void DriveTo(float w, float pace = Pace)
    {
        var direction = MathF.Sign(w - At);
        while (MathF.Abs(w - At) > 1e-4f)
        {
            At = MathF.Abs(w - At) < pace ? w : At + direction * pace;
            Place(At, direction * pace * 30f * MathF.Tau * Radius / Waypoints, direction);
            Physics.Steps(1);
        }
    }

    public void Place(float w, float speed, float facing = 1f)
    {
        Controller.Transform.Position = RingPoint(w);
        Controller.Transform.Rotation = Angles.LookRotation(facing * Tangent(w), Vector3.UnitY);
        Body.Velocity = speed * Tangent(w);
    }

    public void Dispose() => Physics.Dispose();
}
