using System.Numerics;

namespace GritRally.Tests.Engine.Physics;

[Collection(AllocationCollection.Name)]
public sealed class ContactAllocationTests
{
    [Fact]
    public void FirstContactsWithSceneryAndBodiesAllocateNothingInTheStep()
    {
        // Two first worlds run the contact code, so that only the last one's steps are counted: after a single one a
        // first-time allocation now and then still fell into the counted steps.
        Landings().Physics.Dispose();
        Landings().Physics.Dispose();
        var (allocated, physics) = Landings();
        using (physics)
        {
            Assert.Equal(0, allocated);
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
