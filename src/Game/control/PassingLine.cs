namespace GritRally.Game.Control;

/// <summary>
/// Where the autopilot drives when a car is close ahead: the computer driver would queue behind it, a player pulls
/// out beside it, on the side that car leaves open, and keeps to that side until the road ahead is clear.
/// </summary>
public sealed class PassingLine
{
    /// <summary>Metres beside the racing line: clear of a car on it, still on the road.</summary>
    public const float Offset = 3f;

    /// <summary>Waypoints ahead within which a car is worth passing.</summary>
    public const int Reach = 8;

    private float side;

    /// <summary>Metres right of the racing line for <paramref name="own"/> to hold this step; 0 with the road ahead clear.</summary>
    public float Hold(Controller own, Controller[] cars)
    {
        if (own.Line is not { } line || own.AI_count == 0)
            return 0f;
        Controller? nearest = null;
        var nearestGap = Reach + 1;
        foreach (var other in cars)
        {
            if (other == own || other.Line == null) continue;
            var gap = Controller.CircleIndex(other.AI_index - own.AI_index, own.AI_count);
            if (gap >= nearestGap) continue;
            nearestGap = gap;
            nearest = other;
        }
        if (nearest == null)
        {
            side = 0f;
            return 0f;
        }
        if (side == 0f) side = line.AIDistance(nearest.AI_index, 0, nearest.Transform.Position, 0) > 0f ? -1f : 1f;
        return side * Offset;
    }
}
