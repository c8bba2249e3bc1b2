namespace GritRally.Content.Tracks.SnowVillage;

/// <summary>The material slots shared by every drawn chunk of the snow village.</summary>
public static class SnowVillageSlots
{
    public const int PackedSnow = 0;
    public const int Tarmac = 1;
    public const int Snow = 2;
    public const int Kerb = 3;
    public const int StartLine = 4;
    public const int Snowbank = 5;
    public const int Timber = 6;
    public const int Roof = 7;
    public const int Pine = 8;
    public const int Stone = 9;
    public const int Count = 10;

    public static readonly CorridorSlots Corridor = new(Tarmac, PackedSnow, Snow, Snow, Kerb, Snowbank, PackedSnow);
}
