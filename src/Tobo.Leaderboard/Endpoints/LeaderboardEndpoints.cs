using System.Security.Claims;
using Microsoft.AspNetCore.Http.HttpResults;
using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Validation;
using Tobo.Leaderboard.Writing;

namespace Tobo.Leaderboard.Endpoints;

/// <summary>Score reports and the top page. Any valid id names a leaderboard; it exists once scored.</summary>
public static class LeaderboardEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var board = app.MapGroup($"/v1/leaderboards/{{{LeaderboardIdFilter.RouteName}}}").AddEndpointFilter<LeaderboardIdFilter>();
        // Only a registered player may post: a report is never taken on trust.
        board.MapPost("/scores", ReportAsync).RequireAuthorization().WithBody<ScoreRequest, long>(BodyRules.Score, "invalid_score");
        board.MapGet("/top", TopAsync);
    }

    static async Task<Ok<StandingResponse>> ReportAsync(string leaderboardId, ClaimsPrincipal user, Checked<long> score,
        ScoreWriter writer, IRanking ranking, TimeProvider clock, CancellationToken ct)
    {
        var playerId = user.PlayerId()!;
        await writer.SubmitAsync(new ScoreReport(leaderboardId, playerId, score.Value, clock.GetUtcNow().ToUnixTimeMilliseconds()), ct);
        var standing = await ranking.GetStandingAsync(leaderboardId, playerId, ct)
            ?? throw new InvalidOperationException("A score just stored has no rank.");
        return TypedResults.Ok(new StandingResponse(standing.Rank, standing.Score));
    }

    /// <summary>Public; a token is optional, but one that is present and matches nobody is refused rather than ignored.</summary>
    static async Task<Results<Ok<TopResponse>, JsonHttpResult<ErrorResponse>, ChallengeHttpResult>> TopAsync(string leaderboardId,
        HttpContext context, ClaimsPrincipal user, IRanking ranking, CancellationToken ct)
    {
        if (!InputRules.TryParseCount(context.Request.Query["count"].FirstOrDefault(), out var count))
            return ApiErrors.BadRequest("invalid_count");
        var standing = Task.FromResult<Standing?>(null);
        if (BearerToken.Read(context).Present)
        {
            // The client should register again.
            if (user.PlayerId() is not { } playerId)
                return TypedResults.Challenge();
            standing = ranking.GetStandingAsync(leaderboardId, playerId, ct);
        }
        // The rank and the page are asked for together: where each is a round trip, the page costs one, not two.
        var rows = await ranking.GetTopAsync(leaderboardId, count, ct);
        var me = await standing is { } mine ? new StandingResponse(mine.Rank, mine.Score) : null;
        return TypedResults.Ok(new TopResponse(rows.Select(r => new TopEntryResponse(r.Rank, r.PlayerId, r.Name, r.Score)).ToList(), me));
    }
}
