/*
 * Puts the server together from its settings: database first, then services, then the request
 * pipeline and the endpoints. A submission passes the rate limiter and reaches the run endpoints;
 * SubmissionWriter stores it and VerificationWorkers, a second background service, run alongside.
 * Build returns the application without starting it, but the database is open and migrated by
 * then. From there the application's stop closes the database.
 */
using System.Security.Cryptography;
using System.Threading.RateLimiting;
using GritRally.Server.Api;
using GritRally.Server.Data;
using GritRally.Server.Verification;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Timeouts;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GritRally.Server;

/// <summary>The web application: Kestrel with its limits, the rate limiter, the API, the writer and the workers.</summary>
public static class ServerApp
{
    /// <summary>Opens the database, brings its schema up to date and builds the application (not yet started).</summary>
    public static async Task<WebApplication> Build(ServerSettings settings, LogLevel logLevel = LogLevel.Information)
    {
        // PostgreSQL is used when a connection is configured, otherwise SQLite in the data folder.
        var database = settings.Postgres is { } connection ? Database.Postgres(connection) : Database.Sqlite(settings.DataFolder);
        try
        {
            await Migrations.Apply(database);
        }
        catch
        {
            // No application exists yet to close the database at its stop, so a failed migration
            // has to close it here before the error goes on.
            await database.DisposeAsync();
            throw;
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = "gritrally-server" });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ ";
            o.UseUtcTimestamp = true;
        });
        builder.Logging.SetMinimumLevel(logLevel);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.UseUrls(settings.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel refuses a larger body with a BadHttpRequestException, which the exception
            // handler below turns into an answer with its own status code.
            kestrel.Limits.MaxRequestBodySize = RunEndpoints.MaxReplayBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(60);
            // After 5 seconds of grace, a body arriving at under 4096 bytes a second ends the
            // request, so slow senders cannot hold connections open.
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(bytesPerSecond: 4096, gracePeriod: TimeSpan.FromSeconds(5));
            kestrel.Limits.MaxConcurrentConnections = 4096;
        });

        var services = builder.Services;
        services.AddSingleton(settings);
        // The container does not dispose an instance handed to it ready-made, which is why the
        // database is closed explicitly when the application has stopped.
        services.AddSingleton(database);
        services.AddSingleton<PlayerStore>();
        services.AddSingleton<RunStore>();
        services.AddSingleton<BoardStore>();
        services.AddSingleton<Metrics>();
        services.AddSingleton<WorkSignal>();
        // Built at once, not on first use: with SQLite this already starts the verdict writer's
        // thread.
        services.AddSingleton(RunQueue.For(database));
        services.AddSingleton<SubmissionWriter>();
        // Resolves the singleton registered above, so the instance whose loop runs is the one the
        // endpoints submit to. A second instance would have a queue of its own, and submissions to
        // the first would wait for a loop that never started. The workers below are registered the
        // same way.
        services.AddHostedService(s => s.GetRequiredService<SubmissionWriter>());
        services.AddSingleton<VerificationWorkers>();
        services.AddHostedService(s => s.GetRequiredService<VerificationWorkers>());
        // The timeout works by cancelling the request's abort token, so it takes effect where a
        // handler passes that token on.
        services.AddRequestTimeouts(o => o.DefaultPolicy = new RequestTimeoutPolicy
        {
            Timeout = TimeSpan.FromSeconds(30),
            TimeoutStatusCode = StatusCodes.Status503ServiceUnavailable,
        });
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.GlobalLimiter = Limiter(settings.Limits);
            o.OnRejected = async (context, cancel) =>
            {
                // Rounded up to whole seconds, so a client that obeys the header does not come
                // back early: 12.3 becomes 13.
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                    context.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                await ApiErrors.Write(context.HttpContext, StatusCodes.Status429TooManyRequests, ApiErrors.ForStatus(429));
            };
        });
        services.AddOpenApi();

        var app = builder.Build();
        // Comes first in the pipeline so that it catches failures from everything added after it.
        // Only a bad request keeps its own status; other failures give a 500 with a fixed message
        // that reveals nothing of the exception.
        app.UseExceptionHandler(errors => errors.Run(context =>
        {
            var failure = context.Features.Get<IExceptionHandlerFeature>()?.Error;
            if (failure is Microsoft.AspNetCore.Http.BadHttpRequestException bad) return ApiErrors.Write(context, bad.StatusCode, ApiErrors.ForStatus(bad.StatusCode));
            return ApiErrors.Write(context, StatusCodes.Status500InternalServerError, "the server failed to answer; try again later");
        }));
        // Gives a body to error statuses set without one, such as the 404 of an unknown path or
        // the 503 of a timeout. A response that has started can no longer be changed and is left
        // alone.
        app.UseStatusCodePages(context =>
        {
            var response = context.HttpContext.Response;
            return response.StatusCode is >= 400 and < 600 && !response.HasStarted
                ? ApiErrors.Write(context.HttpContext, response.StatusCode, ApiErrors.ForStatus(response.StatusCode))
                : Task.CompletedTask;
        });
        app.UseRateLimiter();
        app.UseRequestTimeouts();
        app.MapOpenApi();
        PlayerEndpoints.Map(app);
        RunEndpoints.Map(app);
        BoardEndpoints.Map(app);
        HealthEndpoints.Map(app);
        // ApplicationStopped fires after the background services have stopped, so their last
        // commits still find the database open. The callback is synchronous, hence the blocking
        // wait.
        app.Lifetime.ApplicationStopped.Register(() => database.DisposeAsync().AsTask().GetAwaiter().GetResult());
        return app;
    }

    /// <summary>The addresses the server listens on once started (the port chosen when asked for port 0).</summary>
    public static IReadOnlyCollection<string> Addresses(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];

    /// <summary>
    /// Submissions are limited per player token and per address, registrations per address, anything else per
    /// address; a request passes only when every limit that applies to it lets it.
    /// </summary>
    private static PartitionedRateLimiter<HttpContext> Limiter(RateLimits limits)
    {
        var perToken = PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            // Requests this limit does not concern share one unlimited partition; a setting of 0
            // turns the limit off.
            if (!IsSubmission(context.Request) || limits.SubmissionsPerPlayer == 0 || Tokens.FromRequest(context.Request) is not { } token)
                return RateLimitPartition.GetNoLimiter("");
            // The partition key is the token's hash, so the limiter's table holds keys of one
            // length and not the tokens themselves.
            return RateLimitPartition.GetTokenBucketLimiter(Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token))),
                _ => Bucket(limits.SubmissionsPerPlayer, TimeSpan.FromMinutes(1)));
        });
        var perAddress = PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            var address = context.Connection.RemoteIpAddress?.ToString() ?? "";
            // The kind is part of the key below, so each address has separate buckets for
            // submissions, registrations and the rest: using up one leaves the others full.
            var (kind, limit, window) = IsSubmission(context.Request) ? ("submit", limits.SubmissionsPerAddress, TimeSpan.FromMinutes(1))
                : IsRegistration(context.Request) ? ("register", limits.RegistrationsPerAddress, TimeSpan.FromHours(1))
                : ("other", limits.RequestsPerAddress, TimeSpan.FromMinutes(1));
            return limit == 0 ? RateLimitPartition.GetNoLimiter("")
                : RateLimitPartition.GetTokenBucketLimiter(kind + " " + address, _ => Bucket(limit, window));
        });
        return PartitionedRateLimiter.CreateChained(perToken, perAddress);
    }

    /// <summary>
    /// A bucket starts full, so with 60 a minute, 60 requests may pass at once and the 61st is
    /// refused immediately, as nothing queues. The limit must be above 0, or the limiter's
    /// constructor throws; both callers sort out 0 beforehand.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(int perWindow, TimeSpan window) => new()
    {
        TokenLimit = perWindow, TokensPerPeriod = perWindow, ReplenishmentPeriod = window, QueueLimit = 0, AutoReplenishment = true,
    };

    /// <summary>
    /// Goes by method and path because the limiter must choose before the endpoint runs. If the
    /// route changes, this must follow, or submissions fall under the general limit.
    /// </summary>
    private static bool IsSubmission(HttpRequest request) => HttpMethods.IsPost(request.Method) && request.Path.Equals("/v1/runs", StringComparison.Ordinal);

    private static bool IsRegistration(HttpRequest request) =>
        HttpMethods.IsPost(request.Method) && request.Path.Equals("/v1/players", StringComparison.Ordinal);
}
