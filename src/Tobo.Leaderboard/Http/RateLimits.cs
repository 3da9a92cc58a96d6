using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Tobo.Leaderboard.Auth;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// Two fixed-window limits chained: one per bearer token (keyed by its hash) and one per client
/// address. Either one running out answers 429. The health check is left out so reachability tests
/// never use up a player's allowance.
/// </summary>
public static class RateLimits
{
    public static IServiceCollection AddLeaderboardRateLimits(this IServiceCollection services, LeaderboardSettings settings) =>
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = async (context, ct) =>
            {
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                    context.HttpContext.Response.Headers.RetryAfter =
                        Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await context.HttpContext.Response.WriteAsJsonAsync(new ErrorResponse("rate_limited"), ApiJson.Options, ct);
            };
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                Limiter(settings.RatePerToken, settings.RateWindow, context =>
                    BearerToken.Read(context).Hash is { } hash ? "token:" + hash : null),
                Limiter(settings.RatePerAddress, settings.RateWindow, context =>
                    "address:" + (context.Connection.RemoteIpAddress?.ToString() ?? "unknown")));
        });

    static PartitionedRateLimiter<HttpContext> Limiter(int permits, TimeSpan window, Func<HttpContext, string?> key) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            var partition = permits > 0 && !IsHealthCheck(context) ? key(context) : null;
            return partition is null
                ? RateLimitPartition.GetNoLimiter("unlimited")
                : RateLimitPartition.GetFixedWindowLimiter(partition, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = permits,
                    Window = window,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                });
        });

    static bool IsHealthCheck(HttpContext context) => context.Request.Path.Equals("/health", StringComparison.OrdinalIgnoreCase);
}
