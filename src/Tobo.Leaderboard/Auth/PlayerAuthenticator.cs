using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Auth;

/// <summary>Finds the player behind a request's bearer token.</summary>
public static class PlayerAuthenticator
{
    /// <summary>The player, or null when the request carries no token or one that matches nobody.</summary>
    public static async Task<PlayerRecord?> FindAsync(HttpContext context, ILeaderboardStore store)
    {
        var token = BearerToken.Read(context);
        return token.Hash is { } hash ? await store.FindByTokenHashAsync(hash, context.RequestAborted) : null;
    }
}
