/*
 * Checks that switching an awake object tree off and on allocates nothing on the current thread,
 * and that an object added under a switched-off parent wakes when the parent is switched on. The
 * tree is built in a scene, run for two frames and toggled, first unmeasured and then between two
 * readings of the allocation counter.
 */
using GritRally.Engine.Core;

namespace GritRally.Tests.Engine.Core;

[Collection(AllocationCollection.Name)]
public class ActivationAllocationTests
{
    private sealed class Listener : Behaviour
    {
        public int Awakes;
        public override void Awake() => Awakes++;
    }

    [Fact]
    public void Switching_an_awake_tree_off_and_on_allocates_nothing_and_a_late_sleeper_still_wakes()
    {
        GameObject warning = null!;
        var runtime = TestRuntime.WithScene(scene =>
        {
            // A HUD text with its children, as the race's wrong-way warning has.
            warning = new GameObject("Warning");
            warning.AddComponent<Listener>();
            for (var k = 0; k < 2; k++)
            {
                var child = new GameObject($"Line {k}");
                child.AddComponent<Listener>();
                child.Transform.SetParent(warning.Transform);
            }
            scene.Add(warning);
        });
        runtime.RunFrames(2);
        // A few unmeasured toggles first, so that one-time allocations stay out of the count.
        Toggle(warning, 3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Toggle(warning, 100);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        // The parent must be off before the child joins it; Awake then waits for the switch,
        // taking the count from 0 to 1.
        warning.SetActive(false);
        var late = new GameObject("Late");
        var sleeper = late.AddComponent<Listener>();
        late.Transform.SetParent(warning.Transform);
        Assert.Equal(0, sleeper.Awakes);
        warning.SetActive(true);
        Assert.Equal(1, sleeper.Awakes);
    }

    private static void Toggle(GameObject gameObject, int times)
    {
        for (var i = 0; i < times; i++)
        {
            gameObject.SetActive(false);
            gameObject.SetActive(true);
        }
    }
}
