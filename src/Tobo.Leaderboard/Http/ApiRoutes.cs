using Microsoft.AspNetCore.Mvc;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// What a route declares beyond its success, for the OpenAPI document: the Problem Details answers it
/// can give and whether it takes the player's token.
/// </summary>
public static class ApiRoutes
{
    /// <summary>Declares Problem Details answers with these statuses.</summary>
    public static TBuilder Refuses<TBuilder>(this TBuilder builder, params int[] statuses) where TBuilder : IEndpointConventionBuilder
    {
        foreach (var status in statuses)
            builder.WithMetadata(new ProducesResponseTypeMetadata(status, typeof(ProblemDetails), [ApiErrors.ContentType]));
        return builder;
    }

    /// <summary>Only a registered player's token gets through; anything else is answered 401.</summary>
    public static TBuilder RequirePlayer<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.RequireAuthorization().Refuses(StatusCodes.Status401Unauthorized);

    /// <summary>Open to anyone; a token that is sent must be a player's, or the answer is 401.</summary>
    public static TBuilder AcceptPlayer<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(OptionalPlayerToken.Instance).Refuses(StatusCodes.Status401Unauthorized);
}

/// <summary>Marks a route where the player's token is optional.</summary>
public sealed class OptionalPlayerToken
{
    public static readonly OptionalPlayerToken Instance = new();

    OptionalPlayerToken()
    {
    }
}
