using System.Globalization;
using GritRally.Engine.UI;
using GritRally.Game.Online;
using GritRally.Game.Shared;

namespace GritRally.Game.Menu;

// World times from the leaderboard server: a track's lap board beside this machine's records, and each challenge's
// world record on the cup screen. Every question runs on a worker with a 3 s limit; until it answers the screen
// shows this machine's records, and a server that does not answer says "World times unavailable".
public sealed partial class MenuControl
{
    public const string WorldUnavailable = "World times unavailable";

    public Button? buttonRecordsLocal, buttonRecordsWorld;
    public Text? textWorldPlace;
    public Text[] textCupWorld = [];

    /// <summary>The cup screen's "Race the world record", shown for a time attack while a server is set.</summary>
    public Button? buttonWorldGhost, buttonCupStart, buttonCupBack;
    public Text? textWorldGhost;

    public const string RaceWorldRecord = "Race the world record";

    /// <summary>The lap records screen shows the server's board rather than this machine's.</summary>
    [NonSerialized] public bool showWorld;

    private sealed record WorldLaps(Board Top, Board? Around, int Pending);

    [NonSerialized] private readonly WorldQuery<WorldLaps> worldLaps = new();
    [NonSerialized] private readonly WorldQuery<Board> worldRecord = new();
    [NonSerialized] private readonly WorldQuery<string> worldGhost = new();


    public void ButtonRecordsLocal()
    {
        showWorld = false;
        ShowRecords();
        PlaySound(0);
    }

    public void ButtonRecordsWorld()
    {
        showWorld = true;
        ShowRecords();
        PlaySound(0);
    }

    /// <summary>Asks for the shown track's world board; this machine's records stay up until it answers.</summary>
    private void AskWorldLaps()
    {
        SetText(textWorldPlace, "");
        if (Online is not { Account.IsOnline: true } online)
        {
            SetText(textLeaderboardNote, "Offline: choose a server in Options, Online, to see world times.");
            return;
        }
        SetText(textLeaderboardNote, "Asking the server for world times...");
        var track = leaderboard_track;
        var account = online.Account;
        var client = online.Client!;
        worldLaps.Start((track, account), () => FetchWorldLaps(online, client, account, track));
    }

    private static async Task<WorldLaps> FetchWorldLaps(OnlineService online, LeaderboardClient client, OnlineAccount account, int track)
    {
        var top = client.LapBoardAsync(track, RecordsShown);
        var around = account.PlayerId.Length > 0 ? Place(client, track, account.PlayerId) : Task.FromResult<Board?>(null);
        var pending = PendingOnTrack(online, client, track);
        await Task.WhenAll(top, around, pending);
        return new WorldLaps(top.Result, around.Result, pending.Result);
    }

    /// <summary>The player with a neighbour above and below; none when the player has no lap on this board (the server says 404).</summary>
    private static async Task<Board?> Place(LeaderboardClient client, int track, string playerId)
    {
        try
        {
            // A player with no lap there gets the board's top instead: that is no place of theirs.
            var board = await client.LapBoardAsync(track, 3, playerId);
            return board.Entries.Any(e => e.PlayerId == playerId) ? board : null;
        }
        catch (OnlineException)
        {
            return null;
        }
    }

    /// <summary>The player's runs on this track the server has not timed yet: queued here, or sent and still pending there.</summary>
    private static async Task<int> PendingOnTrack(OnlineService online, LeaderboardClient client, int track)
    {
        var onTrack = (string topic) => TrackOf(topic) == track;
        var queued = online.QueuedTopics().Count(onTrack);
        var sent = online.Sender.Accepted.Where(run => onTrack(run.Value)).Select(run => run.Key).ToArray();
        var states = await Task.WhenAll(sent.Select(async id =>
        {
            try
            {
                return (await client.GetRunAsync(id)).Status;
            }
            catch (OnlineException)
            {
                return "pending";
            }
        }));
        foreach (var (id, state) in sent.Zip(states))
            if (state != "pending") online.Sender.Accepted.TryRemove(id, out _);
        return queued + states.Count(s => s == "pending");
    }

    /// <summary>The track a challenge topic races on, from the catalogue; -1 for anything else.</summary>
    private static int TrackOf(string topic)
    {
        var parts = topic.Split('/');
        if (parts.Length != 3 || parts[0] != "challenge" || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var cup)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return -1;
        var cups = ChallengeList.Build();
        return cup >= 1 && cup <= cups.Length && number >= 1 && number <= cups[cup - 1].levels.Length ? cups[cup - 1].levels[number - 1].track_id : -1;
    }

    /// <summary>Each frame on the lap records screen: a world board that has answered is shown.</summary>
    private void WorldLapsStep()
    {
        if (!worldLaps.TryTake(out var world, out var problem)) return;
        if (!showWorld || worldLaps.Asked is not (int track, _) || track != leaderboard_track)
        {
            worldLaps.Forget();
            return;
        }
        worldLaps.Forget();
        if (world == null)
        {
            SetText(textLeaderboardNote, WorldUnavailable + "; these are this machine's records.");
            SetText(textWorldPlace, ServerAddress.Shorten(problem));
            return;
        }
        var entries = world.Top.Entries;
        var account = Online?.Account ?? OnlineAccount.Offline;
        for (var i = 0; i < textRecordTimes.Length; i++)
        {
            var has = i < entries.Count;
            textRecordTimes[i].Value = has ? WorldTime(entries[i].Time) : "--:--.--";
            if (i < textRecordDates.Length)
                textRecordDates[i].Value = has ? ServerAddress.Shorten(entries[i].Player) + (IsYou(entries[i], account) ? "  (you)" : "") : "";
        }
        var place = world.Around?.Entries ?? [];
        var lines = place.Select(e => string.Create(CultureInfo.InvariantCulture,
            $"{e.Rank}.  {WorldTime(e.Time)}  {ServerAddress.Shorten(e.Player)}{(IsYou(e, account) ? "  (you)" : "")}"));
        SetText(textWorldPlace, !account.IsSignedUp ? "Sign up in Options, Online, to be ranked."
            : place.Count == 0 ? "You have no lap on this board yet." : "Your place\n" + string.Join('\n', lines));
        SetText(textLeaderboardNote, world.Pending > 0
            ? $"{world.Pending} run{(world.Pending == 1 ? "" : "s")} of yours {(world.Pending == 1 ? "is" : "are")} pending: not yet timed by the server."
            : entries.Count == 0 ? "No verified laps on this track yet." : "World: each player's best lap, timed by the server.");
    }

    /// <summary>
    /// Fetches the shown challenge's world-record run into the ghost cache on a worker; once it is there the challenge
    /// starts with it as the ghost. No record yet, or no answer: a message, and the screen stays.
    /// </summary>
    public void ButtonWorldGhost()
    {
        PlaySound(0);
        if (worldGhost.IsWaiting) return;
        if (Passed(ChallengeCup) < ChallengeLevel)
        {
            ShowMessage("Pass the challenges before this one first.");
            return;
        }
        if (Online?.Client is not { } client || Game.GetService<Race.GhostStore>() is not { } ghosts)
        {
            ShowMessage("Choose a leaderboard server in Options, Online, to race the world record.");
            return;
        }
        var cache = Race.WorldGhostCache.InGhostFolder(ghosts.Folder);
        var cup = ChallengeCup + 1;
        var number = ChallengeLevel + 1;
        SetText(textWorldGhost, "Fetching the world record...");
        worldGhost.Start((cup, number), async () => await cache.FetchAsync(client, cup, number) ?? "");
    }

    private void WorldGhostStep()
    {
        if (!worldGhost.TryTake(out var path, out var problem)) return;
        var asked = worldGhost.Asked;
        worldGhost.Forget();
        SetText(textWorldGhost, RaceWorldRecord);
        if (asked is not (int cup, int number) || cup != ChallengeCup + 1 || number != ChallengeLevel + 1) return;
        if (path == null)
        {
            ShowMessage(WorldUnavailable + ": " + ServerAddress.Shorten(problem));
            return;
        }
        if (path.Length == 0)
        {
            ShowMessage("No world record here yet: set the first one!");
            return;
        }
        GoStartChallenge();
        Game.Settings.SetString(StoreKeys.WorldGhost, path);
    }

    /// <summary>The world-ghost button is there for a time attack, with a server to ask.</summary>
    private void ShowWorldGhostButton(Challenge level)
    {
        if (buttonWorldGhost == null) return;
        var shown = level.game_type == GameType.TimeAttack && Online is { Account.IsOnline: true };
        buttonWorldGhost.GameObject.SetActive(shown);
        if (!worldGhost.IsWaiting) SetText(textWorldGhost, RaceWorldRecord);
        // Up and down walk Start, this button and Back while it is there; Start and Back alone otherwise.
        if (buttonCupStart == null || buttonCupBack == null) return;
        buttonWorldGhost.Navigation = NavigationMode.Explicit;
        buttonWorldGhost.SelectOnUp = buttonCupStart;
        buttonWorldGhost.SelectOnDown = buttonCupBack;
        buttonCupStart.SelectOnDown = shown ? buttonWorldGhost : buttonCupBack;
        buttonCupBack.SelectOnUp = shown ? buttonWorldGhost : buttonCupStart;
    }

    /// <summary>Asks for the world record of the challenge the cup screen shows.</summary>
    private void AskWorldRecord()
    {
        if (textCupWorld.Length == 0) return;
        if (Online is not { Account.IsOnline: true } online)
        {
            textCupWorld[0].Value = "";
            return;
        }
        textCupWorld[0].Value = "World record ...";
        var cup = ChallengeCup + 1;
        var number = ChallengeLevel + 1;
        var client = online.Client!;
        worldRecord.Start((cup, number, client.Server), () => client.ChallengeBoardAsync(cup, number, 1));
    }

    private void WorldRecordStep()
    {
        if (!worldRecord.TryTake(out var board, out _)) return;
        var asked = worldRecord.Asked;
        worldRecord.Forget();
        if (textCupWorld.Length == 0 || asked is not (int cup, int number, _) || cup != ChallengeCup + 1 || number != ChallengeLevel + 1) return;
        textCupWorld[0].Value = board == null ? WorldUnavailable
            : board.Entries.Count == 0 ? "World record: none yet"
            : $"World record {WorldTime(board.Entries[0].Time)}";
    }

    /// <summary>The records tab in use is lit.</summary>
    private void ShowRecordsTabs()
    {
        Light(buttonRecordsLocal, !showWorld);
        Light(buttonRecordsWorld, showWorld);

        static void Light(Button? button, bool lit)
        {
            if (button?.TargetGraphic is Image image) image.Color = lit ? Engine.Rendering.Color.FromBytes(200, 95, 15) : UiBuilder.ControlColor;
        }
    }

    private static bool IsYou(BoardEntry entry, OnlineAccount account) => account.PlayerId.Length > 0 && entry.PlayerId == account.PlayerId;

    private static string WorldTime(double seconds) => LapTime((long)Math.Round(seconds * 1000.0));
}
