using GritRally.Engine.Storage;

namespace GritRally.Game.Shared;

/// <summary>
/// The player's smooth-edges choice (4x multisampling). A window takes it only as it opens, so the choice is read
/// from the store before the window is made, and a change on the display tab counts from the next start.
/// </summary>
public static class AntialiasingChoice
{
    /// <summary>
    /// What a player has before choosing: off. On software graphics 4x multisampling cut a race from 33 to 11 frames
    /// a second and added 36 MB; a player with a fast graphics card can turn it on.
    /// </summary>
    public const bool Default = false;

    public static bool Read(SettingsStore store) =>
        store.HasKey(StoreKeys.Antialiasing) ? store.GetInt(StoreKeys.Antialiasing) == 1 : Default;

    public static void Write(SettingsStore store, bool smooth) => store.SetInt(StoreKeys.Antialiasing, smooth ? 1 : 0);
}
