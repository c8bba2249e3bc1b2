using System.Diagnostics;
using GritRally.Engine.Input;
using GritRally.Engine.Storage;

namespace GritRally.Engine.Core;

/// <summary>Called once per physics step, right after every behaviour's FixedUpdate.</summary>
public interface IPhysicsStep
{
    void Step(float deltaTime);
}

/// <summary>Called once per frame after LateUpdate to draw every camera.</summary>
public interface IRenderStage
{
    void Render(Runtime runtime);
}

/// <summary>Called once per frame after LateUpdate to make the frame's sound.</summary>
public interface IAudioStage
{
    void Mix(Runtime runtime);
}

/// <summary>What the game may ask of the screen it runs on; headless runs ignore it.</summary>
public interface IDisplay
{
    /// <summary>Keeps the screen from dimming or sleeping while the game runs, where the platform allows it.</summary>
    void KeepScreenAwake();

    /// <summary>Frames a second at most from now on; 0 for no cap.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>The frames a second the display is paced to at most; 0 for no cap.</summary>
    int TargetFrameRate { get; }

    /// <summary>True while the game fills the whole screen (a borderless window the size of the monitor).</summary>
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);
}

/// <summary>Wraps the OnGUI calls of a frame.</summary>
public interface IGuiStage
{
    void BeginGui();
    void EndGui();

    /// <summary>Called before each behaviour's OnGUI, so one behaviour's GUI state does not leak into the next.</summary>
    void BeginBehaviourGui() { }
}

/// <summary>
/// One running game: clocks, input, scenes, the seeded random source, the settings store and the systems plugged
/// into the frame. Each frame: pending Starts; as many physics steps as the scaled clock asks for (FixedUpdate on
/// every behaviour, then <see cref="Physics"/>, then what the step destroyed leaves); Update; LateUpdate; <see cref="Audio"/>; <see cref="Renderer"/>; the GUI pass (OnGUI);
/// destruction of objects destroyed during the frame; a pending scene load.
/// </summary>
public sealed class Runtime
{
    private readonly Dictionary<Type, object> services = new();
    private bool paused;

    public Runtime(SettingsStore settings, ulong seed = 1)
    {
        Settings = settings;
        Random = new GameRandom(seed);
        Scenes = new SceneManager(this);
    }

    public Time Time { get; } = new();
    public InputSystem Input { get; } = new();
    public SceneManager Scenes { get; }
    public GameRandom Random { get; }
    public SettingsStore Settings { get; }

    public IPhysicsStep? Physics { get; set; }
    public IRenderStage? Renderer { get; set; }
    public IAudioStage? Audio { get; set; }
    public IGuiStage? Gui { get; set; }
    public IDisplay? Display { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Current size of the screen in pixels; the host keeps it up to date.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>True when a real window draws; false in headless runs.</summary>
    public bool HasDisplay { get; set; }

    /// <summary>What this run shows and plays; set before the first scene is built. Everything, unless told otherwise.</summary>
    public Presentation Presentation { get; set; } = Presentation.Full;

    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Loads the first scene before any frame runs (it counts as loaded at frame 0).</summary>
    public void Begin(int firstScene)
    {
        Scenes.LoadScene(firstScene);
        Scenes.ApplyPendingLoad();
    }

    public void RunFrame(double realSeconds)
    {
        // The first frame of a new scene does its own share of the load (starts, first physics, uploads): timed by parts.
        var firstFrame = Scenes.FirstFrame ? Scenes.Stages : null;
        Scenes.FirstFrame = false;
        var mark = firstFrame != null ? Stopwatch.GetTimestamp() : 0L;
        Time.BeginFrame(realSeconds);
        Input.ScreenSize = new System.Numerics.Vector2(ScreenWidth, ScreenHeight);
        Input.BeginFrame(Time.FrameCount);
        RunStarts();
        while (Time.NextStepDue())
        {
            Time.BeginStep();
            RunStarts();
            Call(Phase.FixedUpdate);
            Physics?.Step(Time.FixedDeltaTime);
            // What a step destroyed leaves before the next step, so a frame of several steps runs them as frames of one would.
            ProcessDestroyQueues();
            Time.EndStep();
        }
        Time.EndSteps();
        Lap(firstFrame, "firstFrame/steps", ref mark);
        Call(Phase.Update);
        Call(Phase.LateUpdate);
        Audio?.Mix(this);
        Lap(firstFrame, "firstFrame/update", ref mark);
        Renderer?.Render(this);
        Lap(firstFrame, "firstFrame/draw", ref mark);
        Gui?.BeginGui();
        Call(Phase.OnGUI);
        Gui?.EndGui();
        ProcessDestroyQueues();
        Lap(firstFrame, "firstFrame/gui", ref mark);
        Scenes.ApplyPendingLoad();
        // What a load or its first frame wrote is saved at their end, as part of the wait.
        if (firstFrame != null || Scenes.FirstFrame)
            using (Scenes.Stages.Measure(Scenes.FirstFrame ? "save" : "firstFrame/save")) Settings.SaveIfChanged();
        else Settings.SaveIfChanged();
    }

    /// <summary>Adds the time since <paramref name="mark"/> to a stage of the first frame and moves the mark on; nothing on other frames.</summary>
    private static void Lap(LoadStages? stages, string name, ref long mark)
    {
        if (stages == null) return;
        var now = Stopwatch.GetTimestamp();
        stages.Add(name, Stopwatch.GetElapsedTime(mark, now).TotalSeconds);
        mark = now;
    }

    /// <summary>Tells every behaviour that the application lost or regained the foreground.</summary>
    public void SetApplicationPaused(bool isPaused)
    {
        if (paused == isPaused) return;
        paused = isPaused;
        Visit(Scenes.Persistent, isPaused);
        if (Scenes.ActiveScene != null) Visit(Scenes.ActiveScene, isPaused);

        static void Visit(Scene scene, bool value)
        {
            var list = scene.Behaviours;
            for (var i = 0; i < list.Count; i++)
                if (list[i].awoken && !list[i].destroyed) list[i].OnApplicationPause(value);
        }
    }

    private void ProcessDestroyQueues()
    {
        Scenes.Persistent.ProcessDestroyQueue();
        Scenes.ActiveScene?.ProcessDestroyQueue();
    }

    private enum Phase { FixedUpdate, Update, LateUpdate, OnGUI }

    private void RunStarts()
    {
        StartAll(Scenes.Persistent);
        if (Scenes.ActiveScene != null) StartAll(Scenes.ActiveScene);
    }

    private static void StartAll(Scene scene)
    {
        var list = scene.Unstarted;
        var any = false;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // An object destroyed in its Awake never starts, as it never runs a frame.
            if (b.started || !b.awoken || b.destroyed || b.GameObject.DestroyPending || !b.IsActiveAndEnabled) continue;
            b.started = true;
            any = true;
            b.Start();
        }
        if (any) scene.ForgetStarted();
    }

    private void Call(Phase phase)
    {
        CallIn(Scenes.Persistent, phase, Gui);
        if (Scenes.ActiveScene != null) CallIn(Scenes.ActiveScene, phase, Gui);
    }

    private static void CallIn(Scene scene, Phase phase, IGuiStage? gui)
    {
        // Most behaviours (renderers, texts, images) override none of these: the scene lists those that do.
        var list = scene.Calling(phase switch
        {
            Phase.FixedUpdate => FrameCalls.FixedUpdate,
            Phase.Update => FrameCalls.Update,
            Phase.LateUpdate => FrameCalls.LateUpdate,
            _ => FrameCalls.OnGUI,
        });
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.started || b.destroyed || b.GameObject.DestroyPending || !b.IsActiveAndEnabled) continue;
            switch (phase)
            {
                case Phase.FixedUpdate: b.FixedUpdate(); break;
                case Phase.Update: b.Update(); break;
                case Phase.LateUpdate: b.LateUpdate(); break;
                case Phase.OnGUI: gui?.BeginBehaviourGui(); b.OnGUI(); break;
            }
        }
    }
}
