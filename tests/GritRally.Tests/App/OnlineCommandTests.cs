/*
 * Drives the online commands against a leaderboard server that runs on the loopback interface
 * inside the test. Successive commands of a test are given the same data folder, so they behave
 * like separate starts of the game that share only what was saved. The checks then look at both
 * ends: the runs the server received, and the account, outbox and progress in the store.
 */
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;
using GritRally.App;
using GritRally.Engine.Storage;
using GritRally.Game.Online;
using GritRally.Tests.Game.Online;

namespace GritRally.Tests.App;

public sealed class OnlineCommandTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("gritrally-online-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Splits on spaces, so an argument can't itself contain one, and appends the data directory so
    /// that each command of a test works on the same folder. Callers that pass no writer drop the
    /// error text and check only the exit code.
    /// </summary>
    private int Run(string args, StringWriter? error = null) =>
        GameCommandLine.Run([.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--data-dir", data], error ?? new StringWriter());

    [Theory]
    [InlineData("online board --lap 0 --server ftp://127.0.0.1/", "--server: 'ftp://127.0.0.1/' is not an http or https address")]
    [InlineData("online board --lap 0 --server 127.0.0.1:5180", "--server: '127.0.0.1:5180' is not a server address such as http://127.0.0.1:5180")]
    [InlineData("online board --lap 0 --server http://user:pw@127.0.0.1/", "--server: 'http://user:pw@127.0.0.1/' carries a user name, query or fragment; give the server's address alone")]
    [InlineData("challenge 1 1 --headless --server nonsense", "--server: 'nonsense' is not a server address such as http://127.0.0.1:5180")]
    [InlineData("online board --lap 9 --server http://127.0.0.1:1/", "--lap takes a track id from 0 to 7, not '9'")]
    [InlineData("online board --challenge 1 31 --server http://127.0.0.1:1/", "--challenge: cup 1 has challenges 1 to 30, not '31'")]
    [InlineData("online board --server http://127.0.0.1:1/", "online board takes one of --challenge CUP NUMBER or --lap TRACK")]
    [InlineData("online signup ab --server http://127.0.0.1:1/", "NAME: a name has 3 to 16 characters, not 'ab'")]
    [InlineData("online signup Bad!Name --server http://127.0.0.1:1/", "NAME: a name holds only letters, digits, spaces, '-' and '_', not 'Bad!Name'")]
    [InlineData("online sync", "no leaderboard server: give --server URL, set $GRITRALLY_SERVER, or choose one in the Online options")]
    public void A_bad_server_address_or_board_is_one_line_and_exit_2(string args, string expected)
    {
        var error = new StringWriter();
        Assert.Equal(2, Run(args, error));
        // The cases need no server behind their addresses: exit code 2 means the command line was
        // refused, while failing to reach a server gives 1.
        Assert.Equal($"gritrally: {expected}", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5180", "http://127.0.0.1:5180/")]
    [InlineData("  https://scores.example.org/rally  ", "https://scores.example.org/rally/")]
    [InlineData("http://[::1]:8080/", "http://[::1]:8080/")]
    [InlineData("", null)]
    public void An_http_or_https_address_is_taken_with_a_closing_slash_and_empty_is_offline(string text, string? expected)
    {
        Assert.True(ServerAddress.TryParse(text, out var server, out _));
        Assert.Equal(expected, server?.AbsoluteUri);
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_is_one_line_and_exit_1()
    {
        var server = await LoopbackLeaderboard.StartAsync();
        var address = server.Address;
        // Starting a server and stopping it again yields a well-formed address that no longer has
        // a listener, without guessing at a free port.
        await server.DisposeAsync();
        var error = new StringWriter();
        Assert.Equal(1, Run($"online signup Tester --server {address}", error));
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"gritrally: {address.Authority} cannot be reached", line);
    }

    [Fact]
    public async Task Signing_up_keeps_the_token_for_that_server_and_a_taken_name_is_refused_in_one_line()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        Assert.Equal(0, Run($"online signup Tester --server {server.Address}"));
        // The block closes the store before the second sign-up uses the same folder.
        using (var store = SettingsStore.Open(data, _ => { }))
        {
            var account = OnlineAccount.Read(store, server.Address);
            Assert.True(account.IsSignedUp);
            Assert.Equal("Tester", account.Name);
            // The address was given for one run: the stored one stays empty, so the next plain start is offline.
            Assert.False(OnlineAccount.Read(store, null).IsOnline);
        }
        var error = new StringWriter();
        // The name differs from the taken one only in case, so the server treats Tester and tester
        // as one name. The refusal comes from the server and not from the command line, hence exit
        // code 1 and not 2.
        Assert.Equal(1, Run($"online signup tester --server {server.Address}", error));
        Assert.Equal("gritrally: the server refused the name: that name is taken", error.ToString().Trim());
    }

    [Fact]
    public async Task A_headless_challenge_with_a_server_lands_on_its_board_and_leaves_the_outbox_empty()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        Assert.Equal(0, Run($"online signup Tester --server {server.Address}"));
        Assert.Equal(0, Run($"challenge 1 1 --headless --autopilot --server {server.Address}"));

        var run = Assert.Single(server.Runs);
        Assert.Equal("challenge/1/1", run.Board);
        // The run goes as the replay file the game writes, trailer and fingerprint included.
        GritRally.Game.Race.ReplayFile.Decode(run.Replay, new GritRally.Game.Vehicle.CarControl[GritRally.Game.Race.GameControl.DefaultReplayMax], out var trailer);
        // A replay decoded without a trailer gives null on the right-hand side, so a missing
        // trailer fails here just as a foreign fingerprint does.
        Assert.Equal(GritRally.Content.Simulation.SimulationFingerprint.Current, trailer?.Fingerprint);
        using var store = SettingsStore.Open(data, _ => { });
        // Together with the run found on the server, an empty outbox shows that the message was
        // removed once it was delivered, not that it was never queued or got lost.
        Assert.Empty(store.Outbox());
        Assert.Equal(1, store.GetInt(GritRally.Game.Shared.StoreKeys.ChallengePassed));
    }

    [Fact]
    public async Task With_the_server_down_the_run_waits_across_a_restart_and_sync_sends_it_once()
    {
        var server = await LoopbackLeaderboard.StartAsync();
        var address = server.Address;
        Assert.Equal(0, Run($"online signup Tester --server {address}"));
        await server.DisposeAsync();

        // The command still succeeds with the server gone, because the race itself was finished
        // and its run is kept in the outbox.
        Assert.Equal(0, Run($"challenge 1 1 --headless --autopilot --server {address}"));
        using (var store = SettingsStore.Open(data, _ => { })) Assert.Single(store.Outbox());
        // A second start with the server still down sends nothing and loses nothing.
        Assert.Equal(1, Run($"online sync --server {address}"));
        using (var store = SettingsStore.Open(data, _ => { })) Assert.Single(store.Outbox());

        // The second server takes the same port, because the account is looked up by server
        // address and must still be found. The player is then carried over from the first server,
        // so that the stored sign-up is known to the new one.
        await using var back = await LoopbackLeaderboard.StartAsync(address.Port);
        back.AddPlayerWithToken(server);
        var output = new StringWriter();
        // This sync calls OnlineSync directly with its own writer, because the Run helper gives no
        // access to the printed lines.
        using (var store = SettingsStore.Open(data, _ => { }))
        using (var online = new OnlineService(store, address, answerTime: OnlineTestData.Patient))
            Assert.Equal(0, OnlineSync.Sync(online, output));
        Assert.Equal(0, Run($"online sync --server {address}"));
        Assert.Single(back.Runs);
        // By now a second sync has run as well, so a count of 1 shows that it didn't send the
        // delivered run again.
        Assert.Equal(1, back.SubmissionsReceived);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The date, time and run number change from one test run to the next, so the pattern fixes
        // only their form.
        Assert.Matches(@"^challenge 1 1 queued \d{4}-\d\d-\d\d \d\d:\d\d UTC: sent, run r\d+ \(pending\)", lines[0]);
        Assert.Matches(@"^  verified: total \d\d:\d\d\.\d\d, best lap \d\d:\d\d\.\d\d", lines[1]);
    }

    [Fact]
    public async Task The_board_prints_as_text_or_json_best_first()
    {
        await using var server = await LoopbackLeaderboard.StartAsync();
        var (slow, _) = server.AddPlayer("Slow Sam");
        var (fast, _) = server.AddPlayer("Fast_Fay");
        server.AddRun(slow, "lap/3", 75.5);
        server.AddRun(fast, "lap/3", 61.23);
        // This slower run by the same player must not appear: the board shows one entry per
        // player, here the 61.23.
        server.AddRun(fast, "lap/3", 70.0);

        var board = await new LeaderboardClient(server.Address, answerTime: OnlineTestData.Patient).LapBoardAsync(3, 10);
        Assert.Equal(["Fast_Fay", "Slow Sam"], board.Entries.Select(e => e.Player));
        // Times print as minutes, seconds and hundredths, so 75.5 becomes 01:15.50. Carriage
        // returns are removed so that the comparison doesn't depend on the platform's line ending.
        Assert.Equal("lap/3\n   1.  01:01.23  Fast_Fay\n   2.  01:15.50  Slow Sam\n", GritRally.App.Commands.OnlineCommand.Text(board).Replace("\r", ""));
        var json = System.Text.Json.JsonDocument.Parse(GritRally.App.Commands.OnlineCommand.Json(board)).RootElement;
        Assert.Equal(61.23, json.GetProperty("entries")[0].GetProperty("time").GetDouble());
        Assert.Equal(2, json.GetProperty("entries")[1].GetProperty("rank").GetInt32());
    }
}
