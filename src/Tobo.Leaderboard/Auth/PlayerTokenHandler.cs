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
    UrlEncoder encoder, ILeaderboardStore store) : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    public const string SchemeName = "PlayerToken";

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var token = BearerToken.Read(Context);
        if (!token.Present)
            return AuthenticateResult.NoResult();
        if (token.Hash is null)
            return AuthenticateResult.Fail("not a bearer token");
        var player = await store.FindByTokenHashAsync(token.Hash, Context.RequestAborted);
        if (player is null)
            return AuthenticateResult.Fail("no player has this token");
        var identity = new ClaimsIdentity([new Claim(PlayerClaims.Id, player.PlayerId), new Claim(PlayerClaims.Name, player.Name)], SchemeName);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SchemeName));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties) =>
        ApiErrors.Unauthorized().ExecuteAsync(Context);
}

/// <summary>What a signed-in request knows about its player.</summary>
public static class PlayerClaims
{
    public const string Id = "tobo:player";
    public const string Name = "tobo:name";

    /// <summary>The signed-in player, or null for an anonymous request.</summary>
    public static PlayerRecord? Player(this ClaimsPrincipal user) =>
        user.FindFirst(Id)?.Value is { } id ? new PlayerRecord(id, user.FindFirst(Name)?.Value ?? "") : null;
}
