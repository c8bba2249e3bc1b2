using System.Numerics;

namespace GritRally.Engine.Physics;

/// <summary>
/// The scenery triangles around one caster's spot, of every static mesh on its layers at once, kept for its next
/// casts: every triangle whose box meets the gathered region is listed, mesh after mesh in the caster's order and in
/// each mesh's own order, with its box in world space. A ray whose box stays inside the region can only hit listed
/// triangles, and only those whose box its own box meets. Moved or changed scenery, or other layers, gather afresh.
/// </summary>
internal sealed class SceneryNeighbourhood
{
    public const int Capacity = 128;

    /// <summary>
    /// How much a listed triangle's world box is grown: far more than rounding in the change of frame can put a hit
    /// outside it, so sorting rays out by boxes never drops a triangle that the exact test would hit.
    /// </summary>
    private const float BoxSlack = 1e-2f;

    /// <summary>A gathered region counts as this much smaller, so rounding in a hit point never reaches an unlisted triangle.</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>Per listed triangle: which static collider of the caster it belongs to, and its place in that mesh's index.</summary>
    public readonly int[] Owner = new int[Capacity];
    public readonly int[] Triangle = new int[Capacity];
    private readonly Vector3[] low = new Vector3[Capacity];
    private readonly Vector3[] high = new Vector3[Capacity];
    public int Count;

    private bool valid;
    private Vector3 min;
    private Vector3 max;
    private int mask;
    private int version;
    // The frame of the mesh being gathered.
    private int owner;
    private Matrix4x4 toWorld;
    private Matrix4x4 extentToWorld;

    /// <summary>Whether a ray box on these layers lies inside what was gathered for the scenery as it still is.</summary>
    public bool Holds(Vector3 rayMin, Vector3 rayMax, int layerMask, int sceneryVersion) =>
        valid && mask == layerMask && version == sceneryVersion &&
        rayMin.X >= min.X && rayMin.Y >= min.Y && rayMin.Z >= min.Z && rayMax.X <= max.X && rayMax.Y <= max.Y && rayMax.Z <= max.Z;

    public void Clear()
    {
        valid = false;
        Count = 0;
    }

    /// <summary>The triangles added next belong to this collider, whose mesh is turned and placed so.</summary>
    public void BeginMesh(int collider, Quaternion rotation, Vector3 position)
    {
        owner = collider;
        toWorld = Matrix4x4.CreateFromQuaternion(rotation);
        toWorld.Translation = position;
        extentToWorld = toWorld;
        extentToWorld.M11 = MathF.Abs(toWorld.M11);
        extentToWorld.M12 = MathF.Abs(toWorld.M12);
        extentToWorld.M13 = MathF.Abs(toWorld.M13);
        extentToWorld.M21 = MathF.Abs(toWorld.M21);
        extentToWorld.M22 = MathF.Abs(toWorld.M22);
        extentToWorld.M23 = MathF.Abs(toWorld.M23);
        extentToWorld.M31 = MathF.Abs(toWorld.M31);
        extentToWorld.M32 = MathF.Abs(toWorld.M32);
        extentToWorld.M33 = MathF.Abs(toWorld.M33);
    }

    /// <summary>Lists a triangle of the current mesh by its box in the mesh's frame; false when the list is full.</summary>
    public bool Add(int triangle, Vector3 localLow, Vector3 localHigh)
    {
        if (Count == Capacity) return false;
        var centre = Vector3.Transform((localLow + localHigh) * 0.5f, toWorld);
        var extent = Vector3.TransformNormal((localHigh - localLow) * 0.5f, extentToWorld) + new Vector3(BoxSlack);
        Owner[Count] = owner;
        Triangle[Count] = triangle;
        low[Count] = centre - extent;
        high[Count] = centre + extent;
        Count++;
        return true;
    }

    /// <summary>Ends a gathering of the region min..max for these layers and this state of the scenery.</summary>
    public void Complete(Vector3 regionMin, Vector3 regionMax, int layerMask, int sceneryVersion)
    {
        valid = true;
        min = regionMin + new Vector3(Tolerance);
        max = regionMax - new Vector3(Tolerance);
        mask = layerMask;
        version = sceneryVersion;
    }

    /// <summary>Whether the listed triangle's box meets the ray box min..max.</summary>
    public bool Meets(int k, Vector3 rayMin, Vector3 rayMax)
    {
        ref readonly var l = ref low[k];
        ref readonly var h = ref high[k];
        return l.X <= rayMax.X && l.Y <= rayMax.Y && l.Z <= rayMax.Z && h.X >= rayMin.X && h.Y >= rayMin.Y && h.Z >= rayMin.Z;
    }
}
