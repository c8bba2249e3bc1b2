using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;

namespace GritRally.Content.Demo;

/// <summary>
/// Flies its camera round the demo's road ring, a little above the ground, looking ahead and down. The path is
/// keyed to the frame count so every run, fast or slow, shows the same views frame for frame.
/// </summary>
public sealed class DemoFlyover : Behaviour
{
    public float Radius = DemoTerrain.RoadRadius;
    public float Height = 14f;
    /// <summary>Radians of the ring per frame.</summary>
    public float Speed = 0.0025f;
    public DemoTerrain? Ground;

    /// <summary>Where on the ring the camera is this frame, in radians.</summary>
    public float Angle => Time.FrameCount * Speed;

    public override void LateUpdate()
    {
        var position = OnRing(Angle);
        var ahead = OnRing(Angle + 0.18f);
        var ground = Ground?.HeightAt(position.X, position.Z) ?? 0f;
        var groundAhead = Ground?.HeightAt(ahead.X, ahead.Z) ?? 0f;
        Transform.Position = position with { Y = MathF.Max(ground, 1f) + Height };
        Transform.Rotation = Angles.LookRotation(ahead with { Y = groundAhead + 2f } - Transform.Position, Vector3.UnitY);
    }

    private Vector3 OnRing(float angle) => new(MathF.Sin(angle) * Radius, 0f, MathF.Cos(angle) * Radius);
}
