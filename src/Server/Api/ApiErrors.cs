using Microsoft.AspNetCore.Http;

namespace GritRally.Server.Api;

/// <summary>Every client error comes back as {"error": "…"}: one sentence saying what was wrong.</summary>
public static class ApiErrors
{
    public sealed record ErrorBody(string Error);

    public static IResult Error(int status, string message) => Results.Json(new ErrorBody(message), statusCode: status);

    /// <summary>Writes the body for a response that has a status but nothing to say yet (an unknown path, a limit hit).</summary>
    public static Task Write(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorBody(message));
    }

    /// <summary>The sentence for a status code the endpoints did not answer themselves.</summary>
    public static string ForStatus(int status) => status switch
    {
        400 => "the request is malformed",
        401 => "a player token is needed (Authorization: Bearer <token>)",
        404 => "there is nothing at this address",
        405 => "this address does not take that method",
        408 => "the request took too long to arrive",
        413 => "the request body is larger than 1 MiB",
        415 => "the body has the wrong content type",
        429 => "too many requests: wait a little and try again",
        431 => "the request headers are too large",
        _ => $"the request failed with status {status}",
    };
}
