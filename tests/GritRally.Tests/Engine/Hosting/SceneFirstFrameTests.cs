using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Engine.Storage;

namespace GritRally.Tests.Engine.Hosting;

/// <summary>The first frame of a scene in a real window, after a load that kept the window waiting.</summary>
[Collection(WindowCollection.Name)]
public class SceneFirstFrameTests
{
    private sealed class StepCounter : Behaviour
    {
        public int StepsBeforeFirstUpdate = -1;
        private int steps;

        public override void FixedUpdate() => steps++;

        public override void Update()
        {
            if (StepsBeforeFirstUpdate < 0) StepsBeforeFirstUpdate = steps;
        }
    }

    private sealed class LoadNext : Behaviour
    {
        public override void Update() => Game.Scenes.LoadScene(1);
    }

    [SkippableFact]
    public void A_slow_load_is_not_caught_up_on_in_physics_steps_by_the_new_scene()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var counter = new StepCounter();
        var runtime = new Runtime(SettingsStore.InMemory());
        runtime.Scenes.Register(0, scene => scene.Add(new GameObject("Loader").AddComponent<LoadNext>().GameObject));
        runtime.Scenes.Register(1, scene =>
        {
            // A build that takes longer than the longest frame the physics catches up on.
            Thread.Sleep(500);
            scene.Add(new GameObject("Counter").AddComponent(counter).GameObject);
        });
        runtime.Begin(0);

        WindowedHost.Run(runtime, new WindowOptions { Frames = 4, VSync = false, TargetFps = 60 }, _ => { });

        Assert.InRange(counter.StepsBeforeFirstUpdate, 0, 1);
    }
}
