/*
 * Checks that the eight leaderboard identifiers come out in track order, both from the settings in
 * force and from settings parsed out of JSON assembled here. The JSON helper asks a function for
 * each track's identifier, so a test can spoil one entry and keep the rest valid.
 */
using GritRally.Services;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Startup;

public class GameServicesIdsTests
{
    private const string Identity = "\"store\": 0, \"bundleID\": [\"a\"], \"appName\": [\"b\"], \"propertyID\": [\"c\"]";

    private static string Json(Func<int, string?> idOfTrack)
    {
        var entries = new List<string>();
        // A null leaves the entry out, while an empty string is still written as an identifier.
        for (var track = 0; track < 8; track++)
            if (idOfTrack(track) is { } id) entries.Add($"\"{GameServicesIds.LeaderboardNames[track]}\": \"{id}\"");
        return "{" + Identity + ", \"leaderboards\": {" + string.Join(", ", entries) + "}}";
    }

    [Fact]
    public void This_build_names_eight_distinct_valid_lap_record_boards_in_track_order()
    {
        var ids = GameServicesIds.LeaderboardsByTrack(DeploymentSettings.Current);

        Assert.Equal(8, ids.Length);
        Assert.All(ids, id => Assert.True(LeaderboardId.IsValid(id), id));
        Assert.Equal(8, ids.Distinct().Count());
        // The checks above would also pass for a shuffled array; these three pin the order.
        Assert.Equal(ids[0], GameServicesIds.leaderboard_ancient_city__lap_record);
        Assert.Equal(ids[3], GameServicesIds.leaderboard_coast_reverse__lap_record);
        Assert.Equal(ids[7], GameServicesIds.leaderboard_snow_village_reverse__lap_record);
    }

    [Fact]
    public void Settings_map_each_name_to_its_track()
    {
        var settings = DeploymentSettings.Parse(Json(track => "board" + track));
        Assert.Equal(["board0", "board1", "board2", "board3", "board4", "board5", "board6", "board7"], GameServicesIds.LeaderboardsByTrack(settings));
    }

    /// <summary>
    /// Track 5 is absent, track 2 empty, track 6 holds a space, and track 1 repeats track 0's
    /// "board0".
    /// </summary>
    [Theory]
    [InlineData(5, null)]
    [InlineData(2, "")]
    [InlineData(6, "lap record")]
    [InlineData(1, "board0")]
    public void Settings_missing_a_board_or_with_a_bad_or_shared_identifier_are_refused(int track, string? id) =>
        Assert.Throws<InvalidDataException>(() => DeploymentSettings.Parse(Json(t => t == track ? id : "board" + t)));
}
