using System.Numerics;
using GritRally.App.Bench;

namespace GritRally.Tests.Engine.Physics;

[Collection(AllocationCollection.Name)]
public sealed class StepAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Driving_cars_on_a_triangle_mesh_allocate_nothing_in_the_step(int cars)
    {
        // A first world drives the very same steps, so one-time work on the way is not counted. The runtime now and
        // then still books a one-time allocation into a counted run; an allocation made by the step shows in every run.
        DrivenStepBytes(cars);
        Assert.Equal(0, System.Math.Min(DrivenStepBytes(cars), System.Math.Min(DrivenStepBytes(cars), DrivenStepBytes(cars))));
    }

    /// <summary>Bytes allocated by 150 steps of bench cars weaving over bumpy mesh ground (and into each other) after a run-up.</summary>
    private static long DrivenStepBytes(int cars)
    {
        using var f = new PhysicsFixture();
        f.Add(BenchGround.Create(cells: 40, cellSize: 2.5f));
        for (var i = 0; i < cars; i++)
        {
            var car = f.Add(BenchVehicle.Create($"Car {i}", Start(i), 5f * i));
            car.AddComponent(new BenchDriver { Phase = 1.5f * i });
        }
        f.Steps(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Steps(150);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        for (var i = 0; i < cars; i++)
        {
            var moved = f.World.Bodies[i].Transform.Position - Start(i);
            Assert.True(new Vector2(moved.X, moved.Z).Length() > 5f, $"car {i} moved only {moved}");
        }
        return allocated;
    }

    private static Vector3 Start(int car) => new(4f * car - 6f, 0.6f, -10f);
}
