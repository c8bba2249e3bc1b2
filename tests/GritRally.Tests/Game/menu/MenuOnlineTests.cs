/*
 * Checks the menu's online side: the account tab, the world lap times and the world record raced
 * as a ghost. Tests that need answers start a LoopbackLeaderboard, and the menu gets its
 * OnlineService through the factory passed to MenuWorld. Answers arrive while frames go on, so a
 * test calls a handler and then alternates world.Frames(1) with a short delay until a text or
 * stored value changes. Those loops are bounded, which turns a missing answer into a failed
 * assertion instead of a hang. The service is declared after the server and so is disposed before
 * it.
 */
using GritRally.Engine.Input;
using GritRally.Game.Online;
using GritRally.Tests.Game.Online;

namespace GritRally.Tests.Game.Menu;

public sealed class MenuOnlineTests
{
    /// <summary>
    /// A lambda cannot assign an out parameter, so the factory fills the local and it is copied out
    /// afterwards. This relies on MenuWorld calling the factory inside its constructor; otherwise
    /// the service would come back null. Without an answerTime the patient one applies, so a slow
    /// machine does not look like a silent server.
    /// </summary>
    private static MenuWorld World(out OnlineService? service, Uri? serverForThisRun = null, TimeSpan? answerTime = null)
    {
        OnlineService? made = null;
        var world = new MenuWorld(online: store => made = new OnlineService(store, serverForThisRun, answerTime: answerTime ?? OnlineTestData.Patient));
        service = made;
        return world;
    }

    /// <summary>
    /// Enters text as a player would, one step per frame: open the field, deliver the letters, then
    /// press Return to submit. Handlers that react to submitted text run only this way, unlike with
    /// SetValueWithoutNotify.
    /// </summary>
    private static void Type(MenuWorld world, GritRally.Engine.UI.TextField field, string text)
    {
        field.BeginEdit();
        world.Frames(1);
        world.Input.Typed = text;
        world.Frames(1);
        world.Tap(KeyCode.Return);
        world.Frames(1);
    }

    [Fact]
    public void Typing_an_address_stores_it_and_a_bad_one_is_a_message_that_keeps_the_old()
    {
        var world = World(out var online);
        using var _ = online;
        var menu = world.Menu;
        menu.ButtonOptionOnline();
        world.Frames(1);
        Assert.Equal(["Online"], world.Shown());
        Assert.StartsWith("Offline", menu.textOnlineStatus!.Value);

        Type(world, menu.fieldServer!, "http://127.0.0.1:5180");
        // The address is stored in its normal form, hence the slash at the end that was not typed.
        Assert.Equal("http://127.0.0.1:5180/", world.Store.GetString(OnlineAccount.ServerKey));
        Assert.True(online!.Account.IsOnline);
        Assert.StartsWith("Not signed up on 127.0.0.1:5180", menu.textOnlineStatus.Value);
        // The letters typed were text: navigation did not walk away with "w", "a", "s" or "d".
        Assert.Equal(["Online"], world.Shown());

        // Emptied first, so that the submitted text, and the message quoting it, is the new
        // address alone.
        menu.fieldServer!.SetValueWithoutNotify("");
        Type(world, menu.fieldServer, "ftp://example.org");
        Assert.Equal("Server address: 'ftp://example.org' is not an http or https address.", menu.textMessage!.Value);
        Assert.Equal("http://127.0.0.1:5180/", world.Store.GetString(OnlineAccount.ServerKey));
    }

    [Fact]
    public void The_name_field_takes_only_the_characters_a_name_may_hold()
    {
        var world = World(out var online);
        using var _ = online;
        world.Menu.ButtonOptionOnline();
        Type(world, world.Menu.fieldPlayerName!, "Rally!Fan #1 and more");
        // Two rules act here: "!" and "#" are dropped, which leaves the 19 characters of "RallyFan
        // 1 and more", and the rest is cut to 16, ending in "m".
        Assert.Equal("RallyFan 1 and m", world.Menu.fieldPlayerName!.Value);
    }

    [Fact]
    public async Task Sign_up_runs_in_the_background_and_keeps_the_token_for_that_server()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        var world = World(out var online);
        using var _ = online;
        var menu = world.Menu;
        menu.ButtonOptionOnline();
        Type(world, menu.fieldServer!, server.Address.AbsoluteUri);
        Type(world, menu.fieldPlayerName!, "Menu Racer");
        menu.ButtonSignUp();
        Assert.StartsWith("Signing up as Menu Racer", menu.textOnlineStatus!.Value);
        // Up to 600 passes of at least 10 ms give the sign-up about 6 s or more; the loop ends
        // early once the account has its token.
        for (var i = 0; i < 600 && !online!.Account.IsSignedUp; i++)
        {
            world.Frames(1);
            await Task.Delay(10);
        }
        Assert.True(online!.Account.IsSignedUp);
        Assert.Equal($"Signed up as Menu Racer on {server.Address.Authority}.", menu.textOnlineStatus.Value);
        Assert.Equal(server.Address.AbsoluteUri, world.Store.GetString(OnlineAccount.TokenServerKey));
    }

    [Fact]
    public async Task A_server_that_does_not_answer_leaves_the_menu_running_and_says_so_when_it_gives_up()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        server.Delay = TimeSpan.FromSeconds(10);
        // The default answer time replaces the patient one because giving up is what is tested. It
        // has to run out before the server's 10 s delay does, or the sign-up would succeed.
        var world = World(out var online, server.Address, LeaderboardClient.DefaultAnswerTime);
        using var _ = online;
        var menu = world.Menu;
        menu.ButtonOptionOnline();
        menu.fieldPlayerName!.SetValueWithoutNotify("Patient");
        menu.ButtonSignUp();
        Assert.StartsWith("Signing up as Patient", menu.textOnlineStatus!.Value);
        // Frames go on while the server sits on the request: a sign-up that waited on the frame thread would have
        // answered inside the click, before any frame.
        var framesWhileWaiting = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The status text itself signals the end of the wait; the 30 s limit only stops a menu
        // that never gives up from blocking the test run.
        while (menu.textOnlineStatus!.Value.StartsWith("Signing up", StringComparison.Ordinal) && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            world.Frames(1);
            framesWhileWaiting++;
            await Task.Delay(20);
        }
        Assert.True(framesWhileWaiting >= 1, "no frame ran while the server kept the menu waiting");
        Assert.StartsWith("Sign-up failed: 127.0.0.1", menu.textMessage!.Value);
        Assert.False(online!.Account.IsSignedUp);
        // The address came from the command line: the tab shows it and does not let it be changed.
        Assert.False(menu.fieldServer!.Interactable);
    }
}

public sealed class MenuWorldTimesTests
{
    /// <summary>
    /// Runs frames until the text starts as expected, for at least 15 s before it stops trying. The
    /// text comes as a function because it must be read afresh after each frame. On a timeout the
    /// last text is returned rather than an exception thrown, so the caller's assertion shows what
    /// stood there.
    /// </summary>
    private static async Task<string> WaitFor(MenuWorld world, Func<string> text, string startsWith)
    {
        for (var i = 0; i < 1500 && !text().StartsWith(startsWith, StringComparison.Ordinal); i++)
        {
            world.Frames(1);
            await Task.Delay(10);
        }
        return text();
    }

    [Fact]
    public async Task World_lap_records_show_the_top_ten_the_player_s_place_and_runs_still_waiting()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        OnlineService? online = null;
        var world = new MenuWorld(online: store =>
        {
            // The rivals take 60 to 73 s in steps of one. Eleven of them, Rival 00 to Rival 10 at
            // 70 s, beat the player's 70.5 s, which makes the player 12th, outside the top ten and
            // with a neighbour on either side to show. The sign-up goes into the store before the
            // service is built on it.
            var (me, _) = OnlineTestData.SignUp(store, server, "Me Myself");
            for (var i = 0; i < 14; i++) server.AddRun(server.AddPlayer($"Rival {i:00}").Id, "lap/0", 60 + i);
            server.AddRun(me, "lap/0", 70.5);
            online = new OnlineService(store, null, answerTime: OnlineTestData.Patient);
            // One run waits in the outbox: the first challenge of the first cup races on track 0.
            online.Queue(RunTopic.Challenge(1, 1), OnlineTestData.FirstChallengeReplay());
            store.Save();
            return online;
        });
        using var _ = online;
        var menu = world.Menu;
        menu.ButtonLeaderboard();
        menu.ButtonRecordsWorld();
        var note = await WaitFor(world, () => menu.textLeaderboardNote!.Value, "1 run of yours is pending");
        Assert.Equal("1 run of yours is pending: not yet timed by the server.", note);
        Assert.Equal(["01:00.00", "01:01.00"], menu.textRecordTimes.Take(2).Select(t => t.Value));
        Assert.Equal("Rival 00", menu.textRecordDates[0].Value);
        Assert.Equal("Your place\n11.  01:10.00  Rival 10\n12.  01:10.50  Me Myself  (you)\n13.  01:11.00  Rival 11", menu.textWorldPlace!.Value);

        // Back on the local records the world rows must give way at once, with no frame in
        // between: this store has no laps, so the time is blank and the place is emptied.
        menu.ButtonRecordsLocal();
        Assert.Equal("--:--.--", menu.textRecordTimes[0].Value);
        Assert.Equal("", menu.textWorldPlace.Value);
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_3_s_leaves_this_machine_s_records_and_says_world_times_are_unavailable()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        server.Delay = TimeSpan.FromSeconds(10);
        OnlineService? online = null;
        // No answerTime is passed, so the service's own default decides when to give up; the
        // server's 10 s delay must outlast it.
        var world = new MenuWorld(online: store => online = new OnlineService(store, server.Address));
        using var _ = online;
        var menu = world.Menu;
        menu.ButtonLeaderboard();
        menu.ButtonRecordsWorld();
        Assert.Equal("Asking the server for world times...", menu.textLeaderboardNote!.Value);
        var frames = 0;
        while (menu.textLeaderboardNote.Value.StartsWith("Asking", StringComparison.Ordinal) && frames < 3000)
        {
            world.Frames(1);
            frames++;
            await Task.Delay(10);
        }
        Assert.Equal("World times unavailable; these are this machine's records.", menu.textLeaderboardNote.Value);
        // Why, in one line where the player's place would stand.
        Assert.StartsWith("127.0.0.1:", menu.textWorldPlace!.Value);
        // Frames ran while the question was out: one asked on the frame thread would have been answered inside the click.
        Assert.True(frames >= 1, "no frame ran while the server kept the screen waiting");
    }

    [Fact]
    public async Task The_cup_screen_shows_the_shown_challenge_s_world_record()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        var (fast, _) = server.AddPlayer("Quick");
        server.AddRun(fast, "challenge/1/1", 81.234);
        OnlineService? online = null;
        var world = new MenuWorld(online: store => online = new OnlineService(store, server.Address, answerTime: OnlineTestData.Patient));
        using var _ = online;
        world.Menu.GoChallenge(0);
        // The digit in the prefix matters: "World record" alone would also match "World record:
        // none yet" and could end the wait before the time has arrived.
        var text = await WaitFor(world, () => world.Menu.textCupWorld[0].Value, "World record 0");
        Assert.Equal("World record 01:21.23", text);
        world.Menu.ButtonCupLeftRight(1);
        // The next challenge has no run on the server. The colon in the prefix keeps the previous
        // challenge's "World record 01:21.23" from being taken for the answer.
        Assert.Equal("World record: none yet", await WaitFor(world, () => world.Menu.textCupWorld[0].Value, "World record:"));
    }
}

/// <summary>
/// Checks a world record's run from download to race, and the two ways it is turned down. xUnit
/// makes a new instance for each test, so each gets a temporary folder of its own, removed with its
/// contents afterwards.
/// </summary>
public sealed class MenuWorldGhostTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-world-ghost-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>An autopilot run of the first challenge as the game keeps it: frames, trailer and the run's poses.</summary>
    private byte[] RecordRun(out double totalTime)
    {
        // The race is really driven, so the bytes and the time belong together; tests that want a
        // mismatch then alter one of the two.
        var path = Path.Combine(folder, "record.dat");
        var outcome = GritRally.App.Commands.RaceBench.Run(store => GritRally.App.Commands.ChallengeCommand.WriteChallenge(store, 1, 1), autopilot: true, saveReplay: path);
        totalTime = outcome.Cars[0].TotalTime;
        return File.ReadAllBytes(path);
    }

    [Fact]
    public async Task Race_the_world_record_downloads_its_run_and_the_next_race_drives_it_as_the_ghost()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        var record = RecordRun(out var recordTime);
        var (champion, _) = server.AddPlayer("Champion");
        server.AddRun(champion, "challenge/1/1", recordTime, record, "0123-abcd");
        OnlineService? online = null;
        var world = new MenuWorld(withRaceScene: true, online: store => online = new OnlineService(store, server.Address, answerTime: OnlineTestData.Patient));
        using var _ = online;
        // Points the ghost store at the test's folder, so that the download lands under its
        // "ghosts" folder, where the path is checked below.
        world.Runtime.SetService(GritRally.Game.Race.GhostStore.InDataFolder(folder));
        var menu = world.Menu;
        menu.GoChallenge(0);
        Assert.True(menu.buttonWorldGhost!.GameObject.ActiveSelf);
        menu.ButtonWorldGhost();
        Assert.Equal("Fetching the world record...", menu.textWorldGhost!.Value);
        // The stored path is the signal that the download is over; an entry still empty after 1000
        // passes fails the path comparison below.
        for (var i = 0; i < 1000 && world.Store.GetString(GritRally.Game.Shared.StoreKeys.WorldGhost).Length == 0; i++)
        {
            world.Frames(1);
            await Task.Delay(10);
        }
        var path = world.Store.GetString(GritRally.Game.Shared.StoreKeys.WorldGhost);
        Assert.Equal(GritRally.Game.Race.WorldGhostCache.InGhostFolder(Path.Combine(folder, "ghosts")).PathOf(1, 1, "0123-abcd"), path);
        Assert.Equal(record, File.ReadAllBytes(path));
        Assert.Contains(GritRally.Game.Shared.SceneIds.Race, world.Loads);

        // The race that follows drives the record as its ghost: the same run, to the millisecond.
        var raced = GritRally.App.Commands.RaceBench.Run(store =>
        {
            GritRally.App.Commands.ChallengeCommand.WriteChallenge(store, 1, 1);
            store.SetString(GritRally.Game.Shared.StoreKeys.WorldGhost, path);
        }, autopilot: true);
        // Both values are compared without a tolerance. That holds only while the simulation gives
        // the same result for the same input: the autopilot repeats the recorded drive, so car and
        // ghost finish together.
        Assert.Equal(recordTime, raced.Ghost!.TotalTime);
        Assert.Equal(0.0, raced.Ghost.GapAtFinish);
    }

    [Fact]
    public async Task A_record_whose_poses_do_not_finish_at_the_server_s_time_is_not_kept()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        var record = RecordRun(out var recordTime);
        var (cheat, _) = server.AddPlayer("Cheat");
        // The frames were timed at 5 s less than the poses in the file show: not the run they claim to be.
        server.AddRun(cheat, "challenge/1/1", recordTime - 5, record, "0123-dead");
        // The cache is called directly, without a menu, so that the exception itself can be
        // checked. After the refusal no file may stay at the cache path, or a later race could
        // pick it up.
        using var client = new LeaderboardClient(server.Address, answerTime: OnlineTestData.Patient);
        var cache = GritRally.Game.Race.WorldGhostCache.InGhostFolder(folder);
        var e = await Assert.ThrowsAsync<OnlineException>(() => cache.FetchAsync(client, 1, 1));
        Assert.Contains("not the", e.Message);
        Assert.False(File.Exists(cache.PathOf(1, 1, "0123-dead")));
    }

    [Fact]
    public void A_record_of_another_version_is_skipped_with_one_line_and_the_race_goes_on()
    {
        var record = RecordRun(out _);
        // The trailer's fingerprint sits in the replay's last bytes before its runs; any flip there makes another version.
        var trailerAt = GritRally.Game.Race.ReplayFile.Size(1, BitConverter.ToInt32(record, 20 + 12)) + 12;
        // XOR with 0xFF flips all eight bits, so the byte changes whatever value it had.
        record[trailerAt] ^= 0xFF;
        var path = Path.Combine(folder, "other-version.dat");
        File.WriteAllBytes(path, record);
        var raced = GritRally.App.Commands.RaceBench.Run(store =>
        {
            GritRally.App.Commands.ChallengeCommand.WriteChallenge(store, 1, 1);
            store.SetString(GritRally.Game.Shared.StoreKeys.WorldGhost, path);
        }, autopilot: true);
        Assert.Null(raced.Ghost);
        Assert.True(raced.Cars[0].Finished);
        // What the race said of it, in one line: the file is checked as any ghost is.
        var warnings = new List<string>();
        // The race result does not carry the warning, so the file is loaded once more with a list
        // as the receiver. Assert.Single then demands exactly one line.
        Assert.Null(GritRally.Game.Race.GhostFile.Load(path, 0, GritRally.Content.Simulation.SimulationFingerprint.Current, GritRally.Game.Race.GameControl.DefaultReplayMax, warnings.Add));
        Assert.Contains("another version of the game", Assert.Single(warnings));
    }
}
