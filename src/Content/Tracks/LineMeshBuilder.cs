using System.Numerics;
using GritRally.Engine.Rendering;
using GritRally.Game.Shared;

namespace GritRally.Content.Tracks;

/// <summary>
/// Makes a track's line mesh from its road: line 0 on the centre line, line 1 a driver's line that swings to the
/// inside of the bends, both with one waypoint every few metres and stored with the line mesh's axis swap.
/// </summary>
public static class LineMeshBuilder
{
    /// <summary>How far line 1 keeps from the road's edge.</summary>
    public const float EdgeMargin = 1.6f;

    /// <summary>Line 0 and line 1 as world points, waypoint 0 at the start line; reversed runs the lap the other way.</summary>
    public static (Vector3[] Line0, Vector3[] Line1) Lines(RoadCorridor corridor, int step, bool reversed)
    {
        var samples = corridor.Samples;
        var count = samples.Length / step;
        var line0 = new Vector3[count];
        var line1 = new Vector3[count];
        var reach = Math.Max(1, (int)(25f / corridor.Spacing));
        for (var k = 0; k < count; k++)
        {
            var i = k * step;
            var s = samples[i];
            // The bend ahead and behind pulls the line to its inside: positive curvature is a right-hand bend.
            var curvature = 0f;
            for (var j = -reach; j <= reach; j++) curvature += corridor.Curvature((i + j + samples.Length) % samples.Length);
            curvature /= 2 * reach + 1;
            var limit = s.HalfWidth - EdgeMargin;
            var offset = Math.Clamp(curvature * 450f, -limit, limit);
            line0[k] = s.Across(0f);
            line1[k] = s.Across(offset);
        }
        if (!reversed) return (line0, line1);
        return (Reverse(line0), Reverse(line1));
    }

    /// <summary>The line mesh: line 0's vertices, then line 1's.</summary>
    public static Mesh Mesh((Vector3[] Line0, Vector3[] Line1) lines, string name)
    {
        var count = lines.Line0.Length;
        var vertices = new Vector3[count * 2];
        for (var i = 0; i < count; i++)
        {
            vertices[i] = RacingLine.ToVertex(lines.Line0[i]);
            vertices[count + i] = RacingLine.ToVertex(lines.Line1[i]);
        }
        return new Mesh(name) { Vertices = vertices };
    }

    /// <summary>The same ring driven the other way; waypoint 0 stays on the start line.</summary>
    private static Vector3[] Reverse(Vector3[] ring)
    {
        var reversed = new Vector3[ring.Length];
        for (var i = 0; i < ring.Length; i++) reversed[i] = ring[(ring.Length - i) % ring.Length];
        return reversed;
    }
}
