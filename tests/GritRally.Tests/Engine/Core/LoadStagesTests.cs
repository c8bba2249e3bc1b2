using GritRally.App.Commands;
using GritRally.Engine.Core;

namespace GritRally.Tests.Engine.Core;

public class LoadStagesTests
{
    private sealed class SlowAwake : Behaviour
    {
        public override void Awake() => Thread.Sleep(30);
        public override void Start() => Thread.Sleep(20);
    }

    /// <summary>
    /// A load times taking the old scene down, building and waking the new one, and the parts of its first frame; a
    /// second load starts afresh. Sleeps give lower bounds only; the one upper bound is the first build's own sleep, which
    /// a second load that added to the old figures would pass and an empty build on a loaded machine does not reach.
    /// </summary>
    [Fact]
    public void A_load_and_its_first_frame_are_timed_by_stage_and_the_next_load_starts_afresh()
    {
        var runtime = TestRuntime.WithScene(_ => { });
        runtime.Scenes.Register(1, scene =>
        {
            Thread.Sleep(200);
            var slow = new GameObject("slow");
            slow.AddComponent<SlowAwake>();
            scene.Add(slow);
        });
        runtime.Scenes.LoadScene(1);
        runtime.RunFrame(TestRuntime.Frame);

        Assert.Equal(["unload", "build", "awake", "save"], runtime.Scenes.Stages.Stages.Select(s => s.Name));
        Assert.InRange(Seconds(runtime, "build"), 0.2, 10.0);
        Assert.InRange(Seconds(runtime, "awake"), 0.03, 10.0);

        runtime.RunFrame(TestRuntime.Frame);
        Assert.Contains("firstFrame/update", runtime.Scenes.Stages.Stages.Select(s => s.Name));
        Assert.InRange(Seconds(runtime, "firstFrame/steps"), 0.02, 10.0);
        var afterFirstFrame = runtime.Scenes.Stages.Stages.Count;

        runtime.RunFrame(TestRuntime.Frame);
        Assert.Equal(afterFirstFrame, runtime.Scenes.Stages.Stages.Count);

        runtime.Scenes.LoadScene(0);
        runtime.RunFrame(TestRuntime.Frame);
        Assert.InRange(Seconds(runtime, "build"), 0.0, 0.15);
        Assert.DoesNotContain("firstFrame/steps", runtime.Scenes.Stages.Stages.Select(s => s.Name));
    }

    /// <summary>The benchmark's stages: the first frame is what the total leaves after the top stages, so those add up to it; parts inside a stage are not counted twice.</summary>
    [Fact]
    public void The_top_stages_add_up_to_the_total_and_parts_inside_them_are_not_counted_again()
    {
        var stages = new LoadStages();
        stages.Add("unload", 0.1);
        stages.Add("awake/track", 0.25);
        stages.Add("awake", 0.3);
        stages.Add("firstFrame/draw", 0.2);
        stages.Add("awake", 0.05);

        var reported = SceneLoadClock.StagesOf(stages, total: 0.8);

        Assert.Equal(["unload", "awake/track", "awake", "firstFrame", "firstFrame/draw"], reported.Select(s => s.Name));
        Assert.Equal(0.35, reported.Single(s => s.Name == "awake").Seconds, 9);
        Assert.Equal(0.8, reported.Where(s => !s.Name.Contains('/')).Sum(s => s.Seconds), 9);
    }

    private static double Seconds(Runtime runtime, string stage) => runtime.Scenes.Stages.Stages.Single(s => s.Name == stage).Seconds;
}
