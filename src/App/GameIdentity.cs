using GritRally.Engine.Storage;

namespace GritRally.App;

/// <summary>The names the game goes by on this desktop: its window title and where it keeps its data.</summary>
internal static class GameIdentity
{
    public const string DisplayName = "Grit Rally LITE";

    public static readonly DataFolderNames DataFolder = new("GRITRALLY_DATA", "gritrally");
}
