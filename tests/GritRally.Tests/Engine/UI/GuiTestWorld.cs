/*
 * Wires a runtime with in-memory settings to a recording GUI back end and test-controlled input,
 * then starts an empty scene so that tests can add objects at once. A test adds behaviours or
 * canvases, sets Input, and calls Frame to advance time and get the draw calls.
 */
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.UI;

/// <summary>A runtime with one scene, a recording GUI back end and hand-set input.</summary>
internal sealed class GuiTestWorld
{
    public readonly Runtime Runtime = new(SettingsStore.InMemory());
    public readonly RecordingGuiBackend Backend = new();
    public readonly FakeInput Input = new();
    public readonly Gui Gui;

    public GuiTestWorld(int width = 1280, int height = 720)
    {
        Runtime.ScreenWidth = width;
        Runtime.ScreenHeight = height;
        Runtime.Input.AddDevice(Input);
        Gui = Gui.Install(Runtime, Backend);
        Runtime.Scenes.Register(0, _ => { });
        Runtime.Begin(0);
    }

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public T Add<T>(string name = "object") where T : Behaviour, new()
    {
        var gameObject = new GameObject(name);
        var behaviour = gameObject.AddComponent<T>();
        Scene.Add(gameObject);
        return behaviour;
    }

    /// <summary>Runs one frame of 1/60 s and returns what it drew.</summary>
    public List<RecordingGuiBackend.Call> Frame(double seconds = 1.0 / 60.0)
    {
        // The same list is cleared and refilled on every frame, so a result kept from an earlier
        // call changes with the next one.
        Backend.Calls.Clear();
        Runtime.RunFrame(seconds);
        return Backend.Calls;
    }
}
