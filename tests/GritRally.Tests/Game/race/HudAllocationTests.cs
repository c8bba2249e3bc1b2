namespace GritRally.Tests.Game.Race;

[Collection(AllocationCollection.Name)]
public class HudAllocationTests
{
    [Fact]
    public void Racing_frames_with_the_HUD_and_its_map_and_the_result_screen_allocate_nothing()
    {
        // A first race runs the very same frames, so one-time work on the way is not counted.
        RaceFrameBytes();
        var (racing, result) = RaceFrameBytes();
        Assert.Equal((0L, 0L), (racing, result));
    }

    /// <summary>Bytes allocated by 90 racing frames of a 4-car race with its HUD, then by 60 frames of its result screen.</summary>
    private static (long Racing, long Result) RaceFrameBytes()
    {
        var rig = new HudRig(laps: 2);
        rig.ToTheStart();
        rig.CompleteLap(0, 70f);
        rig.Frames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 90; i++) rig.Runtime.RunFrame(1.0 / 60.0);
        var racing = GC.GetAllocatedBytesForCurrentThread() - before;
        rig.CompleteLap(0, 69f);
        rig.Frames(10);
        before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(60);
        return (racing, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
