using GritRally.Game.Shared;

namespace GritRally.Tests;

/// <summary>Every track id of the catalogue, for tests that hold on each track.</summary>
public static class TrackIds
{
    public static TheoryData<int> All => new(Enumerable.Range(0, TrackCatalogue.Count));
}
