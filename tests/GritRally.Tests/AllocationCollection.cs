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
