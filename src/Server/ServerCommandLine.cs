/*
 * Builds the server's command line and takes a parsed one through to a running web application.
 * Run parses the arguments and invokes the root action, Serve, unless the bench subcommand was
 * named. Serve has Settings turn the options into checked ServerSettings, Start open the database
 * and then the address, and waits for shutdown. Settings and Start report what they cannot use as
 * a UsageException, which Run prints as one line with exit code 2, the same code a parse error
 * gets.
 */
using System.CommandLine;
using System.Data.Common;
using GritRally.Content.Simulation;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Server.Bench;
using Microsoft.AspNetCore.Builder;

namespace GritRally.Server;

/// <summary>`gritrally-server` serves the shared leaderboards; `gritrally-server bench` loads a server of its own on loopback.</summary>
public static class ServerCommandLine
{
    public static readonly Option<string> Urls = new("--urls")
    {
        Description = "Where to listen, as ASP.NET Core takes it (default http://127.0.0.1:5180)", DefaultValueFactory = _ => ServerSettings.DefaultUrls,
    };

    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder of the embedded SQLite database (default $GRITRALLY_SERVER_DATA, else the XDG data folder gritrally-server)",
        HelpName = "DIR",
    };

    public static readonly Option<string?> DatabaseOption = new("--database")
    {
        Description = "PostgreSQL connection string \"Host=…;Database=…;Username=…\" (default $GRITRALLY_SERVER_DATABASE; without it SQLite)",
        HelpName = "CONNECTION",
    };

    /// <summary>
    /// The default is worked out once, when this class is initialised: 8 cores give 7 workers, and
    /// a single core still gives 1.
    /// </summary>
    public static readonly Option<int> Workers = PositiveOption("--workers", "Verification workers (default: the cores less one)", ServerSettings.DefaultWorkers);

    /// <summary>
    /// Must stay above the four limit options: static fields are initialised in textual order, so
    /// an option declared earlier would read its default through a null reference and the class
    /// would fail to initialise.
    /// </summary>
    private static readonly RateLimits Defaults = new();
    private static readonly Option<int> SubmitLimit = LimitOption("--limit-submissions", "Submissions per player token a minute", Defaults.SubmissionsPerPlayer);
    private static readonly Option<int> AddressSubmitLimit = LimitOption("--limit-address-submissions", "Submissions per address a minute", Defaults.SubmissionsPerAddress);
    private static readonly Option<int> RegisterLimit = LimitOption("--limit-registrations", "Registrations per address an hour", Defaults.RegistrationsPerAddress);
    private static readonly Option<int> RequestLimit = LimitOption("--limit-requests", "Other requests per address a minute", Defaults.RequestsPerAddress);

    public static RootCommand Build()
    {
        var root = new RootCommand("Grit Rally's shared leaderboard server: re-drives every submitted replay and ranks the time it measured.")
        {
            Urls, DataDir, DatabaseOption, Workers, SubmitLimit, AddressSubmitLimit, RegisterLimit, RequestLimit,
        };
        root.SetAction((result, cancel) => Serve(result, cancel));
        root.Add(LoadBenchCommand.Create());
        return root;
    }

    public static int Run(string[] args)
    {
        var result = Build().Parse(args);
        // Validator messages arrive here too, so `--workers 0` ends with "--workers takes 1 or
        // more" and nothing is started. With several errors only the first is printed.
        if (result.Errors.Count > 0)
        {
            Console.Error.WriteLine($"gritrally-server: {result.Errors[0].Message}");
            return 2;
        }
        try
        {
            // With the library's own handler on, a UsageException would be caught inside Invoke
            // and never reach the catch below. Other exceptions leave Run unhandled.
            return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"gritrally-server: {e.Message}");
            return 2;
        }
    }

    /// <summary>The database the options (or the environment) name; SQLite's folder is created and checked first.</summary>
    public static ServerSettings Settings(ParseResult result, string urls, int workers, RateLimits limits, string? dataFolder = null)
    {
        // A blank option counts as not given and falls through to the environment variable. Null
        // from here on means SQLite.
        var postgres = ServerSettings.ResolvePostgres(result.GetValue(DatabaseOption));
        var folder = dataFolder ?? ServerSettings.ResolveDataFolder(result.GetValue(DataDir));
        // The null test comes first so that with PostgreSQL the folder is neither created nor
        // checked, though its path is still resolved. Prepare answers null when the folder can be
        // used.
        if (postgres == null && DataFolder.Prepare(folder) is { } problem)
            throw new UsageException($"the data folder {folder} cannot be used ({problem.TrimEnd('.')})");
        if (postgres != null)
        {
            try
            {
                // Parses the string for its syntax alone and connects to nothing; a server that
                // cannot be reached shows up later, in Start.
                _ = new DbConnectionStringBuilder { ConnectionString = postgres };
            }
            catch (ArgumentException)
            {
                throw new UsageException("--database: the connection string is malformed (Host=…;Database=…;Username=…)");
            }
        }
        return new ServerSettings { Urls = urls, DataFolder = folder, Postgres = postgres, Workers = workers, Limits = limits };
    }

    /// <summary>Starts the application, failing with one line when the database or the address cannot be had.</summary>
    public static async Task<WebApplication> Start(ServerSettings settings, Microsoft.Extensions.Logging.LogLevel logLevel)
    {
        WebApplication app;
        try
        {
            app = await ServerApp.Build(settings, logLevel);
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or TimeoutException or ArgumentException)
        {
            var where = settings.Postgres != null ? "the PostgreSQL database" : $"the database in {settings.DataFolder}";
            throw new UsageException($"{where} cannot be opened ({e.Message.TrimEnd('.')})");
        }
        try
        {
            await app.StartAsync();
            return app;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or UriFormatException)
        {
            // The caller never receives this application, so it has to be disposed here before the
            // exception replaces it.
            await app.DisposeAsync();
            throw new UsageException($"--urls {settings.Urls}: cannot listen there ({e.Message.TrimEnd('.')})");
        }
    }

    private static async Task<int> Serve(ParseResult result, CancellationToken cancel)
    {
        // Passed by position, and all four are ints: a swapped pair would compile and quietly
        // exchange two limits. Keep the order of the RateLimits parameters.
        var limits = new RateLimits(result.GetValue(SubmitLimit), result.GetValue(AddressSubmitLimit), result.GetValue(RegisterLimit),
            result.GetValue(RequestLimit));
        var settings = Settings(result, result.GetValue(Urls)!, result.GetValue(Workers), limits);
        await using var app = await Start(settings, Microsoft.Extensions.Logging.LogLevel.Information);
        var database = settings.Postgres != null ? "PostgreSQL" : $"SQLite in {settings.DataFolder}";
        // Printed only once Start has returned, so the line means the server is already listening.
        Console.Out.WriteLine($"gritrally-server listening on {string.Join(" ", ServerApp.Addresses(app))} ({database}, {settings.Workers} workers, " +
                              $"simulation {ReplayTrailer.Text(SimulationFingerprint.Current)})");
        Console.Out.Flush();
        // Returns on a shutdown request or when the command's token is cancelled; both end with
        // exit code 0, after the application is disposed.
        await app.WaitForShutdownAsync(cancel);
        return 0;
    }

    /// <summary>
    /// The check runs as part of parsing, so a value below 1 becomes a parse error and the action
    /// never sees it.
    /// </summary>
    private static Option<int> PositiveOption(string name, string description, int defaultValue)
    {
        var option = new Option<int>(name) { Description = description, DefaultValueFactory = _ => defaultValue, HelpName = "N" };
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError($"{name} takes 1 or more");
        });
        return option;
    }

    /// <summary>
    /// Differs from PositiveOption in letting 0 through, since 0 switches a limit off; -1 is
    /// refused. The default is written into the help text, as in "Submissions per player token a
    /// minute (default 30; 0 lifts it)".
    /// </summary>
    private static Option<int> LimitOption(string name, string description, int defaultValue)
    {
        var option = new Option<int>(name) { Description = $"{description} (default {defaultValue}; 0 lifts it)", DefaultValueFactory = _ => defaultValue, HelpName = "N" };
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 0) r.AddError($"{name} takes 0 or more");
        });
        return option;
    }
}

/// <summary>A mistake in how the server was started, or a database or address it cannot have: one line, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
