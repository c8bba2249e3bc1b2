namespace GritRally.Content.Audio;

/// <summary>The music loops: one for the menu and one per circuit.</summary>
public enum MusicTrack
{
    Menu,
    AncientCity,
    Coast,
    Rallycross,
    SnowVillage,
}
