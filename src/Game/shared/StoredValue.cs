using GritRally.Engine.Storage;

namespace GritRally.Game.Shared;

/// <summary>
/// The guarded read: a key that is absent (or holds another type) leaves the reader's current value as it is.
/// The plain read is the store's own GetInt/GetFloat, which gives 0 for an absent key.
/// </summary>
public static class StoredValue
{
    public static int Guarded(SettingsStore store, string key, int current) => store.GetInt(key, current);

    public static float Guarded(SettingsStore store, string key, float current) => store.GetFloat(key, current);
}
