/*
 * Checks that creating a PhysicsWorld on a thread is enough for the first deep MprEpa query there
 * to allocate no managed bytes. The query runs on a new thread, and its byte count comes back
 * through a captured local, read only after Join.
 */
using GritRally.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GritRally.Tests.Engine.Physics;

[Collection(AllocationCollection.Name)]
public sealed class DeepContactAllocationTests
{
    [Fact]
    public void A_world_made_on_a_fresh_thread_leaves_its_narrow_phase_nothing_to_allocate_when_two_bodies_first_sink_deep()
    {
        // The narrow phase keeps its deep-penetration buffers per thread, so only a thread that never searched shows it.
        long allocated = -1;
        var thread = new Thread(() =>
        {
            using var world = new PhysicsWorld();
            var box = new BoxShape(1f);
            // Two unit cubes this far apart overlap by 0.4, 0.8 and 0.9 along x, y and z, so the
            // shallowest depth is 0.4.
            var offset = new JVector(0.6f, 0.2f, 0.1f);

            var before = GC.GetAllocatedBytesForCurrentThread();
            var hit = NarrowPhase.MprEpa(box, box, JQuaternion.Identity, offset, out _, out _, out _, out var depth);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(hit && depth > 0.3f, $"the boxes should overlap by 0.4, not {depth}");
        });
        thread.Start();
        thread.Join();

        Assert.Equal(0, allocated);
    }
}
