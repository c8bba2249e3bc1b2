/*
 * Shows one track's lap records at a time. Opening the screen copies track_id into
 * leaderboard_track, and stepping moves only that copy, so browsing leaves the track chosen for a
 * race alone. Both paths end in ShowRecords, which reads the track's board, fills the rows and
 * refreshes the tabs, asking for world laps only while showWorld is set. Opening takes the
 * showcase car away, and going back puts car_id on the stand again.
 */
using System.Globalization;
using GritRally.Engine.Core;
using GritRally.Services;
using GritRally.Engine.UI;

namespace GritRally.Game.Menu;

// The lap records screen: the best ten laps of each track from the local leaderboards.
public sealed partial class MenuControl
{
    public const int LeaderboardScreenId = 6;
    /// <summary>
    /// The most scores requested; the number of rows filled is the length of textRecordTimes.
    /// </summary>
    public const int RecordsShown = 10;

    public GameObject? canvasLeaderboard;

    /// <summary>The lap-record leaderboard of each track, index = track id (deployment settings).</summary>
    public string[] leaderboardIds = [];

    public int leaderboard_track;
    public Image? imageLeaderboardTrack;
    public Text? textLeaderboardTrack, textLeaderboardNote;
    /// <summary>
    /// Parallel rows, best first as the service returns them; the dates may be fewer than the
    /// times.
    /// </summary>
    public Text[] textRecordTimes = [], textRecordDates = [];

    public void ButtonLeaderboard()
    {
        DestroyCar();
        Show(canvasMain, false);
        Show(canvasLeaderboard, true);
        leaderboard_track = track_id;
        ShowRecords();
        PlaySound(0);
        menu_id = LeaderboardScreenId;
    }

    public void ButtonLeaderboardLeftRight(int inc)
    {
        if (TracksOffered == 0) return;
        leaderboard_track = CircleIndex(leaderboard_track + inc, TracksOffered);
        ShowRecords();
        PlaySound(0);
    }

    public void ButtonLeaderboardBack()
    {
        InstanCar(car_id);
        Show(canvasLeaderboard, false);
        Show(canvasMain, true);
        PlaySound(0);
        menu_id = MainId;
    }

    private void ShowRecords()
    {
        SetSprite(imageLeaderboardTrack, Picture(track_sprites, leaderboard_track));
        SetText(textLeaderboardTrack, Name(track_names, leaderboard_track));
        var services = Game.GetService<IGameServices>();
        // A track with no id leaves the board empty, and then no scores are requested.
        var board = leaderboard_track >= 0 && leaderboard_track < leaderboardIds.Length ? leaderboardIds[leaderboard_track] : "";
        IReadOnlyList<LeaderboardScore> records = services != null && board.Length > 0 ? services.LoadTopScores(board, RecordsShown) : [];
        for (var i = 0; i < textRecordTimes.Length; i++)
        {
            var has = i < records.Count;
            textRecordTimes[i].Value = has ? LapTime(records[i].Score) : "--:--.--";
            if (i < textRecordDates.Length)
                textRecordDates[i].Value = has ? records[i].Date.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture) : "";
        }
        SetText(textLeaderboardNote, services == null ? "Lap records are not kept in this build."
            : records.Count == 0 ? "No laps driven here yet. Set the first record!" : "");
        // Cleared before the world laps are asked for, so the text of the track shown before does
        // not linger.
        SetText(textWorldPlace, "");
        ShowRecordsTabs();
        if (showWorld) AskWorldLaps();
    }

    /// <summary>
    /// A record in milliseconds as the race shows times (minutes:seconds.hundredths, truncated), worked out in whole
    /// numbers so a stored 61.230 s reads 01:01.23 exactly.
    /// </summary>
    public static string LapTime(long milliseconds)
    {
        // Times from 61 minutes up, like negative ones, show as dashes; 3,659,999 ms still reads
        // 60:59.99.
        if (milliseconds < 0 || milliseconds >= 61 * 60_000L) return "--:--:--";
        // For example 83,459 ms gives 1 minute, 83 % 60 = 23 seconds and 459 / 10 = 45 hundredths:
        // 01:23.45.
        return string.Create(CultureInfo.InvariantCulture, $"{milliseconds / 60_000:00}:{milliseconds / 1000 % 60:00}.{milliseconds % 1000 / 10:00}");
    }
}
