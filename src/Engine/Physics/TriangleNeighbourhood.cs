using System.Numerics;

namespace GritRally.Engine.Physics;

/// <summary>
/// The triangles of one mesh around a spot, gathered by <see cref="TriangleIndex.RaycastNear"/> and kept for the
/// next casts: every triangle whose box meets <see cref="Min"/>..<see cref="Max"/> (grown by a small tolerance)
/// is listed, so a ray that stays inside that box can only hit listed triangles.
/// </summary>
internal sealed class TriangleNeighbourhood
{
    public const int Capacity = 64;

    /// <summary>The mesh the list belongs to; null while nothing usable is gathered.</summary>
    public TriangleIndex? Index;
    public Vector3 Min;
    public Vector3 Max;
    /// <summary>Positions in the tree's leaf order, ascending.</summary>
    public readonly int[] Triangles = new int[Capacity];
    public int Count;

    /// <summary>Whether a box lies inside the gathered one.</summary>
    public bool Holds(Vector3 min, Vector3 max) =>
        min.X >= Min.X && min.Y >= Min.Y && min.Z >= Min.Z && max.X <= Max.X && max.Y <= Max.Y && max.Z <= Max.Z;
}
