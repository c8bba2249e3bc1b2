/*
 * Numbers the materials: mesh builders name a slot, and the track's CreateMaterials puts the
 * material at that index.
 */
namespace GritRally.Content.Tracks.AncientCity;

/// <summary>The material slots shared by every drawn chunk of the ancient city.</summary>
public static class CitySlots
{
    public const int Asphalt = 0;
    public const int Dirt = 1;
    public const int Grass = 2;
    public const int Flagstones = 3;
    public const int Kerb = 4;
    public const int StartLine = 5;
    public const int Ashlar = 6;
    public const int Facade = 7;
    public const int Roof = 8;
    public const int Marble = 9;
    public const int Foliage = 10;
    public const int Banner = 11;
    /// <summary>
    /// Sizes the material array, so it must stay one above the highest slot.
    /// </summary>
    public const int Count = 12;

    public static readonly CorridorSlots Corridor = new(Asphalt, Dirt, Grass, Flagstones, Kerb, Ashlar);
}
