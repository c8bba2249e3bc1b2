namespace GritRally.Engine.Physics;

/// <summary>The median split that the physics trees build their nodes with.</summary>
internal static class MedianSplit
{
    /// <summary>
    /// Reorders keys[low..high] (and order with them) so that the key at <paramref name="nth"/> is the one a sort
    /// would put there, none before it larger and none after it smaller: a median split without a full sort.
    /// </summary>
    public static void SplitAt(float[] keys, int[] order, int low, int high, int nth)
    {
        while (low < high)
        {
            var pivot = keys[(low + high) / 2];
            var i = low;
            var j = high;
            while (i <= j)
            {
                while (keys[i] < pivot) i++;
                while (keys[j] > pivot) j--;
                if (i > j) break;
                (keys[i], keys[j]) = (keys[j], keys[i]);
                (order[i], order[j]) = (order[j], order[i]);
                i++;
                j--;
            }
            if (nth <= j) high = j;
            else if (nth >= i) low = i;
            else return;
        }
    }
}
