using System.Numerics;
using GritRally.Game.Shared;

namespace GritRally.Game.Camera;

/// <summary>
/// Which trackside camera films the car. When the first camera's ring index is not 0 each camera covers the lap
/// from its ring index up to the next camera's, the last one's stretch running on past the end of the ring to the
/// first's; otherwise each camera is chosen by distance, within its radius.
/// </summary>
public static class TracksideChoice
{
    public static bool ByIndex(TrackCamera[] cams) => cams.Length > 0 && cams[0].AI_index != 0;

    /// <summary>The first camera whose stretch of the ring holds the ring index, or −1 when none does.</summary>
    public static int ForRingIndex(TrackCamera[] cams, int ringIndex)
    {
        for (var i = 0; i < cams.Length; i++)
        {
            var a = cams[i].AI_index;
            var b = cams[i + 1 < cams.Length ? i + 1 : 0].AI_index;
            if (a < b ? a <= ringIndex && ringIndex < b : ringIndex >= a || ringIndex < b) return i;
        }
        return -1;
    }

    /// <summary>The last camera in list order whose radius reaches past the car, or −1 when none does.</summary>
    public static int ForDistance(TrackCamera[] cams, Vector3 car)
    {
        var chosen = -1;
        for (var i = 0; i < cams.Length; i++)
            if (cams[i].trans is { } placement && cams[i].radius > Vector3.Distance(car, placement.Position)) chosen = i;
        return chosen;
    }
}
