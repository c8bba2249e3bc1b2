/*
 * Numbers index both a mesh's slots and CoastTrack's shared material array, so geometry and
 * CreateMaterials must agree on them.
 */
namespace GritRally.Content.Tracks.Coast;

/// <summary>The material slots shared by every drawn chunk of the coast.</summary>
public static class CoastSlots
{
    public const int Asphalt = 0;
    public const int Dirt = 1;
    public const int Grass = 2;
    public const int Quayside = 3;
    public const int Kerb = 4;
    public const int Parapet = 5;
    public const int StartLine = 6;
    public const int Facade = 7;
    public const int Roof = 8;
    public const int Paint = 9;
    public const int Foliage = 10;
    public const int Planks = 11;
    public const int Rock = 12;
    public const int Steel = 13;
    /// <summary>
    /// One past the highest slot (Steel, 13); it sizes the material array, so raise it with each
    /// added slot.
    /// </summary>
    public const int Count = 14;

    /// <summary>
    /// Matched by position: swapping two ints still compiles.
    /// </summary>
    public static readonly CorridorSlots Corridor = new(Asphalt, Dirt, Grass, Quayside, Kerb, Parapet);
}
