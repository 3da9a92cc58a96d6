using Microsoft.AspNetCore.Http.HttpResults;

namespace Tobo.Leaderboard.Http;

/// <summary>Error answers: a status code and a short fixed word, never an echo of the input.</summary>
public static class ApiErrors
{
    public static JsonHttpResult<ErrorResponse> Status(int statusCode, string error) =>
        TypedResults.Json(new ErrorResponse(error), ApiJson.Options, statusCode: statusCode);

    public static JsonHttpResult<ErrorResponse> BadRequest(string error) => Status(StatusCodes.Status400BadRequest, error);

    public static JsonHttpResult<ErrorResponse> Unauthorized() => Status(StatusCodes.Status401Unauthorized, "unauthorized");

    /// <summary>A dependency is down; the caller sets Retry-After.</summary>
    public static JsonHttpResult<ErrorResponse> Unavailable() => Status(StatusCodes.Status503ServiceUnavailable, "unavailable");
}
