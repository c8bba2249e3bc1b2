using System.Numerics;

namespace GritRally.Tests.Game.Vehicle;

[Collection(AllocationCollection.Name)]
public class CarAllocationTests
{
    [Fact]
    public void Driving_steps_allocate_nothing()
    {
        // A first car drives the very same steps, so one-time work on the way (the first use of a type or a code
        // path, which a test running beside this one may or may not have done already) is not counted.
        DrivenStepBytes();
        Assert.Equal(0, DrivenStepBytes());
    }

    [Fact]
    public void Laying_the_shadow_and_looking_for_scenery_in_front_of_it_allocate_nothing()
    {
        ShadowFrameBytes();
        Assert.Equal(0, ShadowFrameBytes());
    }

    private static long ShadowFrameBytes()
    {
        using var f = new ShadowFixture(new Vector3(0f, 0.5f, 0f), Quaternion.Identity, new Vector3(0f, 3f, -8f));
        f.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f), ShadowFixture.Ground);
        f.AddBox(new Vector3(3f, 2f, -4f), new Vector3(2f, 4f, 0.5f), 9);
        f.Start().Frames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Frames(120);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Bytes allocated by 120 steps of driving after a run-up of 60.</summary>
    private static long DrivenStepBytes()
    {
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f));
        f.SetUp();
        f.Car.stop = false;
        f.Car.throttle = 1f;
        f.Car.steer = 12f;
        f.Steps(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Steps(120);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
