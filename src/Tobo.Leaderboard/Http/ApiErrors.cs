namespace Tobo.Leaderboard.Http;

/// <summary>Error answers: a status code and a short fixed word, never an echo of the input.</summary>
public static class ApiErrors
{
    public static IResult Status(int statusCode, string error) =>
        Results.Json(new ErrorResponse(error), ApiJson.Options, statusCode: statusCode);

    public static IResult BadRequest(string error) => Status(StatusCodes.Status400BadRequest, error);

    public static IResult Unauthorized() => Status(StatusCodes.Status401Unauthorized, "unauthorized");
}
