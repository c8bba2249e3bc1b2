using GritRally.Engine.Input;

namespace GritRally.Tests.Game.Race;

[Collection(AllocationCollection.Name)]
public class PlayerInputAllocationTests
{
    [Theory]
    [InlineData(0, new[] { "1 mouse 900 300", "195 down up", "195 down left" })]
    [InlineData(1, new[] { "195 mouse 330 580", "196 down mouse 0" })]
    [InlineData(2, new[] { "195 touch 0 1140 530", "195 touch 1 130 580" })]
    [InlineData(3, new[] { "195 mouse 160 590", "196 down mouse 0" })]
    [InlineData(4, new[] { "1 axis Horizontal 0.8", "1 down joystick button 0", "1 down joystick button 3" })]
    public void A_racing_frame_with_the_player_s_input_held_allocates_nothing(int mode, string[] script)
    {
        var rig = new RaceInputRig(mode, 0, null, new ScriptedInput(ScriptedInput.Parse(script, "held")));
        rig.ToFrame(RaceInputRig.StartFrame + 30);
        // Three stretches of 60 frames: the runtime now and then books a one-time allocation into one of them, while
        // an allocation the frame makes shows in all three.
        var fewest = long.MaxValue;
        for (var stretch = 0; stretch < 3; stretch++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(60);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
