using System.Globalization;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Game.Diagnostics;

/// <summary>
/// Measures the frame rate as the mean of per-frame rates over each interval of real time and shows it, with the
/// quality level, in the top-right corner. The label's text is rebuilt only when the figures change.
/// </summary>
public class FPSCounter : Behaviour
{
    public float updateInterval = 1f;
    public float accum;
    public int frames;
    public float timeleft;
    public float fps = 15f;
    public double lastSample;
    public int gotIntervals;

    private const string QualityPrefix = " | QSetting: ";

    [NonSerialized] private char[]? label;
    [NonSerialized] private int labelLength;
    [NonSerialized] private float labelFps;
    [NonSerialized] private int labelQuality;
    [NonSerialized] private GuiStyle? style;

    /// <summary>Adds a counter that stays through every scene load.</summary>
    public static FPSCounter ShowInEveryScene(Runtime runtime)
    {
        var counter = new GameObject("FPSCounter").AddComponent<FPSCounter>();
        runtime.Scenes.Persistent.Add(counter.GameObject);
        return counter;
    }

    public override void Start()
    {
        timeleft = updateInterval;
        lastSample = Time.RealTime;
    }

    public override void Update()
    {
        var sample = Time.RealTime;
        var dt = sample - lastSample;
        // A frame that took no measurable time (e.g. the one this counter started in), or a broken clock reading,
        // has no rate to add.
        if (!(dt > 0.0) || !double.IsFinite(dt)) return;
        frames++;
        lastSample = sample;
        timeleft -= (float)dt;
        accum += (float)(1.0 / dt);
        if (timeleft > 0f) return;
        fps = accum / frames;
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
        gotIntervals++;
    }

    public override void OnGUI()
    {
        var gui = Gui.Of(Game);
        gui.Label(new Rect(gui.ScreenWidth - 180f, 10f, 170f, 40f), Label(), style ??= CreateStyle());
    }

    public virtual float GetFPS() => fps;

    public virtual bool HasFPS() => gotIntervals > 2;

    /// <summary>The label's characters, written into a kept buffer only when the rate or the quality level changed.</summary>
    internal ReadOnlyMemory<char> Label()
    {
        var quality = QualitySettings.Of(Game).Level;
        if (label != null && labelFps.Equals(fps) && labelQuality == quality) return label.AsMemory(0, labelLength);
        label ??= new char[64];
        labelFps = fps;
        labelQuality = quality;
        var text = label.AsSpan();
        if (!fps.TryFormat(text, out var n, "f2", CultureInfo.InvariantCulture)) n = 0;
        QualityPrefix.CopyTo(text[n..]);
        n += QualityPrefix.Length;
        quality.TryFormat(text[n..], out var q, provider: CultureInfo.InvariantCulture);
        labelLength = n + q;
        return label.AsMemory(0, labelLength);
    }

    private static GuiStyle CreateStyle()
    {
        var s = new GuiStyle("fps") { FontSize = 18, Alignment = TextAnchor.MiddleCenter };
        s.Normal.Background = Texture2D.Solid(new Color32(0, 0, 0, 140), name: "fps background");
        s.Normal.TextColor = new Color(0.85f, 1f, 0.85f);
        return s;
    }
}
