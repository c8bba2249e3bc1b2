/*
 * Accumulates quads into one vertex and index list per material name, created on first use, which
 * callers enumerate and copy out as arrays.
 */
using System.Numerics;

namespace GritRally.Content.Tracks;

/// <summary>Collider triangles grouped by physics material name; each triangle is solid from the side it runs clockwise.</summary>
public sealed class ColliderBuilder
{
    private readonly Dictionary<string, (List<Vector3> Vertices, List<int> Triangles)> groups = new(StringComparer.Ordinal);

    public IEnumerable<string> Materials => groups.Keys;

    public void Quad(string material, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (!groups.TryGetValue(material, out var group))
        {
            group = (new List<Vector3>(), new List<int>());
            groups[material] = group;
        }
        // Indices count within this material's own list: with 4 vertices present, the triangles
        // are 4,5,6 and 4,6,7.
        var start = group.Vertices.Count;
        group.Vertices.AddRange([a, b, c, d]);
        group.Triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
    }

    /// <summary>
    /// Returns copies, so later quads don't alter them; an unknown material gives two empty arrays.
    /// </summary>
    public (Vector3[] Vertices, int[] Triangles) Get(string material) =>
        groups.TryGetValue(material, out var group) ? (group.Vertices.ToArray(), group.Triangles.ToArray()) : ([], []);
}
