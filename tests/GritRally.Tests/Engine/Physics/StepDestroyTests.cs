using GritRally.Engine.Core;
using GritRally.Engine.Physics;

namespace GritRally.Tests.Engine.Physics;

public class StepDestroyTests
{
    /// <summary>Destroys its object in its second physics step, once its body is in the world.</summary>
    private sealed class Doomed : Behaviour
    {
        public readonly List<int> BodiesSeen = new();

        public override void FixedUpdate()
        {
            BodiesSeen.Add(PhysicsWorld.Of(Game).Bodies.Count);
            if (BodiesSeen.Count == 2) Scene!.Destroy(GameObject);
        }
    }

    private sealed class Watcher : Behaviour
    {
        public readonly List<int> BodiesSeen = new();

        public override void FixedUpdate() => BodiesSeen.Add(PhysicsWorld.Of(Game).Bodies.Count);
    }

    [Fact]
    public void A_body_destroyed_in_a_step_is_out_of_the_world_by_the_next_step_of_the_same_frame()
    {
        using var physics = new PhysicsFixture();
        var doomed = new GameObject("doomed");
        doomed.AddComponent<Rigidbody>();
        doomed.AddComponent<BoxCollider>();
        doomed.AddComponent<Doomed>();
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        physics.Add(doomed);
        physics.Add(watcher.GameObject);
        physics.Runtime.RunFrame(physics.StepLength);

        // Then one frame of three steps, as a slow frame of a windowed run has: it must run as three frames of one would.
        physics.Runtime.RunFrame(3 * physics.StepLength);

        // The body joins the world in the first step and leaves it after the step that destroyed it.
        Assert.Equal([0, 1, 0, 0], watcher.BodiesSeen);
        Assert.Empty(physics.World.Bodies);
    }
}
