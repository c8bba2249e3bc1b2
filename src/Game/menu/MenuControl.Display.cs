using GritRally.Engine.Core;
using GritRally.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Game.Menu;

// The display tab a desktop player expects beside the others: full screen or a window, applied at once and kept in
// the store straight away (FullscreenChoice applies it as each scene starts); smooth edges, which a window takes
// only as it opens, so that choice is stored at once and counts from the next start; and the frame-rate cap, applied
// at once and kept.
public sealed partial class MenuControl
{
    public const int DisplayId = 34;

    public GameObject? canvasDisplay;
    public Toggle? toggleFullscreen;
    public Text? textDisplayNote;
    public Toggle? toggleAntialiasing;
    public Text? textAntialiasingNote;
    public Text? textFrameRate;

    public const string AntialiasingNote = "Smooth edges cost frame rate on slow graphics; the change counts from the next start.";

    public void ButtonOptionDisplay()
    {
        DestroyCar();
        HideOptionScreens();
        var display = Game.Display;
        if (toggleFullscreen != null)
        {
            toggleFullscreen.SetIsOnWithoutNotify(display?.IsFullscreen ?? false);
            toggleFullscreen.Interactable = display != null;
        }
        SetText(textDisplayNote, display == null ? "There is no window to change in this run." : "F11 switches full screen at any time, in races too.");
        toggleAntialiasing?.SetIsOnWithoutNotify(AntialiasingChoice.Read(Game.Settings));
        SetText(textAntialiasingNote, AntialiasingNote);
        SetText(textFrameRate, FrameRateChoice.Label(FrameRateChoice.Read(Game.Settings)));
        Show(canvasDisplay, true);
        PlaySound(0);
        menu_id = DisplayId;
    }

    public void ToggleFullscreen()
    {
        if (toggleFullscreen == null) return;
        Game.Display?.SetFullscreen(toggleFullscreen.IsOn);
        Game.Settings.SetInt(StoreKeys.Fullscreen, toggleFullscreen.IsOn ? 1 : 0);
        PlaySound(0);
    }

    public void ToggleAntialiasing()
    {
        if (toggleAntialiasing == null) return;
        AntialiasingChoice.Write(Game.Settings, toggleAntialiasing.IsOn);
        PlaySound(0);
    }

    /// <summary>Steps the frame-rate cap on to the next choice, paces the window by it now and keeps it.</summary>
    public void ButtonFrameRate()
    {
        var cap = FrameRateChoice.Next(FrameRateChoice.Read(Game.Settings));
        FrameRateChoice.Write(Game.Settings, cap);
        Game.Display?.SetTargetFrameRate(cap);
        SetText(textFrameRate, FrameRateChoice.Label(cap));
        PlaySound(0);
    }

    /// <summary>While the display tab is up, its toggle follows F11 as well as clicks.</summary>
    private void FollowDisplay()
    {
        if (toggleFullscreen != null && Game.Display is { } display && toggleFullscreen.IsOn != display.IsFullscreen)
            toggleFullscreen.SetIsOnWithoutNotify(display.IsFullscreen);
    }
}
