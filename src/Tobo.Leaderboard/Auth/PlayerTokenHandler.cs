using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Auth;

/// <summary>
/// Signs a request in by its bearer token: no header is anonymous, a token that matches a player is
/// that player, anything else fails. The challenge answers 401 with the API's error body.
/// </summary>
public sealed class PlayerTokenHandler(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger,
    UrlEncoder encoder, ILeaderboardStore store, PlayerTokenCache cache) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "PlayerToken";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var token = BearerToken.Read(Context);
        if (!token.Present)
            return AuthenticateResult.NoResult();
        if (token.Hash is null)
            return AuthenticateResult.Fail("not a bearer token");
        if (!cache.TryGet(token.Hash, out var playerId))
        {
            if (await store.FindByTokenHashAsync(token.Hash, Context.RequestAborted) is not { } player)
                return AuthenticateResult.Fail("no player has this token");
            playerId = player.PlayerId;
            cache.Remember(token.Hash, playerId);
        }
        var identity = new ClaimsIdentity([new Claim(PlayerClaims.Id, playerId)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties) =>
        ApiErrors.Unauthorized().ExecuteAsync(Context);
}

/// <summary>What a signed-in request knows about its player: the id, which never changes (the name can).</summary>
public static class PlayerClaims
{
    public const string Id = "tobo:player";

    /// <summary>The signed-in player's id, or null for an anonymous request.</summary>
    public static string? PlayerId(this ClaimsPrincipal user) => user.FindFirst(Id)?.Value;
}
