using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.WebUtilities;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// Error answers: Problem Details (application/problem+json) with the status and a short fixed word in
/// <c>error</c>, never an echo of the input. Every error body of the service is made here: the
/// endpoints' own, the middleware's (rate limit, sign-in challenge) and the framework's (no such
/// route, wrong method, an unexpected fault), which <see cref="Writer"/> completes with their word.
/// </summary>
public static class ApiErrors
{
    public const string ContentType = "application/problem+json";

    /// <summary>The extension member that carries the word; callers older than Problem Details read only this.</summary>
    public const string WordMember = "error";

    public static ProblemHttpResult Status(int statusCode, string error) => TypedResults.Problem(Details(statusCode, error));

    public static ProblemHttpResult BadRequest(string error) => Status(StatusCodes.Status400BadRequest, error);

    public static ProblemHttpResult Unauthorized() => Status(StatusCodes.Status401Unauthorized, "unauthorized");

    /// <summary>A dependency is down; the caller sets Retry-After.</summary>
    public static ProblemHttpResult Unavailable() => Status(StatusCodes.Status503ServiceUnavailable, "unavailable");

    /// <summary>For middleware that answers before or instead of an endpoint.</summary>
    public static Task WriteAsync(HttpContext context, int statusCode, string error) => Status(statusCode, error).ExecuteAsync(context);

    /// <summary>The word of an answer the framework gives by itself.</summary>
    public static string WordFor(int statusCode) => statusCode switch
    {
        StatusCodes.Status401Unauthorized => "unauthorized",
        StatusCodes.Status404NotFound => "not_found",
        StatusCodes.Status405MethodNotAllowed => "method_not_allowed",
        StatusCodes.Status413PayloadTooLarge => "body_too_large",
        StatusCodes.Status415UnsupportedMediaType => "unsupported_media_type",
        StatusCodes.Status429TooManyRequests => "rate_limited",
        StatusCodes.Status503ServiceUnavailable => "unavailable",
        >= 500 => "internal_error",
        _ => "bad_request",
    };

    static ProblemDetails Details(int statusCode, string error)
    {
        var details = new ProblemDetails { Status = statusCode };
        details.Extensions[WordMember] = error;
        return Complete(details);
    }

    /// <summary>
    /// The members every error body has: the status, its reason phrase as the title, "about:blank" as
    /// the type (the status and the word say it all), and the word.
    /// </summary>
    static ProblemDetails Complete(ProblemDetails details, int? responseStatus = null)
    {
        var status = details.Status ??= responseStatus ?? StatusCodes.Status500InternalServerError;
        details.Type ??= "about:blank";
        details.Title ??= ReasonPhrases.GetReasonPhrase(status);
        details.Extensions.TryAdd(WordMember, WordFor(status));
        return details;
    }

    /// <summary>
    /// Writes every Problem Details answer, whatever the request's Accept header says: an error always
    /// has its body, in the one format.
    /// </summary>
    public sealed class Writer : IProblemDetailsWriter
    {
        public bool CanWrite(ProblemDetailsContext context) => true;

        public ValueTask WriteAsync(ProblemDetailsContext context)
        {
            var response = context.HttpContext.Response;
            var details = Complete(context.ProblemDetails, response.StatusCode);
            response.StatusCode = details.Status!.Value;
            // The scheme the token goes in, as HTTP asks of every 401.
            if (response.StatusCode == StatusCodes.Status401Unauthorized)
                response.Headers.WWWAuthenticate = "Bearer";
            return new ValueTask(response.WriteAsJsonAsync(details, ApiJson.Options, ContentType, context.HttpContext.RequestAborted));
        }
    }

    /// <summary>Problem Details from <see cref="Writer"/>, ahead of the framework's own writer.</summary>
    public static IServiceCollection AddApiErrors(this IServiceCollection services)
    {
        services.AddSingleton<IProblemDetailsWriter, Writer>();
        services.AddProblemDetails();
        return services;
    }
}
