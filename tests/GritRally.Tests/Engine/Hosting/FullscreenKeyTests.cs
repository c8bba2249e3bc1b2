/*
 * Opens a real window for twelve frames and feeds F11 in through a scripted device, pressed on
 * frames 3 and 8. A behaviour logs the full-screen state in each Update, and the log must begin
 * windowed, be full screen at some point and end windowed.
 */
using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Engine.Input;
using GritRally.Engine.Storage;

namespace GritRally.Tests.Engine.Hosting;

[Collection(WindowCollection.Name)]
public class FullscreenKeyTests
{
    private sealed class FullscreenLog : Behaviour
    {
        public readonly List<bool> Frames = new();

        public override void Update() => Frames.Add(Game.Display!.IsFullscreen);
    }

    [SkippableFact]
    public void F11_from_an_input_script_switches_to_full_screen_and_back_as_the_key_does()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var log = new FullscreenLog();
        var runtime = new Runtime(SettingsStore.InMemory());
        runtime.Input.AddDevice(new ScriptedInput(
        [
            new ScriptedEvent(3, ScriptedAction.Press, KeyCode.Function(11)), new ScriptedEvent(4, ScriptedAction.Release, KeyCode.Function(11)),
            new ScriptedEvent(8, ScriptedAction.Press, KeyCode.Function(11)), new ScriptedEvent(9, ScriptedAction.Release, KeyCode.Function(11)),
        ]));
        runtime.Scenes.Register(0, scene => scene.Add(new GameObject("Log").AddComponent(log).GameObject));
        runtime.Begin(0);

        WindowedHost.Run(runtime, new WindowOptions { Width = 800, Height = 600, Frames = 12, VSync = false }, _ => { });

        Assert.False(log.Frames[0]);
        // Only the first and last frames are checked by position; the frame on which the window
        // reports the switch is left open.
        Assert.Contains(true, log.Frames);
        Assert.False(log.Frames[^1]);
    }
}
