/*
 * Holds constant text ids for lap-record boards and gathers them into one array, so a track id
 * used as an index yields its board's id without a lookup or any state.
 */
namespace GritRally.Game.Race;

/// <summary>The lap-record leaderboard of each track, by track id.</summary>
public static class Leaderboards
{
    public const string leaderboard_ancient_city__lap_record = "ancient_city_lap_record";
    public const string leaderboard_coast__lap_record = "coast_lap_record";
    public const string leaderboard_ancient_city_reverse__lap_record = "ancient_city_reverse_lap_record";
    public const string leaderboard_coast_reverse__lap_record = "coast_reverse_lap_record";
    public const string leaderboard_rallycross__lap_record = "rallycross_lap_record";
    public const string leaderboard_snow_village__lap_record = "snow_village_lap_record";
    public const string leaderboard_rallycross_reverse__lap_record = "rallycross_reverse_lap_record";
    public const string leaderboard_snow_village_reverse__lap_record = "snow_village_reverse_lap_record";

    /// <summary>
    /// Position is the track id, so the order must stay that of GameControl.TrackNames: index 4 is
    /// rallycross in both and gives "rallycross_lap_record". Swapping two entries would pair those
    /// tracks with each other's boards, and an id outside 0 to 7 throws on indexing.
    /// </summary>
    public static readonly string[] ByTrack =
    [
        leaderboard_ancient_city__lap_record, leaderboard_coast__lap_record, leaderboard_ancient_city_reverse__lap_record,
        leaderboard_coast_reverse__lap_record, leaderboard_rallycross__lap_record, leaderboard_snow_village__lap_record,
        leaderboard_rallycross_reverse__lap_record, leaderboard_snow_village_reverse__lap_record,
    ];
}
