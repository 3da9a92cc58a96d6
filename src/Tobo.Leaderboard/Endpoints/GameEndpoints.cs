/*
 * Deals a ranked game's seed and takes in score reports that carry a recording, leaving the replay
 * to a verifier. StartAsync stores the game row that ReportAsync later checks a recording against.
 * A report passes the cheap checks first, returns early when the proven best already covers its
 * score, and otherwise is read, checked, given a queue place, stored and queued, in that order.
 * Both handlers feed GameOwners, which remembers a game's player and next session, so the early
 * return can refuse another player's game without loading the full row itself.
 */
using System.Security.Claims;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Http;
using Tobo.Leaderboard.Proof;
using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Validation;

namespace Tobo.Leaderboard.Endpoints;

/// <summary>
/// Ranked games: the service deals a game's seed and notes when it began; a report of a sale
/// carries the part of the game's recording the service has not verified yet, and is answered at
/// once, marked pending while a verifier replays it.
/// </summary>
public static class GameEndpoints
{
    public const int RetryAfterBusySeconds = 30;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/games", StartAsync).WithName("StartGame").RequirePlayer()
            .Refuses(StatusCodes.Status429TooManyRequests, StatusCodes.Status503ServiceUnavailable);
        // The doubled braces come out as literal ones around RouteName, which makes that segment a
        // route parameter. Starting a game is mapped outside this group because it names no
        // leaderboard.
        var board = app.MapGroup($"/v1/leaderboards/{{{LeaderboardIdFilter.RouteName}}}").AddEndpointFilter<LeaderboardIdFilter>()
            .Refuses(StatusCodes.Status400BadRequest, StatusCodes.Status429TooManyRequests, StatusCodes.Status503ServiceUnavailable);
        board.MapPost("/games/{gameId}/scores", ReportAsync).WithName("ReportGame").RequirePlayer()
            .Accepts<byte[]>("application/octet-stream")
            .Refuses(StatusCodes.Status404NotFound, StatusCodes.Status409Conflict, StatusCodes.Status413PayloadTooLarge,
                StatusCodes.Status415UnsupportedMediaType);
    }

    static async Task<Created<GameResponse>> StartAsync(ClaimsPrincipal user, IGameStore games, GameOwners owners, GameClock clock,
        CancellationToken ct)
    {
        var gameId = PlayerTokens.NewPlayerId();
        // The upper bound is exclusive, so any int but int.MaxValue can be dealt, negative seeds
        // included.
        var seed = System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        var now = clock.NowMs;
        await games.CreateGameAsync(gameId, user.PlayerId()!, seed, now, ct);
        // Noted only after the row is stored, so a failed insert leaves no owner behind.
        owners.Note(gameId, user.PlayerId()!, 0);
        return TypedResults.Created((string?)null, new GameResponse(gameId, seed, now));
    }

    static async Task<Results<Accepted<GameReportResponse>, ProblemHttpResult>> ReportAsync(string leaderboardId, string gameId,
        [FromQuery(Name = "score")] string? scoreText, HttpContext context, ClaimsPrincipal user, IGameStore games, GameOwners owners,
        IRanking ranking, VerificationQueue queue, PendingReports pending, GameClock clock, LeaderboardSettings settings, ILogger<VerificationQueue> log,
        CancellationToken ct)
    {
        var playerId = user.PlayerId()!;
        if (!InputRules.IsGameId(gameId))
            return ApiErrors.BadRequest("invalid_game");
        if (!InputRules.TryParseScore(scoreText, out var score))
            return ApiErrors.BadRequest("invalid_score");
        var request = context.Request;
        if (!InputRules.IsRecordingContentType(request.ContentType))
            return ApiErrors.Status(StatusCodes.Status415UnsupportedMediaType, "unsupported_media_type");
        // ContentLength is null when the client declares none, which makes this comparison false;
        // such a body is measured while it is read instead.
        if (request.ContentLength > settings.MaxRecordingBytes)
            return TooLarge();
        // A report that does not beat the proven best changes nothing: its recording is not even read,
        // nor the game's row past whose it is and where its verification stands, both kept by this instance once read.
        var proven = await ranking.GetStandingAsync(leaderboardId, playerId, ct);
        // An equal score counts as held: with a proven best of 500, a report of 500 is answered
        // here, and one of 501 goes on to have its recording checked.
        if (proven is not null && proven.Score >= score)
        {
            // A missing game and another player's game get the same 404, so the answer does not
            // tell them apart.
            if (await owners.GetAsync(games, gameId, ct) is not { } owner || owner.PlayerId != playerId)
                return UnknownGame();
            return Answer(proven, await pending.IsWaitingAsync(playerId, leaderboardId, ct), owner.NextSession);
        }
        var game = await games.GetGameAsync(gameId, ct);
        if (game is null || game.PlayerId != playerId)
            return UnknownGame();
        owners.Note(gameId, game.PlayerId, game.NextSession);

        var (file, tooLarge) = await ReadRecordingAsync(request, settings.MaxRecordingBytes);
        if (tooLarge)
            return TooLarge();
        var now = clock.NowMs;
        var check = RecordingCheck.Check(file!, game, now, settings);
        if (check.Error is { } error)
        {
            log.LogWarning("Refused at once: {Score} of player {Player} in game {Game}: {Reason}", score, playerId, gameId,
                Failures.LogText.Quote(check.Reason));
            return ApiErrors.Status(error == "recording_gap" ? StatusCodes.Status409Conflict : StatusCodes.Status400BadRequest, error);
        }

        // The place is reserved before the store write, so a full queue turns the report away with
        // nothing stored.
        var place = queue.Reserve(gameId);
        if (place == VerificationQueue.Place.Full)
        {
            context.Response.Headers.RetryAfter = RetryAfterBusySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return ApiErrors.Status(StatusCodes.Status503ServiceUnavailable, "verification_busy");
        }
        try
        {
            await games.SetPendingAsync(gameId, leaderboardId, score, file!, now, check.PlayMs, ct);
        }
        catch
        {
            // Gives back the place this report reserved, since nothing will be queued for it; a
            // result other than Taken is left as it is.
            if (place == VerificationQueue.Place.Taken)
                queue.Release(gameId);
            throw;
        }
        // Marked pending and queued only once the write has succeeded; a failed one throws above
        // and reaches neither.
        pending.Add(playerId, leaderboardId, gameId);
        queue.Queue(gameId, place);
        return Answer(proven, waiting: true, game.NextSession);
    }

    /// <summary>
    /// Without a proven standing, rank and score go out as 0, so a player's first accepted report
    /// is answered 0, 0 and waiting.
    /// </summary>
    static Accepted<GameReportResponse> Answer(Standing? proven, bool waiting, int nextSession) =>
        TypedResults.Accepted((string?)null, new GameReportResponse(proven?.Rank ?? 0, proven?.Score ?? 0, waiting, nextSession));

    static ProblemHttpResult UnknownGame() => ApiErrors.Status(StatusCodes.Status404NotFound, "unknown_game");

    static ProblemHttpResult TooLarge() => ApiErrors.Status(StatusCodes.Status413PayloadTooLarge, "recording_too_large");

    /// <summary>The body, at most <paramref name="maxBytes"/>; past that, too large (the rest is thrown away by the server).</summary>
    static async Task<(byte[]? File, bool TooLarge)> ReadRecordingAsync(HttpRequest request, int maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                // Checked before the chunk is kept, so the buffer never grows past maxBytes. With
                // a limit of 20000, reads of 16384 and 3616 bytes are accepted at exactly 20000,
                // and one more byte is refused.
                if (buffer.Length + read > maxBytes)
                    return (null, true);
                await buffer.WriteAsync(chunk.AsMemory(0, read));
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, true);
        }
        return (buffer.ToArray(), false);
    }
}
