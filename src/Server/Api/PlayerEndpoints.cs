/*
 * Registers a player from a JSON body. Register checks content type, JSON form and name in that
 * order, then creates an id and a token and asks the store to add the player. Only the token's
 * hash goes to the store, so the 201 answer is the one place the plain token is handed out.
 */
using System.Text.Json;
using GritRally.Server.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace GritRally.Server.Api;

/// <summary>POST /v1/players: registers a name and hands out the player's token, once.</summary>
public static class PlayerEndpoints
{
    public sealed record Registration(string? Name);

    public sealed record Registered(string Id, string Token);

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost("/v1/players", Register)
            .Accepts<Registration>("application/json")
            .Produces<Registered>(StatusCodes.Status201Created)
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status400BadRequest)
            .Produces<ApiErrors.ErrorBody>(StatusCodes.Status409Conflict)
            .WithSummary("Register a player; the token in the answer is shown only this once");
    }

    private static async Task<IResult> Register(HttpRequest request, PlayerStore players, ILogger<PlayerStore> log, CancellationToken cancel)
    {
        // This must precede the read, which throws InvalidOperationException on another content
        // type, and the catch below takes only JsonException.
        if (!request.HasJsonContentType()) return ApiErrors.Error(415, "the body must be JSON (Content-Type: application/json)");
        Registration? body;
        try
        {
            body = await request.ReadFromJsonAsync<Registration>(cancel);
        }
        catch (JsonException)
        {
            return ApiErrors.Error(400, "the body is not JSON of the form {\"name\": \"…\"}");
        }
        // A body of literal null reads as a null Registration and is refused here as a missing
        // name, which is why the next line may use body and Name without a check.
        if (PlayerNames.Problem(body?.Name) is { } problem) return ApiErrors.Error(400, problem);
        // Problem normalises only its own copy, so the name is normalised again before it is
        // stored.
        var name = PlayerNames.Normal(body!.Name!);
        var player = new Player(Guid.CreateVersion7().ToString(), name);
        var token = Tokens.New();
        // The store's answer decides whether the name is free. The key ignores case, so "Rally"
        // and "RALLY" collide, while the player keeps the spelling sent.
        if (!await players.Add(player, PlayerNames.Key(name), Tokens.Hash(token), cancel))
            return ApiErrors.Error(409, $"the name \"{name}\" is taken");
        log.LogInformation("player {PlayerId} registered as {Name}", player.Id, name);
        return Results.Json(new Registered(player.Id, token), statusCode: StatusCodes.Status201Created);
    }
}
