namespace GritRally.Game.Shared;

/// <summary>
/// The game-services identifiers of this build by their names: the names are fixed here, the identifiers are
/// deployment settings (deploy/deployment.json, "leaderboards"), because they belong to the game-services account.
/// </summary>
public static class GameServicesIds
{
    /// <summary>The lap-record leaderboard names, index = track id.</summary>
    public static readonly IReadOnlyList<string> LeaderboardNames =
    [
        nameof(leaderboard_ancient_city__lap_record),
        nameof(leaderboard_coast__lap_record),
        nameof(leaderboard_ancient_city_reverse__lap_record),
        nameof(leaderboard_coast_reverse__lap_record),
        nameof(leaderboard_rallycross__lap_record),
        nameof(leaderboard_snow_village__lap_record),
        nameof(leaderboard_rallycross_reverse__lap_record),
        nameof(leaderboard_snow_village_reverse__lap_record),
    ];

    public static string leaderboard_ancient_city__lap_record => Leaderboard(0);
    public static string leaderboard_coast__lap_record => Leaderboard(1);
    public static string leaderboard_ancient_city_reverse__lap_record => Leaderboard(2);
    public static string leaderboard_coast_reverse__lap_record => Leaderboard(3);
    public static string leaderboard_rallycross__lap_record => Leaderboard(4);
    public static string leaderboard_snow_village__lap_record => Leaderboard(5);
    public static string leaderboard_rallycross_reverse__lap_record => Leaderboard(6);
    public static string leaderboard_snow_village_reverse__lap_record => Leaderboard(7);

    /// <summary>The eight lap-record leaderboard identifiers of these settings, index = track id.</summary>
    public static string[] LeaderboardsByTrack(DeploymentSettings settings)
    {
        var ids = new string[LeaderboardNames.Count];
        for (var track = 0; track < ids.Length; track++) ids[track] = settings.Leaderboards[LeaderboardNames[track]];
        return ids;
    }

    private static string Leaderboard(int track) => DeploymentSettings.Current.Leaderboards[LeaderboardNames[track]];
}
