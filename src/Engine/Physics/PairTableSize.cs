using System.Reflection;
using Jitter2.Collision;

namespace GritRally.Engine.Physics;

/// <summary>
/// Jitter2 keeps the broad phase's pairs in an open-addressed table of at least 16384 slots and walks every slot
/// each step, while a race holds a few hundred pairs. A new world's empty table is swapped for a smaller one; Jitter2
/// grows it as usual (back to its own size) should more pairs come.
/// </summary>
internal static class PairTableSize
{
    /// <summary>Room for 1024 pairs before Jitter2 grows the table (it keeps it at most half full).</summary>
    public const int Slots = 2048;

    // Jitter2 2.13 offers no size for the table; the fields are reached once per world, never in the step.
    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Whether this Jitter2 still has the table where the shrink reaches for it; a test holds an upgrade to it.</summary>
    internal static bool FindsTable =>
        PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public)?.FieldType.IsArray == true;

    /// <summary>Gives an empty broad phase the smaller table; a tree that already holds pairs keeps its own.</summary>
    public static void Shrink(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count != 0 || PairsField?.GetValue(tree) is not { } pairs) return;
        var slots = pairs.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public);
        if (slots?.FieldType.GetElementType() is not { } pair) return;
        slots.SetValue(pairs, Array.CreateInstance(pair, Slots));
    }
}
