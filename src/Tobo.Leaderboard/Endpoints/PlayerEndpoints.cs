using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Validation;

namespace Tobo.Leaderboard.Endpoints;

/// <summary>Registering an installation, its own profile, and other players' display names.</summary>
public static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/players", RegisterAsync);
        app.MapGet("/v1/players/me", GetMeAsync);
        app.MapPut("/v1/players/me", RenameAsync);
        app.MapGet("/v1/players", GetProfilesAsync);
    }

    static async Task<IResult> RegisterAsync(HttpContext context, ILeaderboardStore store, LeaderboardSettings settings, TimeProvider clock)
    {
        var (body, error) = await JsonBody.ReadAsync<NameRequest>(context.Request, settings.MaxBodyBytes);
        if (error is not null)
            return error;
        if (!InputRules.TryNormalizeName(body!.Name, out var name))
            return ApiErrors.BadRequest("invalid_name");
        var playerId = PlayerTokens.NewPlayerId();
        var token = PlayerTokens.NewToken();
        await store.CreatePlayerAsync(playerId, PlayerTokens.Hash(token), name, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new RegisteredResponse(playerId, name, token), ApiJson.Options, statusCode: StatusCodes.Status201Created);
    }

    static async Task<IResult> GetMeAsync(HttpContext context, ILeaderboardStore store)
    {
        var player = await PlayerAuthenticator.FindAsync(context, store);
        return player is null ? ApiErrors.Unauthorized() : Results.Json(new ProfileResponse(player.PlayerId, player.Name), ApiJson.Options);
    }

    static async Task<IResult> RenameAsync(HttpContext context, ILeaderboardStore store, LeaderboardSettings settings, TimeProvider clock)
    {
        var player = await PlayerAuthenticator.FindAsync(context, store);
        if (player is null)
            return ApiErrors.Unauthorized();
        var (body, error) = await JsonBody.ReadAsync<NameRequest>(context.Request, settings.MaxBodyBytes);
        if (error is not null)
            return error;
        if (!InputRules.TryNormalizeName(body!.Name, out var name))
            return ApiErrors.BadRequest("invalid_name");
        if (!await store.RenameAsync(player.PlayerId, name, clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted))
            return ApiErrors.Unauthorized();
        return Results.Json(new ProfileResponse(player.PlayerId, name), ApiJson.Options);
    }

    static async Task<IResult> GetProfilesAsync(HttpContext context, ILeaderboardStore store)
    {
        if (!InputRules.TryParseIds(context.Request.Query["ids"].ToString(), out var ids))
            return ApiErrors.BadRequest("invalid_ids");
        var found = (await store.GetPlayersAsync(ids.Distinct().ToList(), context.RequestAborted))
            .ToDictionary(p => p.PlayerId, StringComparer.Ordinal);
        // In the order asked for; ids that match nobody are left out.
        var profiles = ids.Where(found.ContainsKey).Select(id => new ProfileResponse(id, found[id].Name)).ToList();
        return Results.Json(profiles, ApiJson.Options);
    }
}
