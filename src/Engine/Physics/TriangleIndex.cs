using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace GritRally.Engine.Physics;

/// <summary>
/// A bounding-volume tree over the triangles of one static mesh, in the mesh's own frame, for ray casts, and a grid
/// of columns over its x-z plane for short rays such as a wheel's. Built once; a query walks the tree with a stack on
/// the call's own stack frame, so it allocates nothing. A triangle is hit only from its solid side (the side of
/// (b − a) × (c − a)), like the mesh's contact shapes.
/// </summary>
internal sealed class TriangleIndex
{
    private const int LeafSize = 4;
    private const int MaxDepth = 64;
    /// <summary>At most this many grid cells, whatever the mesh's size: the cells grow instead.</summary>
    private const int MaxCells = 1 << 18;
    /// <summary>A short ray's box covers at most this many cells; a longer one walks the tree.</summary>
    private const int MaxCellsPerRay = 4;
    /// <summary>
    /// How much boxes are grown before rays are sorted out against them: far more than rounding can put a hit
    /// outside its triangle's box, so the grid never drops a triangle that the exact test would hit.
    /// </summary>
    private const float Slack = 1e-2f;

    /// <summary>The triangles in the tree's leaf order, so that a leaf's triangles lie side by side in memory.</summary>
    private readonly Triangle[] stored;
    private readonly List<Node> nodes = new();
    private readonly Node[] tree;
    // The grid: cell (x, z) covers gridOrigin + [x, x + 1) × [z, z + 1) cell sizes; cellTriangles[cellStart[c]..cellStart[c + 1])
    // are the triangles (places in the leaf order, ascending) whose boxes reach over cell c, each with its grown box,
    // side by side so that a cast reads one cell's list in one sweep.
    private readonly Vector2 gridOrigin;
    private readonly float inverseCellSize;
    private readonly int columns;
    private readonly int rows;
    private readonly int[] cellStart = [0];
    private Entry[] cellTriangles = [];
    // Corners while the tree is built.
    private readonly Vector3[] a;
    private readonly Vector3[] b;
    private readonly Vector3[] c;

    /// <summary>
    /// The triangles of <paramref name="triangles"/> (three vertex indices each, already checked) over
    /// <paramref name="vertices"/>; triangles without area are left out, as they can never be hit.
    /// </summary>
    public TriangleIndex(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        var kept = new List<int>(triangles.Length / 3);
        for (var t = 0; t < triangles.Length / 3; t++)
        {
            var p = vertices[triangles[3 * t]];
            if (Vector3.Cross(vertices[triangles[3 * t + 1]] - p, vertices[triangles[3 * t + 2]] - p).LengthSquared() > 0f) kept.Add(t);
        }
        a = new Vector3[kept.Count];
        b = new Vector3[kept.Count];
        c = new Vector3[kept.Count];
        var keys = new float[kept.Count];
        var order = new int[kept.Count];
        var centre = new Vector3[kept.Count];
        for (var i = 0; i < kept.Count; i++)
        {
            var t = kept[i];
            a[i] = vertices[triangles[3 * t]];
            b[i] = vertices[triangles[3 * t + 1]];
            c[i] = vertices[triangles[3 * t + 2]];
            centre[i] = (a[i] + b[i] + c[i]) / 3f;
            order[i] = i;
        }
        if (kept.Count > 0) Build(order, centre, keys, 0, kept.Count, 0);
        stored = new Triangle[kept.Count];
        for (var i = 0; i < kept.Count; i++)
        {
            var t = order[i];
            var normal = Vector3.Cross(a[t] - b[t], a[t] - c[t]);
            stored[i] = new Triangle
            {
                A = a[t], AB = a[t] - b[t], AC = a[t] - c[t], Normal = normal, InverseNormalLength = 1f / normal.LengthSquared(), Source = kept[t],
            };
        }
        tree = nodes.ToArray();
        nodes.Clear();
        a = b = c = [];
        if (stored.Length == 0) return;

        var extent = 0f;
        for (var i = 0; i < stored.Length; i++)
        {
            Box(i, out var low, out var high);
            extent += MathF.Max(high.X - low.X, high.Z - low.Z);
        }
        // Cells about as wide as a triangle: a short ray meets few triangles, and a triangle lies in few cells.
        var cellSize = Math.Clamp(extent / stored.Length, 0.5f, 64f);
        var min = tree[0].Min - new Vector3(Slack);
        var size = tree[0].Max + new Vector3(Slack) - min;
        while ((long)(size.X / cellSize + 1) * (long)(size.Z / cellSize + 1) > MaxCells) cellSize *= 1.5f;
        gridOrigin = new Vector2(min.X, min.Z);
        inverseCellSize = 1f / cellSize;
        columns = (int)(size.X * inverseCellSize) + 1;
        rows = (int)(size.Z * inverseCellSize) + 1;
        cellStart = new int[columns * rows + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? (int[])cellStart.Clone() : null;
            for (var i = 0; i < stored.Length; i++)
            {
                Box(i, out var low, out var high);
                Cells(low - new Vector3(Slack), high + new Vector3(Slack), out var x0, out var z0, out var x1, out var z1);
                for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    if (fill == null) cellStart[z * columns + x + 1]++;
                    else cellTriangles[fill[z * columns + x]++] = new Entry { Low = low - new Vector3(Slack), High = high + new Vector3(Slack), Position = i };
                }
            }
            if (pass == 1) break;
            for (var cell = 0; cell < columns * rows; cell++) cellStart[cell + 1] += cellStart[cell];
            cellTriangles = new Entry[cellStart[^1]];
        }
    }

    public int Count => stored.Length;

    /// <summary>
    /// The nearest triangle the ray meets with 0 ≤ λ &lt; <paramref name="maxLambda"/> (hit = origin + λ·direction);
    /// the normal is the triangle's unit normal on its solid side. With <paramref name="anyHit"/> the first triangle
    /// found is taken, nearest or not: enough to know that something is in the way.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxLambda, out float lambda, out Vector3 hitNormal, out int triangle,
        bool anyHit = false)
    {
        lambda = maxLambda;
        hitNormal = default;
        triangle = -1;
        if (tree.Length == 0) return false;
        var inverse = Inverse(direction);
        if (!Enter(tree[0], origin, inverse, lambda, out _)) return false;
        Span<int> stack = stackalloc int[MaxDepth];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref readonly var node = ref tree[index];
            if (node.Count > 0)
            {
                for (var i = node.First; i < node.First + node.Count; i++)
                {
                    if (!Intersect(i, origin, direction, out var l, out var n) || !(l < lambda)) continue;
                    lambda = l;
                    hitNormal = n;
                    triangle = stored[i].Source;
                    if (anyHit) return true;
                }
                continue;
            }
            // The nearer child is walked first, so the farther one is often skipped by the hit found in it.
            var left = index + 1;
            var right = node.Right;
            var hitLeft = Enter(tree[left], origin, inverse, lambda, out var enterLeft);
            var hitRight = Enter(tree[right], origin, inverse, lambda, out var enterRight);
            if (hitLeft && hitRight)
            {
                stack[top++] = enterLeft < enterRight ? right : left;
                stack[top++] = enterLeft < enterRight ? left : right;
            }
            else if (hitLeft) stack[top++] = left;
            else if (hitRight) stack[top++] = right;
        }
        return triangle >= 0;
    }

    /// <summary>
    /// The nearest hit as <see cref="Raycast"/> finds it, for a short ray such as a wheel's: only the triangles listed
    /// in the grid cells under the ray's box are tried, and of those only the ones whose box its box meets. Of two
    /// triangles hit at the same λ the earlier in the leaf order counts, whichever cell lists it first. A ray whose
    /// box covers more cells walks the tree instead.
    /// </summary>
    public bool RaycastShort(Vector3 origin, Vector3 direction, float maxLambda, out float lambda, out Vector3 hitNormal, out int triangle)
    {
        var end = origin + direction * maxLambda;
        var min = Vector3.Min(origin, end);
        var max = Vector3.Max(origin, end);
        lambda = maxLambda;
        hitNormal = default;
        triangle = -1;
        if (stored.Length == 0 || !Overlaps(tree[0], min - new Vector3(Slack), max + new Vector3(Slack))) return false;
        Cells(min - new Vector3(Slack), max + new Vector3(Slack), out var x0, out var z0, out var x1, out var z1);
        var rayLow = min.AsVector128();
        var rayHigh = max.AsVector128();
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerRay) return Raycast(origin, direction, maxLambda, out lambda, out hitNormal, out triangle);
        var best = -1;
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var cell = z * columns + x;
            for (var j = cellStart[cell]; j < cellStart[cell + 1]; j++)
            {
                ref readonly var entry = ref cellTriangles[j];
                // One comparison of all three axes at once: the boxes meet unless one lies past the other on some axis.
                if (!Vector128.LessThanOrEqualAll(entry.Low.AsVector128(), rayHigh) || !Vector128.GreaterThanOrEqualAll(entry.High.AsVector128(), rayLow))
                    continue;
                var i = entry.Position;
                if (!Intersect(i, origin, direction, out var l, out var n) || !(l < lambda || (l == lambda && i < best))) continue;
                lambda = l;
                hitNormal = n;
                best = i;
            }
        }
        if (best < 0) return false;
        triangle = stored[best].Source;
        return true;
    }

    /// <summary>The grid cells that a box's x-z extent covers, clamped to the grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Cells(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((min.X - gridOrigin.X) * inverseCellSize), 0, columns - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Z - gridOrigin.Y) * inverseCellSize), 0, rows - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - gridOrigin.X) * inverseCellSize), 0, columns - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Z - gridOrigin.Y) * inverseCellSize), 0, rows - 1);
    }

    /// <summary>The box of the triangle at a place in the leaf order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Box(int i, out Vector3 low, out Vector3 high)
    {
        ref readonly var t = ref stored[i];
        var b = t.A - t.AB;
        var c = t.A - t.AC;
        low = Vector3.Min(t.A, Vector3.Min(b, c));
        high = Vector3.Max(t.A, Vector3.Max(b, c));
    }

    private static bool Overlaps(in Node node, Vector3 min, Vector3 max) =>
        node.Min.X <= max.X && node.Min.Y <= max.Y && node.Min.Z <= max.Z && node.Max.X >= min.X && node.Max.Y >= min.Y && node.Max.Z >= min.Z;

    /// <summary>Every triangle the ray meets with 0 ≤ λ &lt; <paramref name="maxLambda"/>, in no particular order.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxLambda, List<(float Lambda, Vector3 Normal, int Triangle)> hits)
    {
        if (tree.Length == 0) return;
        var inverse = Inverse(direction);
        Span<int> stack = stackalloc int[MaxDepth];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var index = stack[--top];
            ref readonly var node = ref tree[index];
            if (!Enter(node, origin, inverse, maxLambda, out _)) continue;
            if (node.Count > 0)
            {
                for (var i = node.First; i < node.First + node.Count; i++)
                    if (Intersect(i, origin, direction, out var l, out var n) && l < maxLambda) hits.Add((l, n, stored[i].Source));
                continue;
            }
            stack[top++] = index + 1;
            stack[top++] = node.Right;
        }
    }

    /// <summary>Builds the subtree over order[start..end) depth first: a node's left child follows it.</summary>
    private void Build(int[] order, Vector3[] centre, float[] keys, int start, int end, int depth)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var centreMin = min;
        var centreMax = max;
        for (var i = start; i < end; i++)
        {
            var t = order[i];
            min = Vector3.Min(min, Vector3.Min(a[t], Vector3.Min(b[t], c[t])));
            max = Vector3.Max(max, Vector3.Max(a[t], Vector3.Max(b[t], c[t])));
            centreMin = Vector3.Min(centreMin, centre[t]);
            centreMax = Vector3.Max(centreMax, centre[t]);
        }
        var index = nodes.Count;
        nodes.Add(new Node { Min = min, Max = max, First = start, Count = end - start });
        // Halving at the median keeps the depth near log2 of the count, far inside the query stack.
        if (end - start <= LeafSize || depth >= MaxDepth / 2) return;

        var extent = centreMax - centreMin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (var i = start; i < end; i++) keys[i] = centre[order[i]][axis];
        var middle = (start + end) / 2;
        MedianSplit.SplitAt(keys, order, start, end - 1, middle);
        Build(order, centre, keys, start, middle, depth + 1);
        var right = nodes.Count;
        Build(order, centre, keys, middle, end, depth + 1);
        nodes[index] = new Node { Min = min, Max = max, Right = right };
    }

    /// <summary>The ray-triangle test of the mesh's contact shapes: solid side only, strictly inside the edges.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Intersect(int i, Vector3 origin, Vector3 direction, out float lambda, out Vector3 hitNormal)
    {
        lambda = 0f;
        hitNormal = default;
        ref readonly var t = ref stored[i];
        var n = t.Normal;
        var along = Vector3.Dot(direction, n);
        if (MathF.Abs(along) < 1e-6f) return false;
        var height = Vector3.Dot(t.A - origin, n);
        if (height > 0f) return false;
        lambda = height / along;
        if (!(lambda >= 0f)) return false;
        var toHit = t.A - (origin + lambda * direction);
        var u = Vector3.Dot(Vector3.Cross(t.AB, toHit), n) * t.InverseNormalLength;
        var v = Vector3.Dot(Vector3.Cross(toHit, t.AC), n) * t.InverseNormalLength;
        if (!(1f - u - v > 0f && v > 0f && u > 0f)) return false;
        hitNormal = n * (along < 0f ? MathF.Sqrt(t.InverseNormalLength) : -MathF.Sqrt(t.InverseNormalLength));
        return true;
    }

    /// <summary>Whether the ray enters the box before <paramref name="limit"/>, and at what λ (0 when it starts inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enter(in Node node, Vector3 origin, Vector3 inverse, float limit, out float enter)
    {
        var t1 = (node.Min - origin) * inverse;
        var t2 = (node.Max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        enter = MathF.Max(0f, MathF.Max(near.X, MathF.Max(near.Y, near.Z)));
        var exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
        return enter <= exit && enter < limit;
    }

    /// <summary>1 / direction, with zero components made tiny so the slab test never meets 0 × ∞.</summary>
    private static Vector3 Inverse(Vector3 d) => new(1f / NonZero(d.X), 1f / NonZero(d.Y), 1f / NonZero(d.Z));

    private static float NonZero(float x) => MathF.Abs(x) < 1e-30f ? (x < 0f ? -1e-30f : 1e-30f) : x;

    /// <summary>A corner, the edges from it to the other two, the normal (a − b) × (a − c) and one over its squared length.</summary>
    private struct Triangle
    {
        public Vector3 A;
        public Vector3 AB;
        public Vector3 AC;
        public Vector3 Normal;
        public float InverseNormalLength;
        /// <summary>The triangle's number in the mesh it came from.</summary>
        public int Source;
    }

    /// <summary>A triangle listed in a grid cell: its box, grown by <see cref="Slack"/>, and its place in the leaf order.</summary>
    private struct Entry
    {
        public Vector3 Low;
        public Vector3 High;
        public int Position;
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        /// <summary>For a leaf: its first triangle and how many; an inner node has Count 0.</summary>
        public int First;
        public int Count;
        /// <summary>For an inner node: its right child (the left one follows the node).</summary>
        public int Right;
    }
}
