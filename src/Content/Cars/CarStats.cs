namespace GritRally.Content.Cars;

/// <summary>
/// What the car screen's bars say of each car: its top speed and its sprint from rest to 60 km/h as
/// `gritrally bench cars --json` measures them on the flat test road (topSpeedKmh, zeroTo60), and the grip of its
/// tyres as its template sets it. The measured figures are kept here rather than measured while the menu loads; a test
/// measures them again and names the figures to write here when the cars change.
/// </summary>
public static class CarStats
{
    /// <summary>Top speed (km/h) and seconds from rest to 60 km/h, by car id.</summary>
    public static readonly (float TopSpeedKmh, float ZeroTo60)[] Measured =
    [
        (115.6f, 3.00f), (116.4f, 2.40f), (117.8f, 2.37f), (119.5f, 2.63f), (120.7f, 2.70f),
        (121.9f, 2.03f), (123.3f, 2.27f), (124.7f, 2.03f), (165.0f, 1.50f),
    ];

    /// <summary>The bars' scales: a bar is empty at the first figure and full at the second.</summary>
    public const float SlowKmh = 60f, FastKmh = 160f;
    public const float SlowSprint = 6f, QuickSprint = 2f;
    public const float LowGrip = 0.8f, HighGrip = 1.2f;

    /// <summary>The car's three bars, speed, acceleration and grip, each 0.05 to 1.</summary>
    public static float[] Bars(int car)
    {
        var (top, sprint) = Measured[car];
        var grip = CarDesigns.All[car].TireFriction;
        return [Bar(top, SlowKmh, FastKmh), Bar(sprint, SlowSprint, QuickSprint), Bar(grip, LowGrip, HighGrip)];
    }

    private static float Bar(float value, float empty, float full) => Math.Clamp((value - empty) / (full - empty), 0.05f, 1f);
}
