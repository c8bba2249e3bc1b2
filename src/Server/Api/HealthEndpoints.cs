/*
 * Lets monitoring ask whether the server can reach its database and read its counters. Both
 * handlers run the same pending-runs query: the health check only cares that it completes, the
 * scrape hands its result to Metrics for the text.
 */
using GritRally.Server.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace GritRally.Server.Api;

/// <summary>GET /healthz (the database answers) and GET /metrics (Prometheus text format).</summary>
public static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/healthz", Health).WithSummary("200 \"ok\" while the server can reach its database, else 503");
        routes.MapGet("/metrics", Scrape).WithSummary("Runs received, verified, rejected, queue length and verification seconds");
    }

    private static async Task<IResult> Health(RunStore runs, CancellationToken cancel)
    {
        try
        {
            // The count is dropped; a completed query is the proof that the database answers.
            await runs.PendingCount(cancel);
            // Only these exception types become a 503; others, a cancelled request among them,
            // pass through.
            return Results.Text("ok\n");
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            return Results.Text("the database does not answer\n", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static async Task<IResult> Scrape(RunStore runs, Metrics metrics, CancellationToken cancel) =>
        Results.Text(metrics.Text(await runs.PendingCount(cancel)), "text/plain; version=0.0.4; charset=utf-8");
}
