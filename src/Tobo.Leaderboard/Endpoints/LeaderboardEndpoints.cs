using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Validation;

namespace Tobo.Leaderboard.Endpoints;

/// <summary>Score reports and the top page. Any valid id names a leaderboard; it exists once scored.</summary>
public static class LeaderboardEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/leaderboards/{leaderboard}/scores", ReportAsync);
        app.MapGet("/v1/leaderboards/{leaderboard}/top", TopAsync);
    }

    static async Task<IResult> ReportAsync(string leaderboard, HttpContext context, ILeaderboardStore store,
        LeaderboardSettings settings, TimeProvider clock)
    {
        // Only a registered player may post: a report is never taken on trust.
        var player = await PlayerAuthenticator.FindAsync(context, store);
        if (player is null)
            return ApiErrors.Unauthorized();
        if (!InputRules.IsValidId(leaderboard))
            return ApiErrors.BadRequest("invalid_leaderboard");
        var (body, error) = await JsonBody.ReadAsync<ScoreRequest>(context.Request, settings.MaxBodyBytes);
        if (error is not null)
            return error;
        if (body!.Score is not { } score || !InputRules.IsValidScore(score))
            return ApiErrors.BadRequest("invalid_score");
        var standing = await store.ReportScoreAsync(leaderboard, player.PlayerId, score,
            clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return Results.Json(new StandingResponse(standing.Rank, standing.Score), ApiJson.Options);
    }

    static async Task<IResult> TopAsync(string leaderboard, HttpContext context, ILeaderboardStore store)
    {
        if (!InputRules.IsValidId(leaderboard))
            return ApiErrors.BadRequest("invalid_leaderboard");
        if (!InputRules.TryParseCount(context.Request.Query["count"].FirstOrDefault(), out var count))
            return ApiErrors.BadRequest("invalid_count");
        StandingResponse? me = null;
        if (BearerToken.Read(context).Present)
        {
            // A token that matches nobody is an error, not an anonymous view: the client should register again.
            var player = await PlayerAuthenticator.FindAsync(context, store);
            if (player is null)
                return ApiErrors.Unauthorized();
            if (await store.GetStandingAsync(leaderboard, player.PlayerId, context.RequestAborted) is { } standing)
                me = new StandingResponse(standing.Rank, standing.Score);
        }
        var rows = await store.GetTopAsync(leaderboard, count, context.RequestAborted);
        var entries = rows.Select(r => new TopEntryResponse(r.Rank, r.PlayerId, r.Name, r.Score)).ToList();
        return Results.Json(new TopResponse(entries, me), ApiJson.Options);
    }
}
