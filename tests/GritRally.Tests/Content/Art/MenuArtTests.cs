using System.Numerics;
using GritRally.Content.Art;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Content.Tracks.Coast;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Content.Tracks.SnowVillage;

namespace GritRally.Tests.Content.Art;

public class MenuArtTests
{
    public static TheoryData<int, ControlPoint[]> Circuits => new()
    {
        { 0, AncientCityLayout.Points },
        { 1, CoastLayout.Points },
        { 2, RallycrossLayout.Points },
        { 3, SnowVillageLayout.Points },
    };

    /// <summary>
    /// The track card shows the road the player drives, as the race's map does: the centre line scaled alike in both
    /// directions, north up and not mirrored, starting at the start line, and inside the card above its caption bar.
    /// </summary>
    [Theory]
    [MemberData(nameof(Circuits))]
    public void A_track_card_draws_the_circuit_s_own_road_north_up_from_the_start_line(int circuit, ControlPoint[] layout)
    {
        const float width = 512f, height = 288f;
        var outline = MenuArt.Outline(circuit, width, height);
        var road = new CentreLine(layout).Sample(outline.Count);

        Vector2 Ground(int i) => new(road[i].Position.X, road[i].Position.Z);
        var far = 0;
        for (var i = 1; i < road.Length; i++)
            if (Vector2.Distance(Ground(i), Ground(0)) > Vector2.Distance(Ground(far), Ground(0))) far = i;
        var scale = Vector2.Distance(outline[far], outline[0]) / Vector2.Distance(Ground(far), Ground(0));
        Assert.True(scale > 0f);
        for (var i = 0; i < road.Length; i++)
        {
            var ground = Ground(i) - Ground(0);
            var expected = outline[0] + new Vector2(ground.X, -ground.Y) * scale;
            Assert.True(Vector2.Distance(expected, outline[i]) < 0.5f, $"point {i}: {outline[i]}, expected {expected}");
            Assert.InRange(outline[i].X, 0f, width);
            Assert.InRange(outline[i].Y, 0f, height * 0.8f);
        }
    }
}
