using GritRally.Content.Scenes;
using GritRally.Engine.Core;

namespace GritRally.Tests.Content.Scenes;

public class AfterFirstFrameTests
{
    /// <summary>The splash's background building waits for its first picture: the work runs once, in the second frame.</summary>
    [Fact]
    public void The_work_runs_once_in_the_second_frame()
    {
        var ranInFrame = new List<int>();
        Runtime? game = null;
        game = TestRuntime.WithScene(scene =>
        {
            var holder = new GameObject("work");
            holder.AddComponent(new AfterFirstFrame { Work = () => ranInFrame.Add(game!.Time.FrameCount) });
            scene.Add(holder);
        });

        game.RunFrames(1);
        Assert.Empty(ranInFrame);
        game.RunFrames(4);
        Assert.Equal([2], ranInFrame);
    }
}
