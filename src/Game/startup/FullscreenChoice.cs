using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Game.Startup;

/// <summary>
/// Keeps the player's full-screen choice, however it was made (the display tab or F11, in any scene), in the store:
/// each scene applies the stored choice as it starts, and every change of the window since is written back, so a
/// scene load never undoes F11 and the next game starts as the last one was left.
/// </summary>
public sealed class FullscreenChoice : Behaviour
{
    private bool shown;

    public override void Awake()
    {
        if (Game.Display is not { } display) return;
        if (Game.Settings.HasKey(StoreKeys.Fullscreen)) display.SetFullscreen(Game.Settings.GetInt(StoreKeys.Fullscreen) == 1);
        shown = display.IsFullscreen;
    }

    public override void Update()
    {
        if (Game.Display is not { } display || display.IsFullscreen == shown) return;
        shown = display.IsFullscreen;
        Game.Settings.SetInt(StoreKeys.Fullscreen, shown ? 1 : 0);
    }
}
