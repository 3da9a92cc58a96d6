using Microsoft.AspNetCore.Http.HttpResults;
using Tobo.Leaderboard.Failures;
using Tobo.Leaderboard.Http;

namespace Tobo.Leaderboard.Endpoints;

/// <summary>
/// GET /health, for load balancers and the game: 200 "ok", or 503 "degraded" with the dependencies
/// that are down, since the service cannot serve without them. Reads the tracked state only.
/// </summary>
public static class HealthEndpoints
{
    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/health", Health).WithName("Health");

    static Results<Ok<HealthResponse>, JsonHttpResult<HealthResponse>> Health(DependencyState dependencies) =>
        dependencies.Down is { Count: > 0 } down
            ? TypedResults.Json(new HealthResponse("degraded", [.. down.Select(d => d.Word())]), ApiJson.Options,
                statusCode: StatusCodes.Status503ServiceUnavailable)
            : TypedResults.Ok(new HealthResponse("ok"));
}
