using GritRally.Content.Tracks;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Game.Race;

namespace GritRally.Tests.Content.Tracks;

/// <summary>One build of the rallycross shared by the checks below (it takes a moment to make).</summary>
public sealed class RallycrossFixture
{
    public RallycrossTrack Track { get; } = new(SharedContent.Sounds);
}

public class RallycrossTrackTests(RallycrossFixture fixture) : IClassFixture<RallycrossFixture>
{
    private readonly RallycrossTrack track = fixture.Track;

    [Fact]
    public void The_lap_is_tarmac_and_gravel_with_two_jumps()
    {
        var samples = track.Corridor.Samples;
        var kinds = samples.GroupBy(s => s.Ground).ToDictionary(g => g.Key, g => g.Count() * track.Corridor.Spacing);

        Assert.True(kinds[Ground.Tarmac] > 200f, $"tarmac {kinds[Ground.Tarmac]:0} m");
        Assert.True(kinds[Ground.Dirt] > 200f, $"gravel {kinds.GetValueOrDefault(Ground.Dirt):0} m");
        // Each jump's crest stands over a metre above the road 25 m either side of it.
        foreach (var crest in RallycrossLayout.Jumps)
        {
            var top = samples.Where(s => MathF.Abs(s.Distance - crest) < 8f).Max(s => s.Position.Y);
            var before = track.Line.At(crest - 25f).Position.Y;
            var after = track.Line.At(crest + 25f).Position.Y;
            Assert.True(top - MathF.Max(before, after) > 1f, $"the jump at {crest:0} m rises {top - MathF.Max(before, after):0.0} m");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_direction_has_the_crowd_to_hear(bool reversed)
    {
        var control = track.CreateTemplate(reversed).GetComponent<TrackControl>()!;

        Assert.Contains(control.Env_sounds, s => s.Clip != null && s.Clip.Name.Contains("crowd"));
    }

    [Fact]
    public void Everything_it_draws_stays_under_a_frame_budget_and_the_crowd_is_there()
    {
        // A frame draws at most all of it, so this bounds every frame whatever the camera sees.
        Assert.InRange(track.Parts.TriangleCount, 20_000, 100_000);
        var renderers = new List<GritRally.Engine.Rendering.MeshRenderer>();
        track.CreateTemplate(false).GetComponentsInChildren(renderers);
        Assert.Contains(renderers, r => r.GameObject.Name == "Grandstand");
    }

}
