using System.Security.Claims;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Proof;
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
        // Every request is rate limited, reaches the store, and may have a bad leaderboard id.
        var board = app.MapGroup($"/v1/leaderboards/{{{LeaderboardIdFilter.RouteName}}}").AddEndpointFilter<LeaderboardIdFilter>()
            .Refuses(StatusCodes.Status400BadRequest, StatusCodes.Status429TooManyRequests, StatusCodes.Status503ServiceUnavailable);
        // Only a registered player may post: a report is never taken on trust.
        board.MapPost("/scores", ReportAsync).WithName("ReportScore").RequirePlayer().WithBody<ScoreRequest, long>(BodyRules.Score, "invalid_score");
        board.MapGet("/top", TopAsync).WithName("GetTop").AcceptPlayer();
    }

    static async Task<Ok<StandingResponse>> ReportAsync(string leaderboardId, ClaimsPrincipal user, Checked<long> score,
        ScoreWriter writer, IRanking ranking, TimeProvider clock, LeaderboardSettings settings, IGameStore games, CancellationToken ct)
    {
        var playerId = user.PlayerId()!;
        if (settings.RequireProof)
        {
            // Nothing ties a bare score to a game that was played: it is kept, and never ranked.
            await games.KeepUnprovenAsync(leaderboardId, playerId, score.Value, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
            var proven = await ranking.GetStandingAsync(leaderboardId, playerId, ct);
            return TypedResults.Ok(new StandingResponse(proven?.Rank ?? 0, proven?.Score ?? 0));
        }
        // Most reports do not beat the player's best: those are answered without waiting for a commit.
        var standing = await ranking.StandingIfHeldAsync(leaderboardId, playerId, score.Value, ct)
            ?? await writer.SubmitAsync(new ScoreReport(leaderboardId, playerId, score.Value, clock.GetUtcNow().ToUnixTimeMilliseconds()), ct)
            ?? await ranking.GetStandingAsync(leaderboardId, playerId, ct)
            ?? throw new InvalidOperationException("A score just stored has no rank.");
        return TypedResults.Ok(new StandingResponse(standing.Rank, standing.Score));
    }

    /// <summary>Public; a token is optional, but one that is present and matches nobody is refused rather than ignored.</summary>
    static async Task<Results<Ok<TopResponse>, ProblemHttpResult, ChallengeHttpResult>> TopAsync(string leaderboardId,
        [FromQuery(Name = "count")] string? countText, HttpContext context, ClaimsPrincipal user, IRanking ranking, PendingReports pending,
        CancellationToken ct)
    {
        if (!InputRules.TryParseCount(countText, out var count))
            return ApiErrors.BadRequest("invalid_count");
        string? playerId = null;
        // The client should register again.
        if (BearerToken.Read(context).Present && (playerId = user.PlayerId()) is null)
            return TypedResults.Challenge();
        var (rows, mine) = await ranking.GetPageAsync(leaderboardId, count, playerId, ct);
        var entries = new TopEntryResponse[rows.Count];
        for (var i = 0; i < entries.Length; i++)
            entries[i] = new TopEntryResponse(rows[i].Rank, rows[i].PlayerId, rows[i].Name, rows[i].Score);
        var waiting = playerId is not null && await pending.IsWaitingAsync(playerId, leaderboardId, ct);
        var me = mine is not null ? new StandingResponse(mine.Rank, mine.Score, waiting)
            : waiting ? new StandingResponse(0, 0, Pending: true) : null;
        return TypedResults.Ok(new TopResponse(entries, me));
    }
}
