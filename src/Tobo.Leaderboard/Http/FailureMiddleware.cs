using System.Globalization;
using Tobo.Leaderboard.Failures;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// The answer to a request that failed. A dependency that is down answers 503 "unavailable" with
/// Retry-After, and is only counted: <see cref="DependencyState"/> logs the outage. Any other
/// failure is a fault of the service: one bounded error line and 500 "internal_error".
/// </summary>
public sealed class FailureMiddleware(RequestDelegate next, DependencyState dependencies, ILogger<FailureMiddleware> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client gave up; nobody is left to answer.
        }
        catch (Exception ex)
        {
            var dependency = dependencies.Failed(ex, requests: 1);
            if (dependency is null)
                log.LogError("{Method} {Path} failed: {Error}{NewLine}{StackTrace}", context.Request.Method,
                    LogText.Quote(context.Request.Path.Value), LogText.Describe(ex), Environment.NewLine, ex.StackTrace);
            if (context.Response.HasStarted)
            {
                // Half an answer cannot be mended: the client sees the connection end.
                context.Abort();
                return;
            }
            context.Response.Clear();
            if (dependency is not null)
            {
                context.Response.Headers.RetryAfter = ((int)DependencyState.RetryAfter.TotalSeconds).ToString(CultureInfo.InvariantCulture);
                await ApiErrors.Unavailable().ExecuteAsync(context);
            }
            else
            {
                await ApiErrors.Status(StatusCodes.Status500InternalServerError, "internal_error").ExecuteAsync(context);
            }
        }
    }
}
