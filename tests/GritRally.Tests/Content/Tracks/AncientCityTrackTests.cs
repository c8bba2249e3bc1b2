using GritRally.Content.Tracks;
using GritRally.Content.Tracks.AncientCity;

namespace GritRally.Tests.Content.Tracks;

/// <summary>One build of the ancient city shared by the checks below (it takes a moment to make).</summary>
public sealed class AncientCityFixture
{
    public AncientCityTrack Track { get; } = new(SharedContent.Sounds);
}

public class AncientCityTrackTests(AncientCityFixture fixture) : IClassFixture<AncientCityFixture>
{
    private readonly AncientCityTrack track = fixture.Track;

    [Fact]
    public void The_road_runs_over_100_metres_each_of_tarmac_dirt_and_grass()
    {
        var kinds = track.Corridor.Samples.GroupBy(s => s.Ground).ToDictionary(g => g.Key, g => g.Count() * track.Corridor.Spacing);
        Assert.All(new[] { Ground.Tarmac, Ground.Dirt, Ground.Grass }, g => Assert.True(kinds[g] > 100f, $"{g}: {kinds.GetValueOrDefault(g):0} m"));
    }
}
