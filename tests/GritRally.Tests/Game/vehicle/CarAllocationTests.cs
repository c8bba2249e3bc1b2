using System.Numerics;

namespace GritRally.Tests.Game.Vehicle;

public class CarAllocationTests
{
    [Fact]
    public void Driving_steps_allocate_nothing()
    {
        using var f = new CarFixture(new Vector3(0f, 0.05f, 0f));
        f.SetUp();
        f.Car.stop = false;
        f.Car.throttle = 1f;
        f.Car.steer = 12f;
        f.Steps(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Steps(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
