namespace GritRally.Tests;

/// <summary>Raylib has one window per process: tests that open it join this collection so they never run at the same time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
