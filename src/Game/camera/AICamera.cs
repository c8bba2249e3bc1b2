using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Shared;

namespace GritRally.Game.Camera;

/// <summary>
/// A backdrop camera that glides endlessly along a track's racing line, high above the mid-line between line 0 and
/// line 1 and looking down on it from behind, a tenth of a segment per rendered frame.
/// </summary>
public sealed class AICamera : Behaviour
{
    public Mesh? AI_mesh;
    public int AI_count;
    public int AI_index;
    public int sub_index;

    [NonSerialized] private RacingLine? line;

    public override void Start()
    {
        // Every showing starts at waypoint 0, so an index left from elsewhere never reaches past the ring.
        AI_index = 0;
        sub_index = 0;
        if (AI_mesh == null) return;
        line = new RacingLine(AI_mesh);
        AI_count = line.Count;
    }

    public override void Update()
    {
        if (line == null || AI_count == 0) return;
        var a = AICenter(AI_index);
        var b = AICenter(CircleIndex(AI_index + 1));
        var p = a + sub_index * 0.1f * (b - a);
        Transform.Position = p + new Vector3(0f, 15f, 15f);
        Transform.Rotation = Angles.LookRotation(p - Transform.Position, Vector3.UnitY);
        sub_index++;
        if (sub_index < 10) return;
        sub_index = 0;
        AI_index = CircleIndex(AI_index + 1);
    }

    public int CircleIndex(int index) => RacingLine.CircleIndex(index, AI_count);

    /// <summary>The mid-line point of waypoint index.</summary>
    public Vector3 AICenter(int index) => line!.MidCenter(index);
}
