/*
 * Checks when LoadGarbage runs its collection after a scene load, with a counter in place of a
 * real garbage collection. Each step runs one frame and then calls FrameShown, the order
 * LoadGarbage relies on to tell the loading frame from the first one showing the new scene.
 */
using GritRally.App;

namespace GritRally.Tests.App;

public class LoadGarbageTests
{
    [Fact]
    public void Collects_once_after_the_first_frame_that_draws_a_new_scene_not_after_the_frame_that_loaded_it()
    {
        var runtime = TestRuntime.WithScene(_ => { });
        runtime.Scenes.Register(1, _ => { });
        var collections = 0;
        var garbage = new LoadGarbage(runtime, () => collections++);
        runtime.RunFrame(0);
        garbage.FrameShown();
        Assert.Equal(0, collections);

        // The load is applied at the end of this frame: its picture is still the old scene's.
        runtime.Scenes.LoadScene(1);
        runtime.RunFrame(0);
        garbage.FrameShown();
        Assert.Equal(0, collections);

        runtime.RunFrame(0);
        garbage.FrameShown();
        Assert.Equal(1, collections);

        // A further frame without a load must not collect again.
        runtime.RunFrame(0);
        garbage.FrameShown();
        Assert.Equal(1, collections);
    }
}
