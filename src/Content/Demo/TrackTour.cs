using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Game.Shared;

namespace GritRally.Content.Demo;

/// <summary>Drives a camera round line 0 of a racing line at a driver's eye height, looking down the road ahead.</summary>
public sealed class TrackTour : Behaviour
{
    public RacingLine? Line;
    public float Speed = 22f;
    public float EyeHeight = 2.2f;
    /// <summary>Metres along the line from waypoint 0 at the start.</summary>
    public float Travelled;

    public override void Update()
    {
        if (Line == null) return;
        Travelled += Speed * Time.DeltaTime;
        var here = PointAt(Travelled);
        var ahead = PointAt(Travelled + 18f);
        Transform.Position = here + new Vector3(0f, EyeHeight, 0f);
        Transform.Rotation = Angles.LookRotation(ahead + new Vector3(0f, 0.8f, 0f) - Transform.Position, Vector3.UnitY);
    }

    /// <summary>The point of line 0 this far along it, taking each segment's real length.</summary>
    private Vector3 PointAt(float distance)
    {
        var line = Line!;
        var i = 0;
        while (true)
        {
            var a = line.AICenter(i, 0);
            var b = line.AICenter(line.CircleIndex(i + 1), 0);
            var length = Vector3.Distance(a, b);
            if (distance <= length || length <= 0f) return length > 0f ? Vector3.Lerp(a, b, distance / length) : a;
            distance -= length;
            i = line.CircleIndex(i + 1);
        }
    }
}
