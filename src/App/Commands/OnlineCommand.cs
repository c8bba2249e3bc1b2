/*
 * Lets a terminal user register a name on the leaderboard server, print one board, or send the
 * queued runs. Arguments are checked while the command line is parsed, so a malformed one is
 * reported before any store is opened. Each action then goes through WithService, which opens the
 * settings store and the online service, insists on a configured server and returns the body's
 * result as the exit code. Boards are fetched through the service's client and formatted by Text
 * or Json.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using GritRally.App;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Game.Menu;
using GritRally.Game.Shared;
using GritRally.Game.Online;

namespace GritRally.App.Commands;

/// <summary>`gritrally online signup|board|sync`: the shared leaderboards from the command line.</summary>
public static class OnlineCommand
{
    public static Command Create()
    {
        var command = new Command("online", "Use the shared leaderboard server: sign up, read a board, send queued runs");
        command.Add(SignUpCommand());
        command.Add(BoardCommand());
        command.Add(SyncCommand());
        return command;
    }

    /// <summary>
    /// The order matters: the server has to accept the name before anything is written to the
    /// store, so a refused or failed sign-up throws and leaves the stored account as it was.
    /// </summary>
    private static Command SignUpCommand()
    {
        var name = new Argument<string>("NAME") { Description = $"The name on the boards: {PlayerName.MinLength}-{PlayerName.MaxLength} letters, digits, spaces, '-' or '_'" };
        name.Validators.Add(result =>
        {
            // A missing token is read as an empty string, so PlayerName.Problem judges that case
            // too instead of the index failing.
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            if (PlayerName.Problem(text) is { } problem) result.AddError($"NAME: {problem}, not '{ServerAddress.Shorten(text)}'");
        });
        var command = new Command("signup", "Register a name on the server and keep its token in the settings store") { name };
        command.SetAction(result => WithService(result, (online, store) =>
        {
            var client = online.Client!;
            var chosen = result.GetValue(name)!;
            // The action is synchronous, so it blocks here for the answer; GetResult rethrows the
            // client's own exception, not an AggregateException around it.
            var signUp = client.SignUpAsync(chosen).GetAwaiter().GetResult();
            OnlineAccount.WriteSignUp(store, client.Server, chosen, signUp);
            // Saved before the success line is printed, so a save that throws never leaves the
            // player told that the token was kept.
            store.Save();
            Console.WriteLine($"signed up as {chosen} on {client.Server.Authority} (player {ServerAddress.Shorten(signUp.PlayerId)}); the token is kept in the settings store");
            return 0;
        }));
        return command;
    }

    private static Command BoardCommand()
    {
        var challenge = new Option<int[]>("--challenge")
        {
            Description = "A challenge's board: CUP and NUMBER as the cup screen numbers them",
            HelpName = "CUP NUMBER",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
            CustomParser = r =>
            {
                // Both words are parsed together because the range of NUMBER depends on CUP. The
                // cup is tested first and only one error is added: "3 99" complains about cup 3
                // alone, while "1 0" passes the cup and fails on the number.
                var words = r.Tokens.Select(t => t.Value).ToArray();
                // No error is added here; the arity of exactly two covers a wrong count of words.
                if (words.Length != 2) return null;
                if (!int.TryParse(words[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cup) || cup is < 1 or > 2)
                    r.AddError($"--challenge: cup takes 1 or 2, not {Quote.Of(words[0])}");
                else if (!int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) || number < 1 || number > ChallengeArguments.Count(cup))
                    r.AddError($"--challenge: cup {cup} has challenges 1 to {ChallengeArguments.Count(cup)}, not {Quote.Of(words[1])}");
                else return [cup, number];
                return null;
            },
        };
        var lap = new Option<int?>("--lap")
        {
            Description = $"A track's lap board, the track by its id (0-{TrackCatalogue.Count - 1})",
            HelpName = "TRACK",
            CustomParser = r =>
            {
                // Track ids start at 0, unlike cup and challenge numbers, so the highest one
                // accepted is TrackCatalogue.Count - 1. A missing word becomes an empty string,
                // which fails to parse and gets the same message.
                var word = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var track) && track >= 0 && track < TrackCatalogue.Count) return track;
                r.AddError($"--lap takes a track id from 0 to {TrackCatalogue.Count - 1}, not {Quote.Of(word)}");
                return null;
            },
        };
        var json = new Option<bool>("--json") { Description = "Print the board as JSON" };
        var limit = new Option<int?>("--limit")
        {
            Description = "How many places to show (default 10)",
            HelpName = "N",
            CustomParser = r => CommonOptions.ParseWholeNumber(r, "--limit", 1, 100),
        };
        var command = new Command("board", "Print a board of the server, best first") { challenge, lap, json, limit };
        command.Validators.Add(result =>
        {
            // Equal flags mean that both options were given or neither was, and either case is an
            // error. The action below relies on exactly one being present.
            var hasChallenge = result.GetResult(challenge) != null;
            var hasLap = result.GetResult(lap) != null;
            if (hasChallenge == hasLap) result.AddError("online board takes one of --challenge CUP NUMBER or --lap TRACK");
        });
        command.SetAction(result => WithService(result, (online, _) =>
        {
            var client = online.Client!;
            var places = result.GetValue(limit) ?? 10;
            // The list pattern matches only a two-element array, which the parser returns for a
            // valid --challenge. Otherwise the validator has ensured that --lap was given, so
            // taking its Value cannot meet a null.
            var board = result.GetValue(challenge) is [var cup, var number]
                ? client.ChallengeBoardAsync(cup, number, places).GetAwaiter().GetResult()
                : client.LapBoardAsync(result.GetValue(lap)!.Value, places).GetAwaiter().GetResult();
            Console.Write(result.GetValue(json) ? Json(board) : Text(board));
            return 0;
        }));
        return command;
    }

    private static Command SyncCommand()
    {
        // The exit code is whatever OnlineSync.Sync returns, where signup and board return 0
        // whenever they get to their end.
        var command = new Command("sync", "Send the runs waiting in the outbox and print what happened to each");
        command.SetAction(result => WithService(result, (online, _) => OnlineSync.Sync(online, Console.Out)));
        return command;
    }

    private static readonly TimeSpan CommandAnswerTime = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Opens the store and the service for a command that needs a server; a missing server is a usage mistake (exit 2),
    /// a server that cannot be reached or refuses is <see cref="OnlineException"/> (one line, exit 1).
    /// </summary>
    private static int WithService(ParseResult result, Func<OnlineService, SettingsStore, int> run)
    {
        var options = CommonOptions.Read(result);
        var folder = GameLauncher.OpenDataFolder(options.DataDir);
        // Declared before the service, and so disposed after it: the service holds this store and
        // must be gone before the store closes.
        using var store = SettingsStore.Open(folder, Console.Error.WriteLine);
        // Someone at a terminal can wait longer than a menu should.
        using var online = new OnlineService(store, options.Server, answerTime: CommandAnswerTime);
        // Checked before the body runs, because the signup and board bodies use online.Client
        // without a null test.
        if (!online.Account.IsOnline)
            throw new UsageException($"no leaderboard server: give --server URL, set ${ServerAddress.EnvironmentVariable}, or choose one in the Online options");
        return run(online, store);
    }

    /// <summary>
    /// Ranks are right-aligned in 4 columns and times in 9, so rows line up up to rank 9999. Names
    /// pass through ServerAddress.Shorten, and the invariant culture keeps the output the same on
    /// every machine.
    /// </summary>
    public static string Text(Board board)
    {
        var lines = new System.Text.StringBuilder();
        lines.AppendLine(board.Name.Length > 0 ? ServerAddress.Shorten(board.Name) : "board");
        if (board.Entries.Count == 0) lines.AppendLine("  no verified runs yet");
        foreach (var entry in board.Entries)
            lines.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{entry.Rank,4}. {OnlineSync.Time(entry.Time),9}  {ServerAddress.Shorten(entry.Player)}"));
        return lines.ToString();
    }

    /// <summary>
    /// The anonymous type's property names become the JSON keys as written, so renaming one changes
    /// the output that scripts read. Names are not shortened here, unlike in Text. The newline is
    /// appended because the caller prints with Console.Write.
    /// </summary>
    public static string Json(Board board) => JsonSerializer.Serialize(new
    {
        board = board.Name,
        entries = board.Entries.Select(e => new { rank = e.Rank, player = e.Player, time = e.Time, runId = e.RunId, verifiedAt = e.VerifiedAt }),
    }) + Environment.NewLine;
}
