namespace GritRally.Engine.Physics;

/// <summary>One caster's kept neighbourhoods, one per static mesh it last cast against (a few meshes at most).</summary>
internal sealed class RayNeighbourhoods
{
    private readonly TriangleNeighbourhood[] kept = [new(), new(), new(), new()];
    private readonly TriangleIndex?[] owners = new TriangleIndex?[4];
    private int next;

    /// <summary>The neighbourhood kept for a mesh; a mesh seen for the first time takes a free one, or the oldest.</summary>
    public TriangleNeighbourhood For(TriangleIndex index)
    {
        for (var i = 0; i < owners.Length; i++)
            if (owners[i] == index) return kept[i];
        var slot = Array.IndexOf(owners, null);
        if (slot < 0) slot = next++ % owners.Length;
        owners[slot] = index;
        kept[slot].Index = null;
        return kept[slot];
    }
}
