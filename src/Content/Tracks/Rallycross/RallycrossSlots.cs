/*
 * Fixed indexes that tie mesh parts to entries in the track's material array.
 */
namespace GritRally.Content.Tracks.Rallycross;

/// <summary>The material slots shared by every drawn chunk of the rallycross circuit.</summary>
public static class RallycrossSlots
{
    public const int Asphalt = 0;
    public const int Gravel = 1;
    public const int Grass = 2;
    public const int Kerb = 3;
    public const int StartLine = 4;
    public const int Barrier = 5;
    public const int Fence = 6;
    public const int Tyres = 7;
    public const int Paint = 8;
    public const int Boards = 9;
    public const int Foliage = 10;
    /// <summary>
    /// Sizes the material array, so it must stay one above the highest slot.
    /// </summary>
    public const int Count = 11;

    /// <summary>
    /// The second Grass fills the pavement slot; Snow keeps its default of −1.
    /// </summary>
    public static readonly CorridorSlots Corridor = new(Asphalt, Gravel, Grass, Grass, Kerb, Barrier);
}
