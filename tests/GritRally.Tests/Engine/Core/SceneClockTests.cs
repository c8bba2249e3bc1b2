/*
 * Loading a scene sets the fixed clock back to zero while the step counter runs on: ten steps in
 * one scene and two in the next leave two steps of time but a count of 12.
 */
namespace GritRally.Tests.Engine.Core;

public class SceneClockTests
{
    [Fact]
    public void Physics_time_starts_from_0_in_every_scene_load_while_the_step_count_runs_on()
    {
        var runtime = TestRuntime.WithScene(_ => { });
        runtime.Scenes.Register(1, _ => { });
        var step = runtime.Time.FixedDeltaTime;
        runtime.RunFrame(10 * step);
        var before = runtime.Time.FixedTime;

        runtime.Scenes.LoadScene(1);
        // A frame of no length carries out the load without a step, so the clock can be read at 0.
        runtime.RunFrame(0);
        var atLoad = runtime.Time.FixedTime;
        runtime.RunFrame(2 * step);

        Assert.Equal(10 * step, before, 5);
        Assert.Equal(0f, atLoad);
        // Exactly the clock a first scene has after two steps, rounded the same way.
        Assert.Equal((float)(2 * (double)step), runtime.Time.FixedTime);
        Assert.Equal(12, runtime.Time.FixedStepCount);
    }
}
