using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;

namespace GritRally.Content.Demo;

/// <summary>
/// Drives its object round the road ring in physics steps only, like a simulated body, so it shows the drawing
/// interpolating between steps. It keeps within a stretch of road ahead of the flyover camera, so it stays in
/// view however fast the frames come.
/// </summary>
public sealed class DemoShuttle : Behaviour
{
    public float Radius = DemoTerrain.RoadRadius;
    /// <summary>Metres per second along the ring.</summary>
    public float Speed = 20f;
    public float Phase;
    public DemoTerrain? Ground;
    public DemoFlyover? Escort;
    /// <summary>The stretch ahead of the escort the shuttle keeps to, in radians of the ring.</summary>
    public float NearestAhead = 0.08f, FarthestAhead = 0.3f;

    public override void FixedUpdate()
    {
        Phase += Speed * Time.DeltaTime / Radius;
        if (Escort != null) Phase = Math.Clamp(Phase, Escort.Angle + NearestAhead, Escort.Angle + FarthestAhead);
        var p = new Vector3(MathF.Sin(Phase) * Radius, 0f, MathF.Cos(Phase) * Radius);
        Transform.Position = p with { Y = (Ground?.HeightAt(p.X, p.Z) ?? 0f) + 0.9f };
        // Moving round the ring at growing angle heads along (cos, 0, -sin).
        Transform.Rotation = Angles.LookRotation(new Vector3(MathF.Cos(Phase), 0f, -MathF.Sin(Phase)), Vector3.UnitY);
    }
}
