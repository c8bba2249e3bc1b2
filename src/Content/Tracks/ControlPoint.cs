namespace GritRally.Content.Tracks;

/// <summary>
/// One control point of a road's centre line, in race coordinates (metres): where it runs, how high, how wide, how
/// much it is banked (degrees, positive lifts the left edge), what ground it has from here to the next point and
/// what lines it.
/// </summary>
public readonly record struct ControlPoint(float X, float Z, float Height, float Width, float Bank, Ground Ground, Roadside Side);
