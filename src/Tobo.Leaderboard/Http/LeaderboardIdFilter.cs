using Tobo.Leaderboard.Validation;

namespace Tobo.Leaderboard.Http;

/// <summary>Refuses a leaderboard id outside the safe alphabet before anything else of the endpoint runs.</summary>
public sealed class LeaderboardIdFilter : IEndpointFilter
{
    public const string RouteName = "leaderboardId";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next) =>
        InputRules.IsValidId(context.HttpContext.GetRouteValue(RouteName) as string)
            ? await next(context)
            : ApiErrors.BadRequest("invalid_leaderboard");
}
