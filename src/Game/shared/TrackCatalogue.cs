namespace GritRally.Game.Shared;

/// <summary>The four circuits; each is driven both ways, so it has two track ids.</summary>
public enum Circuit
{
    AncientCity,
    Coast,
    Rallycross,
    SnowVillage,
}

/// <summary>One track id: its circuit, its direction and its name as the menu shows it.</summary>
public sealed record TrackEntry(int Id, Circuit Circuit, bool Reversed, string Name)
{
    /// <summary>The track id of the same circuit driven the other way.</summary>
    public int OtherWay => TrackCatalogue.Of(Circuit, !Reversed).Id;
}

/// <summary>The tracks by id. Ids 0, 1, 4 and 5 are the circuits forwards, 2, 3, 6 and 7 the same circuits reversed.</summary>
public static class TrackCatalogue
{
    public const int Count = 8;

    public static readonly IReadOnlyList<TrackEntry> All =
    [
        new(0, Circuit.AncientCity, false, "Ancient City"),
        new(1, Circuit.Coast, false, "Coast"),
        new(2, Circuit.AncientCity, true, "Ancient City Reverse"),
        new(3, Circuit.Coast, true, "Coast Reverse"),
        new(4, Circuit.Rallycross, false, "Rallycross"),
        new(5, Circuit.SnowVillage, false, "Snow Village"),
        new(6, Circuit.Rallycross, true, "Rallycross Reverse"),
        new(7, Circuit.SnowVillage, true, "Snow Village Reverse"),
    ];

    public static bool IsTrack(int id) => id is >= 0 and < Count;

    /// <summary>The track of an id; an id outside 0-7 throws.</summary>
    public static TrackEntry Of(int id) =>
        IsTrack(id) ? All[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "track ids run from 0 to 7");

    public static TrackEntry Of(Circuit circuit, bool reversed) => All.First(t => t.Circuit == circuit && t.Reversed == reversed);

    /// <summary>The names by track id, as the menu shows them.</summary>
    public static readonly string[] Names = All.Select(t => t.Name).ToArray();
}
