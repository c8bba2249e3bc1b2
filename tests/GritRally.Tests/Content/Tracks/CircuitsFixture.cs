using GritRally.Content.Tracks;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Content.Tracks.Coast;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Content.Tracks.SnowVillage;
using GritRally.Engine.Core;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Tracks;

/// <summary>
/// The four circuits built once, with their eight templates numbered as the race numbers them (each made on first
/// use), and each circuit's centre line, road and ground by track id.
/// </summary>
public sealed class CircuitsFixture
{
    private readonly Circuit[] circuits;
    private readonly GameObject?[] templates = new GameObject?[8];

    public CircuitsFixture()
    {
        var city = new AncientCityTrack(SharedContent.Sounds);
        var coast = new CoastTrack(SharedContent.Sounds);
        var rallycross = new RallycrossTrack(SharedContent.Sounds);
        var snow = new SnowVillageTrack(SharedContent.Sounds);
        circuits =
        [
            new(city.CreateTemplate, city.Line, city.Corridor, city.Terrain, AncientCityTrack.WaypointStep),
            new(coast.CreateTemplate, coast.Line, coast.Corridor, coast.Terrain, CoastTrack.WaypointStep),
            new(rallycross.CreateTemplate, rallycross.Line, rallycross.Corridor, rallycross.Terrain, RallycrossTrack.WaypointStep),
            new(snow.CreateTemplate, snow.Line, snow.Corridor, snow.Terrain, SnowVillageTrack.WaypointStep),
        ];
    }

    public GameObject Template(int id) => templates[id] ??= NewTemplate(id);

    public TrackControl Control(int id) => Template(id).GetComponent<TrackControl>()!;

    /// <summary>A template of its own, for a check that moves it.</summary>
    public GameObject NewTemplate(int id) => CircuitOf(id).CreateTemplate(TrackCatalogue.Of(id).Reversed);

    public CentreLine Line(int id) => CircuitOf(id).Line;

    public RoadCorridor Corridor(int id) => CircuitOf(id).Corridor;

    public TrackTerrain Terrain(int id) => CircuitOf(id).Terrain;

    /// <summary>Road samples per waypoint of the circuit's racing line.</summary>
    public int WaypointStep(int id) => CircuitOf(id).WaypointStep;

    /// <summary>The same circuit driven the other way: 0 and 2, 1 and 3, 4 and 6, 5 and 7.</summary>
    public static int OtherWay(int id) => TrackCatalogue.Of(id).OtherWay;

    private Circuit CircuitOf(int id) => circuits[(int)TrackCatalogue.Of(id).Circuit];

    private readonly record struct Circuit(Func<bool, GameObject> CreateTemplate, CentreLine Line, RoadCorridor Corridor, TrackTerrain Terrain, int WaypointStep);
}
