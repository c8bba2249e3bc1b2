using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Game.Shared;

/// <summary>
/// The two rings of waypoints of a track, read once from its line mesh: waypoint i of line 0 is vertex i, of line 1
/// vertex <see cref="Count"/> + i, and vertex (x, y, z) is the world point (−x, z, y). The mesh's placement in the
/// scene is not applied: the points are already world positions on the placed, turned track.
/// </summary>
public sealed class RacingLine
{
    private const float Tiny = 0.00001f;

    private readonly Vector3[] line0;
    private readonly Vector3[] line1;

    public RacingLine(Mesh mesh) : this(mesh.Vertices) { }

    public RacingLine(Vector3[] vertices)
    {
        Count = vertices.Length / 2;
        line0 = new Vector3[Count];
        line1 = new Vector3[Count];
        for (var i = 0; i < Count; i++)
        {
            line0[i] = ToWorld(vertices[i]);
            line1[i] = ToWorld(vertices[Count + i]);
        }
    }

    /// <summary>Waypoints per line (AI_count).</summary>
    public int Count { get; }

    public static Vector3 ToWorld(Vector3 vertex) => new(-vertex.X, vertex.Z, vertex.Y);

    /// <summary>The line-mesh vertex that stands for a world point (the inverse of <see cref="ToWorld"/>).</summary>
    public static Vector3 ToVertex(Vector3 world) => new(-world.X, world.Z, world.Y);

    /// <summary>Brings an index into 0..count − 1 with one wrap; enough for −count ≤ index &lt; 2·count.</summary>
    public static int CircleIndex(int index, int count)
    {
        if (index > count - 1) return index - count;
        if (index < 0) return index + count;
        return index;
    }

    public int CircleIndex(int index) => CircleIndex(index, Count);

    /// <summary>Waypoint index (already inside the ring) of line 0 or 1; any other line gives the origin.</summary>
    public Vector3 AICenter(int index, int line) => line switch
    {
        0 => line0[index],
        1 => line1[index],
        _ => Vector3.Zero,
    };

    /// <summary>The average of both lines' waypoints with this index.</summary>
    public Vector3 MidCenter(int index) => (line0[index] + line1[index]) * 0.5f;

    /// <summary>Unit direction from waypoint index to the next one, or zero where they coincide.</summary>
    public Vector3 AIFront(int index, int line) => Unit(AICenter(CircleIndex(index + 1), line) - AICenter(index, line));

    /// <summary>Unit chord from waypoint index − 1 to index + 2: a direction smoothed over three segments.</summary>
    public Vector3 AIDirection(int index, int line)
    {
        var before = AICenter(CircleIndex(index - 1), line);
        var at = AICenter(CircleIndex(index), line);
        var next = AICenter(CircleIndex(index + 1), line);
        var after = AICenter(CircleIndex(index + 2), line);
        return Unit(at - before + (next - at) + (after - next));
    }

    /// <summary>World up × <see cref="AIFront"/>: horizontal, and shorter than 1 on a slope.</summary>
    public Vector3 AIRight(int index, int line)
    {
        var f = AIFront(index, line);
        return new Vector3(f.Z, 0f, -f.X);
    }

    /// <summary>
    /// Signed sideways offset of a position from waypoint index of the line, measured along line 0's right; instruct −1
    /// moves the zero about one unit to the left, 1 to the right, any other value than −1, 0, 1 gives 0.
    /// </summary>
    public float AIDistance(int index, int line, Vector3 position, int instruct)
    {
        var r = AIRight(index, 0);
        var c = AICenter(index, line);
        return instruct switch
        {
            0 => Vector3.Dot(r, position - c),
            -1 => Vector3.Dot(r, position - c + r),
            1 => Vector3.Dot(r, position - c - r),
            _ => 0f,
        };
    }

    /// <summary>True when a unit forward direction points more than 120° away from the line.</summary>
    public bool IsWrongway(int index, int line, Vector3 forward) => Vector3.Dot(forward, AIFront(index, line)) < -0.5f;

    public float SqrDistance(int index, Vector3 position) => Vector3.DistanceSquared(position, line0[index]);

    private static Vector3 Unit(Vector3 d)
    {
        var length = d.Length();
        return length > Tiny ? d / length : Vector3.Zero;
    }
}
