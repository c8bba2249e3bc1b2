namespace GritRally.Tests;

/// <summary>
/// Tests that count the bytes a step allocates run alone, after the parallel ones: work that other tests do at the
/// same time (first-use set-up, compilation of shared code) must not land inside their count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation";
}

[Collection(AllocationCollection.Name)]
public sealed class AllocationCountTests
{
    [Fact]
    public void The_test_process_collects_without_background_collections_which_would_add_bytes_to_the_counted_thread()
    {
        // With background collections on, about one in a hundred counted races showed a few kilobytes it never allocated.
        Assert.Equal(System.Runtime.GCLatencyMode.Batch, System.Runtime.GCSettings.LatencyMode);
    }
}
