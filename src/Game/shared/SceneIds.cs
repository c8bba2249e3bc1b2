namespace GritRally.Game.Shared;

/// <summary>The game's scenes by build index.</summary>
public static class SceneIds
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int Race = 2;
}
