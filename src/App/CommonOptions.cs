/*
 * Declares the options shared by the commands and turns their parsed values into one
 * LaunchOptions. AddTo must run first, since it also attaches the validators; a command's action
 * then calls Read. Custom parsers convert and range-check a value, validators look at the raw
 * tokens, and both report by adding an error to the result. Read relies on those checks having
 * passed. The public Parse helpers also serve options that other commands declare.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Game.Control;
using GritRally.Game.Online;

namespace GritRally.App;

/// <summary>The options every command takes.</summary>
public static class CommonOptions
{
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window (tests, benchmarks, servers)", Recursive = true };

    public static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Stop after this many frames",
        HelpName = "N",
        Recursive = true,
        CustomParser = result => ParseWholeNumber(result, "--frames", 1, 100_000_000),
    };

    public static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for settings, records and the replay", HelpName = "DIR", Recursive = true };

    public static readonly Option<string?> InputScript = new("--input-script") { Description = "Play key presses from a script: lines 'FRAME down|up KEY'", HelpName = "FILE", Recursive = true };

    /// <summary>
    /// Frames and files arrive in one flat array: `10 a.png 20 b.png` after a single option gives
    /// four entries, and repeating the option adds to the same array. The arity counts tokens, not
    /// pairs, so 1000 allows 500 screenshots.
    /// </summary>
    public static readonly Option<string[]> ScreenshotAt = new("--screenshot-at")
    {
        Description = "Save a PNG of the screen after frame FRAME (repeatable)",
        HelpName = "FRAME FILE",
        Recursive = true,
        Arity = new ArgumentArity(2, 1000),
        AllowMultipleArgumentsPerToken = true,
    };

    public static readonly Option<string?> AudioOut = new("--audio-out")
    {
        Description = "Write the game's sound to a 16-bit WAV file instead of the sound device, following the game's clock",
        HelpName = "FILE.wav",
        Recursive = true,
    };

    public static readonly Option<bool> Autopilot = new("--autopilot")
    {
        Description = "The computer drives your car; the race is recorded, ranked and scored as a live one",
        Recursive = true,
    };

    public static readonly Option<(int Width, int Height)?> WindowSize = new("--window-size")
    {
        Description = "Open the window at this size in pixels, e.g. 1920x1080 (default 1280x720)",
        HelpName = "WxH",
        Recursive = true,
        CustomParser = ParseWindowSize,
    };

    public static readonly Option<bool> NoAds = new("--no-ads")
    {
        Description = "No adverts and no consent form (as in the full edition); headless runs and benchmarks never show adverts",
        Recursive = true,
    };

    public static readonly Option<string?> Server = new("--server")
    {
        Description = "The leaderboard server for this run, an http or https address (else $GRITRALLY_SERVER, else the Online options)",
        HelpName = "URL",
        Recursive = true,
    };

    public static readonly Option<bool> ShowFps = new("--show-fps") { Description = "Show the frame rate and quality level in every scene", Recursive = true };

    /// <summary>
    /// Call once: the options are static, so another call would append the validators again and
    /// report the same mistake twice.
    /// </summary>
    public static void AddTo(Command command)
    {
        command.Add(Headless);
        command.Add(Frames);
        command.Add(DataDir);
        command.Add(InputScript);
        command.Add(ScreenshotAt);
        command.Add(ShowFps);
        command.Add(AudioOut);
        command.Add(Autopilot);
        command.Add(WindowSize);
        command.Add(NoAds);
        command.Add(Server);
        Server.Validators.Add(ValidateServer);
        ScreenshotAt.Validators.Add(ValidateScreenshots);
        DataDir.Validators.Add(ValidateDataDir);
        AudioOut.Validators.Add(ValidateAudioOut);
    }

    /// <summary>
    /// Call from a command's action, after parsing has succeeded. It can still throw
    /// UsageException, because the server address may come from the environment, which no validator
    /// sees.
    /// </summary>
    public static LaunchOptions Read(ParseResult result)
    {
        var options = new LaunchOptions
        {
            Headless = result.GetValue(Headless),
            Frames = result.GetValue(Frames),
            DataDir = result.GetValue(DataDir),
            InputScript = result.GetValue(InputScript),
            ShowFps = result.GetValue(ShowFps),
            AudioOut = result.GetValue(AudioOut),
            Autopilot = result.GetValue(Autopilot),
            WindowSize = result.GetValue(WindowSize),
            NoAds = result.GetValue(NoAds),
            Server = ServerForThisRun(result),
        };
        var shots = result.GetValue(ScreenshotAt) ?? [];
        // Takes the array two at a time: `10 a.png 20 b.png` becomes frame 10 to a.png and frame
        // 20 to b.png. int.Parse relies on ValidateScreenshots having accepted the same text under
        // the same culture and number style.
        for (var i = 0; i + 1 < shots.Length; i += 2)
            options.Screenshots.Add(new Screenshot(int.Parse(shots[i], CultureInfo.InvariantCulture), shots[i + 1]));
        return options;
    }

    /// <summary>Token <paramref name="index"/> as a whole number from <paramref name="min"/> to <paramref name="max"/>, else one error in the option's words.</summary>
    public static int? ParseWholeNumber(ArgumentResult result, string option, int min, int max, int index = 0)
    {
        // A missing token becomes an empty text, which fails the parse below and so gets the
        // ordinary error instead of an index exception.
        var text = result.Tokens.Count > index ? result.Tokens[index].Value : "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max) return value;
        // int.MaxValue stands for no upper limit, so the message leaves it out: a min of 1 reads
        // `1 or more`.
        result.AddError(max == int.MaxValue
            ? $"{option} takes a whole number of {min} or more, not {Quote.Of(text)}"
            : $"{option} takes a whole number from {min} to {max}, not {Quote.Of(text)}");
        return null;
    }

    /// <summary>The token as a number above <paramref name="above"/> and at most <paramref name="max"/>, else one error in the option's words.</summary>
    public static double? ParseNumber(ArgumentResult result, string option, double above, double max)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // The lower bound is excluded and the upper one included: with 0 and 10, 0 fails and 10
        // passes. NaN fails both comparisons. The invariant culture wants a decimal point, so
        // `1,5` is refused whatever the user's culture.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value > above && value <= max) return value;
        result.AddError(string.Create(CultureInfo.InvariantCulture, $"{option} takes a number above {above} and at most {max}, not {Quote.Of(text)}"));
        return null;
    }

    /// <summary>The token as one of the choice's names in lower case, else one error listing them.</summary>
    public static T? ParseChoice<T>(ArgumentResult result, string option) where T : struct, Enum
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Compares names rather than calling Enum.TryParse, which would also accept numbers such
        // as `0`.
        foreach (var choice in Enum.GetValues<T>())
            if (string.Equals(choice.ToString(), text, StringComparison.OrdinalIgnoreCase)) return choice;
        // Joins all but the last name with commas, so three names read `a, b or c`. The enum needs
        // at least one name, or the index from the end throws.
        var names = Enum.GetNames<T>().Select(n => n.ToLowerInvariant()).ToArray();
        result.AddError($"{option} takes {string.Join(", ", names[..^1])} or {names[^1]}, not {Quote.Of(text)}");
        return null;
    }

    private static (int, int)? ParseWindowSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Only a lower-case x separates: `1920X1080` stays one part and `1x2x3` makes three, and
        // both are refused.
        var parts = text.Split('x');
        // NumberStyles.None allows digits only, so signs and spaces fail. The size limits are
        // inclusive.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) && width is >= 320 and <= 7680
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height is >= 240 and <= 4320)
            return (width, height);
        result.AddError($"--window-size takes WIDTHxHEIGHT, 320x240 to 7680x4320, not '{text}'");
        return null;
    }

    /// <summary>`--server`, else $GRITRALLY_SERVER; a bad address in the environment is a usage mistake too.</summary>
    public static Uri? ServerForThisRun(ParseResult result)
    {
        var given = result.GetValue(Server);
        // A given option settles the matter: an address that fails to parse yields null here
        // rather than falling through to the environment, ValidateServer having already reported
        // it.
        if (given != null) return ServerAddress.TryParse(given, out var server, out _) ? server : null;
        var fromEnvironment = Environment.GetEnvironmentVariable(ServerAddress.EnvironmentVariable);
        // A blank variable counts as unset. Null tells the caller that neither source named a
        // server.
        if (string.IsNullOrWhiteSpace(fromEnvironment)) return null;
        if (!ServerAddress.TryParse(fromEnvironment, out var environmentServer, out var problem))
            throw new UsageException($"${ServerAddress.EnvironmentVariable}: {problem}");
        return environmentServer;
    }

    private static void ValidateServer(OptionResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // TryParse can succeed and still leave the server null, so success alone is not enough;
        // that case gets its own error.
        if (!ServerAddress.TryParse(text, out var server, out var problem)) result.AddError($"--server: {problem}");
        else if (server == null) result.AddError("--server takes an http or https address such as http://127.0.0.1:5180, not an empty one");
    }

    private static void ValidateDataDir(OptionResult result)
    {
        // An empty folder would quietly be the default one: the player asked for another.
        if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[0].Value))
            result.AddError($"--data-dir takes a folder, not {Quote.Of(result.Tokens[0].Value)}");
    }

    private static void ValidateAudioOut(OptionResult result)
    {
        // Only the ending is checked, in either letter case, so `take.WAV` passes; a missing token
        // gives an empty text and fails.
        var path = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            result.AddError($"--audio-out writes WAV files: '{path}' must end in .wav");
    }

    private static void ValidateScreenshots(OptionResult result)
    {
        var tokens = result.Tokens;
        // An odd count must stop here, since the loop below reads token i + 1: three tokens would
        // run past the end at i = 2.
        if (tokens.Count % 2 != 0)
        {
            result.AddError("--screenshot-at takes pairs: FRAME FILE.png");
            return;
        }
        for (var i = 0; i < tokens.Count; i += 2)
        {
            // A pair yields at most one error, the frame being checked first, but the loop goes on
            // so that later bad pairs are reported too.
            if (!int.TryParse(tokens[i].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                result.AddError($"--screenshot-at takes a frame number of 1 or more, not '{tokens[i].Value}'");
            else if (!tokens[i + 1].Value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                result.AddError($"--screenshot-at writes PNG files: '{tokens[i + 1].Value}' must end in .png");
        }
    }
}
