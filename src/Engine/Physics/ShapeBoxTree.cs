using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GritRally.Engine.Physics;

/// <summary>
/// A bounding-volume tree over the boxes of one body's shapes in the body's own frame, for finding the shapes whose
/// boxes may meet a given box. Built once; the body may move since queries come in its frame. Queries allocate
/// nothing once their list has grown.
/// </summary>
internal sealed class ShapeBoxTree
{
    private const int LeafSize = 4;
    private const int MaxDepth = 64;

    private readonly RigidBodyShape[] shapes;
    private readonly JBoundingBox[] shapeBoxes;
    private readonly Node[] tree;

    public ShapeBoxTree(IReadOnlyList<RigidBodyShape> source)
    {
        var order = new int[source.Count];
        var boxes = new JBoundingBox[source.Count];
        var keys = new float[source.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
            source[i].CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out boxes[i]);
        }
        var nodes = new List<Node>();
        if (order.Length > 0) Build(nodes, order, boxes, keys, 0, order.Length, 0);
        tree = nodes.ToArray();
        shapes = new RigidBodyShape[order.Length];
        shapeBoxes = new JBoundingBox[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            shapes[i] = source[order[i]];
            shapeBoxes[i] = boxes[order[i]];
        }
    }

    public int Count => shapes.Length;

    /// <summary>The shape at a place in the tree's order.</summary>
    public RigidBodyShape Shape(int position) => shapes[position];

    /// <summary>
    /// The places (in the tree's order) of every shape whose box meets <paramref name="box"/> (in the body's frame),
    /// into <paramref name="found"/> (cleared first), in that order.
    /// </summary>
    public void Query(in JBoundingBox box, List<int> found)
    {
        found.Clear();
        if (tree.Length == 0 || Disjoint(tree[0].Box, box)) return;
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
                    if (!Disjoint(shapeBoxes[i], box)) found.Add(i);
                continue;
            }
            // Right first, so that the left subtree's shapes come out first.
            if (!Disjoint(tree[node.Right].Box, box)) stack[top++] = node.Right;
            if (!Disjoint(tree[index + 1].Box, box)) stack[top++] = index + 1;
        }
    }

    /// <summary>Jitter2's own test of two boxes (NaN never separates), in a form the compiler puts in place in these loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Disjoint(in JBoundingBox left, in JBoundingBox right) =>
        left.Max.X < right.Min.X || left.Min.X > right.Max.X || left.Max.Y < right.Min.Y || left.Min.Y > right.Max.Y ||
        left.Max.Z < right.Min.Z || left.Min.Z > right.Max.Z;

    /// <summary>Builds the subtree over order[start..end) depth first, halving at the median: a node's left child follows it.</summary>
    private static void Build(List<Node> nodes, int[] order, JBoundingBox[] boxes, float[] keys, int start, int end, int depth)
    {
        var bounds = boxes[order[start]];
        for (var i = start + 1; i < end; i++) bounds = JBoundingBox.CreateMerged(bounds, boxes[order[i]]);
        var index = nodes.Count;
        nodes.Add(new Node { Box = bounds, First = start, Count = end - start });
        if (end - start <= LeafSize || depth >= MaxDepth / 2) return;

        var extent = bounds.Max - bounds.Min;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (var i = start; i < end; i++)
        {
            var centre = 0.5f * (boxes[order[i]].Min + boxes[order[i]].Max);
            keys[i] = axis == 0 ? centre.X : axis == 1 ? centre.Y : centre.Z;
        }
        var middle = (start + end) / 2;
        MedianSplit.SplitAt(keys, order, start, end - 1, middle);
        Build(nodes, order, boxes, keys, start, middle, depth + 1);
        var right = nodes.Count;
        Build(nodes, order, boxes, keys, middle, end, depth + 1);
        nodes[index] = new Node { Box = bounds, Right = right };
    }

    private struct Node
    {
        public JBoundingBox Box;
        /// <summary>For a leaf: its first shape and how many; an inner node has Count 0.</summary>
        public int First;
        public int Count;
        /// <summary>For an inner node: its right child (the left one follows the node).</summary>
        public int Right;
    }
}
