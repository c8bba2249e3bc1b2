/*
 * Assembles a Runtime with a memory-only store, fake input and the menu scene, and starts it
 * inside the constructor. Services, scene builders and the load listener are registered before
 * Begin, since the menu is built from them when its scene opens. After that a test moves time on
 * only through Frames or Tap, so nothing happens between its steps unless it asks for frames.
 */
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Services;
using GritRally.Engine.Storage;
using GritRally.Engine.UI;
using GritRally.Game.Menu;
using GritRally.Tests.Services;
using GritRally.Tests.Engine.UI;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

/// <summary>The real menu scene over a store the test fills first, with hand-set input and a fake link opener.</summary>
internal sealed class MenuWorld
{
    public readonly SettingsStore Store = SettingsStore.InMemory();
    public readonly Runtime Runtime;
    public readonly FakeInput Input = new();
    public readonly FakeProcessStarter Opener = new();
    /// <summary>
    /// Scene numbers in the order they were loaded, beginning with the menu itself because the
    /// listener is attached before Begin.
    /// </summary>
    public readonly List<int> Loads = new();

    public MenuWorld(Action<SettingsStore>? fill = null, bool withRaceScene = false, IGameServices? services = null, MenuShowcase? showcase = null, IDisplay? display = null,
        Func<SettingsStore, object>? online = null)
    {
        fill?.Invoke(Store);
        Runtime = new Runtime(Store);
        // The factory receives the filled store. Its result is installed only if it is an
        // OnlineService; no factory, or another object, leaves the service out.
        if (online?.Invoke(Store) is GritRally.Game.Online.OnlineService service) Runtime.SetService(service);
        Runtime.Input.AddDevice(Input);
        Runtime.SetService(SharedContent.Sounds);
        Runtime.SetService(new LinkService(Opener, ["http", "https", "market"]));
        if (services != null) Runtime.SetService(services);
        Runtime.Scenes.Register(SceneIds.Menu, scene => MenuScene.Build(scene, showcase, SharedContent.MenuPictures));
        // An empty scene is enough for the load to succeed; without it, starting a race shows the
        // menu's message instead.
        if (withRaceScene) Runtime.Scenes.Register(SceneIds.Race, _ => { });
        Runtime.Scenes.SceneLoaded += (index, _) => Loads.Add(index);
        Runtime.Display = display;
        Runtime.Begin(SceneIds.Menu);
    }

    /// <summary>
    /// Looked up in the active scene at each read, so a test that goes on to a race should keep the
    /// control in a local first.
    /// </summary>
    public MenuControl Menu => Runtime.Scenes.ActiveScene!.FindObjectOfType<MenuControl>()!;

    public UiSystem Ui => Gui.Of(Runtime).Ui;

    public void Frames(int count, double seconds = 1.0 / 60.0) => Runtime.RunFrames(count, seconds);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(int key)
    {
        Input.Keys.Add(key);
        Frames(1);
        // The second frame lets the game see the key up, so that another Tap of the same key
        // counts as a new press.
        Input.Keys.Remove(key);
        Frames(1);
    }

    /// <summary>Names of the screens and dialogs shown now.</summary>
    public List<string> Shown()
    {
        var m = Menu;
        var screens = new[]
        {
            m.canvasMain, m.canvasChallenge, m.canvasChallengeIII, m.canvasCar, m.canvasTrack, m.canvasSingleSetup, m.canvasControl,
            m.canvasGamepad, m.canvasGamepadSetup, m.canvasSensitivity, m.canvasCamera, m.canvasSound, m.canvasCredits, m.canvasRate,
            m.canvasLocked, m.canvasUnlocked, m.canvasQuit, m.canvasDisplay, m.canvasOnline, m.canvasLeaderboard,
        };
        // Canvases that are null are skipped, and the names follow the array above, not the order
        // of opening.
        return screens.Where(s => s is { ActiveSelf: true }).Select(s => s!.Name).ToList();
    }
}
