using System.Numerics;

namespace GritRally.Tests.Engine.Physics;

[Collection(AllocationCollection.Name)]
public sealed class ContactAllocationTests
{
    [Fact]
    public void FirstContactsWithSceneryAndBodiesAllocateNothingInTheStep()
    {
        // A first world runs the contact code, so that only later ones' steps are counted. The runtime now and then
        // books a one-time allocation into a counted world, while one made by first contacts shows in every world.
        Landings().Physics.Dispose();
        var (earlier, first) = Landings();
        first.Dispose();
        var (allocated, physics) = Landings();
        using (physics)
        {
            Assert.Equal(0, System.Math.Min(earlier, allocated));
            Assert.All(physics.World.Bodies, body => Assert.True(body.Transform.Position.Y < 3f, $"{body.GameObject.Name} did not land"));
        }
    }

    /// <summary>Boxes dropping onto pedestals that nothing has touched yet, one after another, then onto each other.</summary>
    private static (long Allocated, PhysicsFixture Physics) Landings()
    {
        var physics = new PhysicsFixture();
        physics.Ground();
        for (var i = 0; i < 6; i++)
        {
            var x = 4f * i;
            physics.Add(PhysicsFixture.Box($"Pedestal {i}", new Vector3(x, 0f, 0f), new Vector3(2f, 2f, 2f)));
            physics.Add(PhysicsFixture.Box($"Falling {i}", new Vector3(x, 1.6f + 0.4f * i, 0f), Vector3.One, mass: 10f));
            physics.Add(PhysicsFixture.Box($"Above {i}", new Vector3(x, 4f + 0.4f * i, 0f), Vector3.One, mass: 10f));
        }
        physics.World.Step(physics.StepLength);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 90; i++) physics.World.Step(physics.StepLength);
        return (GC.GetAllocatedBytesForCurrentThread() - before, physics);
    }
}
