/*
 * Reports lap times to a local records service in a temporary folder and reads them back through
 * the menu's records screen. The screen opens on the first track, and the left and right buttons
 * step through the tracks, wrapping at the ends.
 */
using GritRally.Services;
using GritRally.Game.Menu;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class MenuLeaderboardTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own folder. Dispose deletes it
    /// after the test method has ended and released the service.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-records").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_records_screen_lists_the_ten_best_laps_of_each_track_with_their_dates()
    {
        // A fixed clock makes the recorded date predictable, and the year is the same in any time
        // zone.
        var when = new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);
        using var services = LocalGameServices.Open(folder, _ => { }, () => when);
        var coast = GameServicesIds.LeaderboardsByTrack(DeploymentSettings.Current)[1];
        // Twelve times, out of order, for ten places: 78 and 90 seconds must drop out, which
        // leaves 77 seconds as the tenth.
        foreach (var ms in new long[] { 75_500, 61_230, 90_000, 62_010, 70_000, 71_000, 72_000, 73_000, 74_000, 76_000, 77_000, 78_000 })
            services.ReportScore(ms, coast);
        var world = new MenuWorld(services: services);
        var menu = world.Menu;

        menu.ButtonLeaderboard();
        Assert.Equal("No laps driven here yet. Set the first record!", menu.textLeaderboardNote!.Value);
        Assert.All(menu.textRecordTimes, t => Assert.Equal("--:--.--", t.Value));

        menu.ButtonLeaderboardLeftRight(1);

        Assert.Equal("Coast", menu.textLeaderboardTrack!.Value);
        Assert.Equal(["01:01.23", "01:02.01", "01:10.00"], menu.textRecordTimes.Take(3).Select(t => t.Value));
        Assert.Equal("01:17.00", menu.textRecordTimes[9].Value);
        Assert.Contains("2026", menu.textRecordDates[0].Value);
        Assert.Equal("", menu.textLeaderboardNote.Value);

        // From index 1, two steps back pass the first track and wrap round to the last.
        menu.ButtonLeaderboardLeftRight(-2);
        Assert.Equal("Snow Village Reverse", menu.textLeaderboardTrack.Value);
        menu.ButtonLeaderboardBack();
        Assert.Equal(MenuControl.MainId, menu.menu_id);
    }
}
