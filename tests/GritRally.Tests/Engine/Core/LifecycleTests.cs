/*
 * Pins down when the engine calls behaviours and how objects enter, leave and outlive a scene.
 * Most tests build a scene whose Recorder components write their calls to a log, run frames of a
 * chosen length, and compare the log or the runtime's clock with what is expected. Awake has
 * already run when the scene builder's runtime is handed back, so tests often clear the log before
 * the frames they measure. The expected step counts rest on a physics step of a thirtieth of a
 * second.
 */
using GritRally.Engine.Core;

namespace GritRally.Tests.Engine.Core;

public class LifecycleTests
{
    /// <summary>
    /// Writes its label and the name of the call to Log. Recorders given the same list show the
    /// order across objects, not just within one.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Log = new();
        public string Label = "";
        /// <summary>
        /// Lets a test act in the middle of a frame; it runs after the Update entry is logged.
        /// </summary>
        public Action<Recorder>? OnUpdate;

        public override void Awake() => Log.Add($"{Label}.Awake");
        public override void Start() => Log.Add($"{Label}.Start");
        public override void FixedUpdate() => Log.Add($"{Label}.FixedUpdate");
        public override void Update()
        {
            Log.Add($"{Label}.Update");
            OnUpdate?.Invoke(this);
        }
        public override void LateUpdate() => Log.Add($"{Label}.LateUpdate");
        public override void OnGUI() => Log.Add($"{Label}.OnGUI");
        public override void OnDestroy() => Log.Add($"{Label}.OnDestroy");
    }

    /// <summary>
    /// Each kind of call goes round both behaviours before the next kind begins, so the log
    /// alternates a and b instead of finishing a first.
    /// </summary>
    [Fact]
    public void A_frame_calls_behaviours_in_the_documented_order()
    {
        var log = new List<string>();
        var runtime = TestRuntime.WithScene(scene =>
        {
            foreach (var label in new[] { "a", "b" })
            {
                var go = new GameObject(label);
                var r = go.AddComponent<Recorder>();
                // Setting the label after AddComponent is early enough, because Awake waits until
                // the scene is built.
                r.Label = label;
                r.Log = log;
                scene.Add(go);
            }
        });
        Assert.Equal(["a.Awake", "b.Awake"], log);
        log.Clear();

        // Exactly one physics step long, so FixedUpdate appears once for each behaviour.
        runtime.RunFrame(1.0 / 30.0);

        Assert.Equal(
            ["a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnGUI", "b.OnGUI"],
            log);
    }

    /// <summary>Adds a recorder in its Start, as a race's controller builds its cars.</summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Log = new();

        public override void Start()
        {
            Log.Add("spawner.Start");
            var go = new GameObject("spawned");
            var r = go.AddComponent<Recorder>();
            r.Label = "spawned";
            r.Log = Log;
            // Must come after the label and log are set: the scene is already running, so the new
            // object wakes inside this call.
            Scene!.Add(go);
        }
    }

    [Fact]
    public void Behaviours_switched_on_late_spawned_in_a_start_destroyed_or_kept_across_loads_get_each_call_once_in_scene_order()
    {
        var log = new List<string>();
        Recorder Add(Scene scene, string label, bool active = true)
        {
            var go = new GameObject(label);
            var r = go.AddComponent<Recorder>();
            r.Label = label;
            r.Log = log;
            // Done before the object joins the scene, so the late one enters switched off and
            // takes no part in the first frame.
            go.SetActive(active);
            scene.Add(go);
            return r;
        }
        Recorder? late = null, doomed = null, kept = null;
        var runtime = TestRuntime.WithScene(scene =>
        {
            Add(scene, "a");
            late = Add(scene, "late", active: false);
            var spawner = new GameObject("spawner");
            spawner.AddComponent<Spawner>().Log = log;
            scene.Add(spawner);
            doomed = Add(scene, "doomed");
            kept = Add(scene, "kept");
        });
        // Moves the object to the persistent scene, whose behaviours are called first. That is why
        // kept leads the lists below although it was added last.
        runtime.Scenes.DontDestroyOnLoad(kept!.GameObject);
        log.Clear();

        runtime.RunFrame(1.0 / 30.0);
        // What a Start adds starts in the same pass, after everything already there.
        Assert.Equal(["kept.Start", "a.Start", "spawner.Start", "spawned.Awake", "doomed.Start", "spawned.Start"], log.GetRange(0, 6));
        // The spawned object gets its physics step in the frame that created it, while the late
        // one is still off and is missing.
        Assert.Equal(["kept.FixedUpdate", "a.FixedUpdate", "doomed.FixedUpdate", "spawned.FixedUpdate"], log.FindAll(e => e.EndsWith(".FixedUpdate")));

        log.Clear();
        runtime.Scenes.ActiveScene!.Destroy(doomed!.GameObject);
        late!.GameObject.SetActive(true);
        // This frame starts the late object and removes the doomed one at its end, so the log is
        // cleared again and the next frame shows the settled order.
        runtime.RunFrame(1.0 / 30.0);
        log.Clear();
        runtime.RunFrame(1.0 / 30.0);

        // The late object takes its place by scene order, between a and spawned, although it
        // started after both.
        Assert.Equal(["kept.Update", "a.Update", "late.Update", "spawned.Update"], log.FindAll(e => e.EndsWith(".Update")));
        Assert.Equal(["kept.OnGUI", "a.OnGUI", "late.OnGUI", "spawned.OnGUI"], log.FindAll(e => e.EndsWith(".OnGUI")));
    }

    private class StepCounter : Behaviour
    {
        public int Steps;
        public int Frames;

        public override void FixedUpdate() => Steps++;
        public override void OnGUI() => Frames++;
    }

    /// <summary>Overrides nothing itself: the calls its base class takes must still reach it.</summary>
    private sealed class InheritedStepCounter : StepCounter;

    /// <summary>
    /// Overrides nothing and sits beside the inherited counter, so the object mixes a behaviour
    /// that takes calls with one that takes none.
    /// </summary>
    private sealed class Silent : Behaviour;

    [Fact]
    public void Calls_reach_behaviours_whose_override_is_inherited_or_copied_from_a_template()
    {
        InheritedStepCounter? inherited = null;
        StepCounter? copy = null;
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("inherited");
            inherited = go.AddComponent<InheritedStepCounter>();
            go.AddComponent<Silent>();
            scene.Add(go);
            // The template is never added to the scene; only its copy is, and the copy's counters
            // are the ones checked.
            var template = new GameObject("template");
            template.AddComponent<StepCounter>();
            copy = scene.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<StepCounter>();
        });

        // Each frame is one physics step long, so three frames give three steps and three GUI
        // calls.
        for (var i = 0; i < 3; i++) runtime.RunFrame(1.0 / 30.0);

        Assert.Equal((3, 3), (inherited!.Steps, inherited.Frames));
        Assert.Equal((3, 3), (copy!.Steps, copy.Frames));
    }

    [Fact]
    public void Awake_runs_after_the_whole_scene_is_built_so_behaviours_can_find_each_other()
    {
        GameObject? foundByFirst = null;
        var runtime = TestRuntime.WithScene(scene =>
        {
            var first = new GameObject("first");
            // Looks for an object that is added after it, so the search would find nothing if
            // Awake ran as soon as the first was added.
            first.AddComponent(new FindOnAwake("second", found => foundByFirst = found));
            scene.Add(first);
            scene.Add(new GameObject("second"));
        });
        Assert.NotNull(foundByFirst);
        Assert.Equal("second", foundByFirst!.Name);
        // Keeps the runtime reachable until the checks are done, as nothing else in the test uses
        // it.
        GC.KeepAlive(runtime);
    }

    private sealed class FindOnAwake(string name, Action<GameObject?> report) : Behaviour
    {
        public override void Awake() => report(Scene!.Find(name));
    }

    [Fact]
    public void Scene_load_happens_at_the_end_of_the_frame_and_keeps_surviving_objects()
    {
        var log = new List<string>();
        var runtime = new GritRally.Engine.Core.Runtime(GritRally.Engine.Storage.SettingsStore.InMemory());
        Recorder? keeper = null;
        runtime.Scenes.Register(0, scene =>
        {
            var stay = new GameObject("stay");
            keeper = stay.AddComponent<Recorder>();
            keeper.Label = "stay";
            keeper.Log = log;
            scene.Add(stay);
            var go = new GameObject("loader");
            var loader = go.AddComponent<Recorder>();
            loader.Label = "loader";
            loader.Log = log;
            // Asks for the load in Update, with LateUpdate and OnGUI still to come in the same
            // frame.
            loader.OnUpdate = r => r.Scene!.Runtime.Scenes.LoadScene(1);
            scene.Add(go);
        });
        runtime.Scenes.Register(1, scene => scene.Add(new GameObject("in scene 1")));
        runtime.Begin(0);
        // Has to follow Begin, which creates the keeper, and come before the frame that takes
        // scene 0 down.
        runtime.Scenes.DontDestroyOnLoad(keeper!.GameObject);
        log.Clear();

        runtime.RunFrame(TestRuntime.Frame);

        // The loader still gets its LateUpdate and OnGUI in the frame that asked for the load.
        Assert.Contains("loader.OnGUI", log);
        // Being the last entry shows that the old scene is taken down after the frame's other
        // calls.
        Assert.Equal("loader.OnDestroy", log[^1]);
        Assert.Equal(1, runtime.Scenes.ActiveSceneIndex);
        Assert.NotNull(runtime.Scenes.ActiveScene!.Find("in scene 1"));
        Assert.Null(runtime.Scenes.ActiveScene.Find("loader"));
        Assert.Same(runtime.Scenes.Persistent, keeper.Scene);
        log.Clear();
        // One more frame shows that the survivor still gets its calls, besides being kept in the
        // persistent scene.
        runtime.RunFrame(TestRuntime.Frame);
        Assert.Contains("stay.Update", log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var log = new List<string>();
        Recorder? victim = null;
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("victim");
            victim = go.AddComponent<Recorder>();
            victim.Label = "v";
            victim.Log = log;
            // Asks for the removal during the object's own Update; OnDestroy must still be the
            // last entry of that frame.
            victim.OnUpdate = r => r.Scene!.Destroy(r.GameObject);
            scene.Add(go);
        });
        runtime.RunFrame(TestRuntime.Frame);
        Assert.Equal("v.OnDestroy", log[^1]);
        Assert.Null(runtime.Scenes.ActiveScene!.Find("victim"));
        log.Clear();
        runtime.RunFrame(TestRuntime.Frame);
        // An empty log rules out a second OnDestroy as well as further updates.
        Assert.Empty(log);
    }

    [Fact]
    public void An_object_destroyed_in_its_awake_never_starts_or_updates()
    {
        var log = new List<string>();
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("short-lived");
            var r = go.AddComponent<Recorder>();
            r.Label = "s";
            r.Log = log;
            go.AddComponent<DestroyOnAwake>();
            scene.Add(go);
        });
        runtime.RunFrames(2);
        // Two frames are run, yet the log has no Start or Update: an object marked for destruction
        // in Awake gets only its OnDestroy.
        Assert.Equal(["s.Awake", "s.OnDestroy"], log);
    }

    private sealed class DestroyOnAwake : Behaviour
    {
        public override void Awake() => Scene!.Destroy(GameObject);
    }

    /// <summary>
    /// The call returns true when at least one component has the method. The target is in no scene,
    /// and the Recorder beside the receivers has no Ring, which does not stop the message.
    /// </summary>
    [Fact]
    public void A_message_by_name_reaches_every_component_with_that_method_and_reports_when_none_has_it()
    {
        var go = new GameObject("target");
        var first = go.AddComponent<Receiver>();
        var second = go.AddComponent<Receiver>();
        go.AddComponent<Recorder>();

        Assert.True(go.SendMessage(nameof(Receiver.Ring)));
        Assert.False(go.SendMessage("Missing"));
        // The name exists, but the method takes an argument and the message carries none, so it
        // does not match and Rings stays at 1.
        Assert.False(go.SendMessage(nameof(Receiver.Count)));

        Assert.Equal((1, 1), (first.Rings, second.Rings));
    }

    private sealed class Receiver : Behaviour
    {
        public int Rings;
        public void Ring() => Rings++;
        public void Count(int times) => Rings += times;
    }

    [Fact]
    public void A_held_clock_stops_game_time_and_physics_and_keeps_the_time_scale()
    {
        var runtime = TestRuntime.WithScene(_ => { });
        runtime.RunFrames(6);
        var (steps, gameTime) = (runtime.Time.FixedStepCount, runtime.Time.GameTime);
        runtime.Time.TimeScale = 0.5f;

        // Holding the clock is separate from the time scale, which keeps its 0.5 and applies again
        // on release.
        runtime.Time.Held = true;
        runtime.RunFrames(30);
        Assert.Equal((steps, gameTime), (runtime.Time.FixedStepCount, runtime.Time.GameTime));
        Assert.Equal(0.5f, runtime.Time.TimeScale);

        runtime.Time.Held = false;
        runtime.RunFrames(12);
        // Twelve frames of a sixtieth at half speed are 0.1 s of game time, which is three physics
        // steps.
        Assert.Equal(steps + 3, runtime.Time.FixedStepCount);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_steps_and_game_time_but_not_frames_or_gui()
    {
        var log = new List<string>();
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("r");
            var r = go.AddComponent<Recorder>();
            r.Label = "r";
            r.Log = log;
            scene.Add(go);
        });
        runtime.RunFrames(6);
        var steps = runtime.Time.FixedStepCount;
        var physicsTime = runtime.Time.FixedTime;
        var gameTime = runtime.Time.GameTime;
        // Six frames of a sixtieth are 0.1 s, or three steps. This shows that the clock was
        // running before it is stopped.
        Assert.Equal(3, steps);

        runtime.Time.TimeScale = 0f;
        log.Clear();
        runtime.RunFrames(30);

        Assert.Equal(steps, runtime.Time.FixedStepCount);
        Assert.Equal(physicsTime, runtime.Time.FixedTime);
        Assert.Equal(gameTime, runtime.Time.GameTime);
        Assert.DoesNotContain("r.FixedUpdate", log);
        Assert.Equal(30, log.Count(l => l == "r.Update"));
        Assert.Equal(30, log.Count(l => l == "r.OnGUI"));
        // The frame count goes on while time stands still: 6 frames before and 30 after.
        Assert.Equal(36, runtime.Time.FrameCount);
    }

    [Fact]
    public void A_slow_frame_runs_several_physics_steps_and_physics_time_counts_them()
    {
        var runtime = TestRuntime.WithScene(_ => { });
        runtime.RunFrame(0.1);
        // A frame of 0.1 s holds three steps of a thirtieth, and all of them run within that one
        // frame.
        Assert.Equal(3, runtime.Time.FixedStepCount);
        Assert.Equal(0.1f, runtime.Time.FixedTime, 5);
    }

    [Fact]
    public void An_object_parented_under_a_scene_object_joins_the_scene_and_wakes()
    {
        var log = new List<string>();
        GameObject? car = null;
        var runtime = TestRuntime.WithScene(scene => scene.Add(car = new GameObject("car")));
        // Built outside the scene, with its label and log set before parenting, because SetParent
        // is what wakes it.
        var wheel = new GameObject("wheel");
        var recorder = wheel.AddComponent<Recorder>();
        recorder.Label = "wheel";
        recorder.Log = log;

        wheel.Transform.SetParent(car!.Transform);
        var scene = runtime.Scenes.ActiveScene!;
        Assert.Same(scene, wheel.Scene);
        Assert.Equal(["wheel.Awake"], log);
        // As a child it belongs to the scene without being one of its roots.
        Assert.DoesNotContain(wheel, scene.RootObjects);

        // Detaching leaves the wheel in the scene as a root. It has to come before the car is
        // destroyed, so that the wheel no longer belongs to the tree being removed.
        wheel.Transform.SetParent(null);
        Assert.Contains(wheel, scene.RootObjects);
        scene.Destroy(car);
        runtime.RunFrame(TestRuntime.Frame);
        Assert.Same(scene, wheel.Scene);
        Assert.DoesNotContain(car, scene.RootObjects);
    }
    private sealed class SpawnOnAwake(GameObject template) : Behaviour
    {
        /// <summary>
        /// Filled during Awake, so it can be read as soon as the scene has been built.
        /// </summary>
        public GameObject? Spawned;

        public override void Awake() => Spawned = Scene!.Instantiate(template);
    }

    /// <summary>
    /// The copy joins the scene while the spawner's own object is still being woken. The neighbour
    /// comes after the spawner on that object, so it would stay asleep if the nested wake cut the
    /// outer one short.
    /// </summary>
    [Fact]
    public void A_behaviour_that_instantiates_in_its_awake_wakes_the_copy_and_its_own_neighbours()
    {
        var template = new GameObject("template");
        var inner = template.AddComponent(new Recorder { Label = "copy" });
        SpawnOnAwake? spawner = null;
        Recorder? neighbour = null;
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("spawner");
            spawner = go.AddComponent(new SpawnOnAwake(template));
            neighbour = go.AddComponent(new Recorder { Label = "neighbour" });
            scene.Add(go);
        });

        var copy = spawner!.Spawned!.GetComponent<Recorder>()!;

        Assert.Contains("copy.Awake", copy.Log);
        Assert.Contains("neighbour.Awake", neighbour!.Log);
        // The copy carries the template's label but logs to a list of its own, and the template
        // itself never wakes.
        Assert.Empty(inner.Log);
        // One frame more shows that the objects woken this way also run without throwing.
        runtime.RunFrames(1);
    }
}
