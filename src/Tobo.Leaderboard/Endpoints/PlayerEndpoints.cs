/*
 * Registers players and serves their profiles from the store. Registering makes the id and token
 * that later requests sign in with; reading one's own profile and renaming need that sign-in,
 * while looking up names by id does not. Renaming also puts the store write between two calls to
 * the ranking, so that it is told of the new name.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Validation;

namespace Tobo.Leaderboard.Endpoints;

/// <summary>Registering an installation, its own profile, and other players' display names.</summary>
public static class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        // Every request is rate limited and reaches the store.
        var players = app.MapGroup("/v1/players").Refuses(StatusCodes.Status429TooManyRequests, StatusCodes.Status503ServiceUnavailable);
        players.MapPost("", RegisterAsync).WithName("Register").WithBody<NameRequest, string>(BodyRules.Name, "invalid_name");
        players.MapGet("/me", GetMeAsync).WithName("GetMe").RequirePlayer();
        players.MapPut("/me", RenameAsync).WithName("Rename").RequirePlayer().WithBody<NameRequest, string>(BodyRules.Name, "invalid_name");
        players.MapGet("", GetProfilesAsync).WithName("GetProfiles").Refuses(StatusCodes.Status400BadRequest);
    }

    static async Task<Created<RegisteredResponse>> RegisterAsync(Checked<string> name, ILeaderboardStore store, TimeProvider clock, CancellationToken ct)
    {
        var playerId = PlayerTokens.NewPlayerId();
        var token = PlayerTokens.NewToken();
        // Only the hash is stored, so the response below is the one time the token itself can be
        // handed out.
        await store.CreatePlayerAsync(playerId, PlayerTokens.Hash(token), name.Value, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        return TypedResults.Created((string?)null, new RegisteredResponse(playerId, name.Value, token));
    }

    static async Task<Results<Ok<ProfileResponse>, ProblemHttpResult>> GetMeAsync(ClaimsPrincipal user,
        ILeaderboardStore store, CancellationToken ct)
    {
        // Sign-in can be answered from the token cache without a store read, so the row may still
        // turn out to be missing here; that answers 401.
        var player = (await store.GetPlayersAsync([user.PlayerId()!], ct)).SingleOrDefault();
        return player is null ? ApiErrors.Unauthorized() : TypedResults.Ok(new ProfileResponse(player.PlayerId, player.Name));
    }

    static async Task<Results<Ok<ProfileResponse>, ProblemHttpResult>> RenameAsync(ClaimsPrincipal user, Checked<string> name,
        ILeaderboardStore store, IRanking ranking, TimeProvider clock, CancellationToken ct)
    {
        var playerId = user.PlayerId()!;
        // Called before the store changes the name, and RenamedAsync only after it has; when the
        // store returns false, the second call is skipped and the answer is 401.
        await ranking.RenamingAsync(playerId, ct);
        if (!await store.RenameAsync(playerId, name.Value, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct))
            return ApiErrors.Unauthorized();
        await ranking.RenamedAsync(playerId, name.Value, ct);
        return TypedResults.Ok(new ProfileResponse(playerId, name.Value));
    }

    static async Task<Results<Ok<List<ProfileResponse>>, ProblemHttpResult>> GetProfilesAsync([FromQuery] string? ids,
        ILeaderboardStore store, CancellationToken ct)
    {
        if (!InputRules.TryParseIds(ids, out var playerIds))
            return ApiErrors.BadRequest("invalid_ids");
        // Distinct asks the store for each id once, but the answer still repeats them: ids a, b, a
        // with b unknown give a, a.
        var found = (await store.GetPlayersAsync(playerIds.Distinct().ToList(), ct)).ToDictionary(p => p.PlayerId, StringComparer.Ordinal);
        // In the order asked for; ids that match nobody are left out.
        return TypedResults.Ok(playerIds.Where(found.ContainsKey).Select(id => new ProfileResponse(id, found[id].Name)).ToList());
    }
}
