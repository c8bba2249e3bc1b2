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
