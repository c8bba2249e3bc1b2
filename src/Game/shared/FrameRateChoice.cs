using GritRally.Engine.Storage;

namespace GritRally.Game.Shared;

/// <summary>
/// The player's frame-rate cap (display tab): 30, 60 or 120 frames a second, or none. Frames come no faster than
/// the cap in the menu and in races alike, so a game idling on the menu leaves the processor to others; the display's
/// vertical sync paces them where it has it. The game clock follows the real frame time, so a lower cap changes
/// nothing in a race but its smoothness.
/// </summary>
public static class FrameRateChoice
{
    /// <summary>The choices in the order the display tab steps through them; 0 is no cap.</summary>
    public static readonly int[] Caps = [30, 60, 120, Unlimited];

    public const int Unlimited = 0;
    public const int Default = 60;

    /// <summary>The stored cap; one not among <see cref="Caps"/> (a damaged or foreign store) is the default.</summary>
    public static int Read(SettingsStore store)
    {
        if (!store.HasKey(StoreKeys.FrameRateCap)) return Default;
        var stored = store.GetInt(StoreKeys.FrameRateCap);
        return Array.IndexOf(Caps, stored) >= 0 ? stored : Default;
    }

    public static void Write(SettingsStore store, int cap)
    {
        if (Array.IndexOf(Caps, cap) < 0) throw new ArgumentOutOfRangeException(nameof(cap), cap, "a frame-rate cap is 30, 60, 120 or 0 (none)");
        store.SetInt(StoreKeys.FrameRateCap, cap);
    }

    /// <summary>The choice after <paramref name="cap"/>, round to the first after the last.</summary>
    public static int Next(int cap) => Caps[(Array.IndexOf(Caps, cap) + 1) % Caps.Length];

    /// <summary>The display tab's words for a cap: "Frame rate: 60 a second", "Frame rate: unlimited".</summary>
    public static string Label(int cap) => cap == Unlimited ? "Frame rate: unlimited" : $"Frame rate: {cap} a second";
}
