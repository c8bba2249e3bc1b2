using GritRally.Engine.Core;
using GritRally.Engine.Storage;

namespace GritRally.Engine.Rendering;

/// <summary>
/// The graphics quality level, 0 (lowest) to <see cref="HighestLevel"/>, kept in the settings store under
/// <see cref="SettingKey"/>. A stored value out of range reads as the nearest level.
/// </summary>
public sealed class QualitySettings
{
    public const string SettingKey = "GraphicsQuality";
    public const int HighestLevel = 2;
    public const int DefaultLevel = HighestLevel;

    private static readonly string[] LevelNames = ["Low", "Medium", "High"];

    private readonly SettingsStore store;

    public QualitySettings(SettingsStore store) => this.store = store;

    /// <summary>The runtime's quality settings, made on first use.</summary>
    public static QualitySettings Of(Runtime runtime)
    {
        var settings = runtime.GetService<QualitySettings>();
        if (settings != null) return settings;
        settings = new QualitySettings(runtime.Settings);
        runtime.SetService(settings);
        return settings;
    }

    public static IReadOnlyList<string> Names => LevelNames;

    public int Level
    {
        get => Math.Clamp(store.GetInt(SettingKey, DefaultLevel), 0, HighestLevel);
        set => store.SetInt(SettingKey, Math.Clamp(value, 0, HighestLevel));
    }

    public string LevelName => LevelNames[Level];
}
