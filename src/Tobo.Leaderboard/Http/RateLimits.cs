using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using StackExchange.Redis;
using Tobo.Leaderboard.Auth;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// Two fixed-window limits: one per bearer token (keyed by its hash) and one per client address.
/// Either one running out answers 429. The health check is left out so reachability tests never use
/// up a player's allowance. Counted in this process, or in Redis when instances share one.
/// </summary>
public static class RateLimits
{
    public static IServiceCollection AddLeaderboardRateLimits(this IServiceCollection services, LeaderboardSettings settings)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = async (context, _) =>
            {
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                    context.HttpContext.Response.Headers.RetryAfter =
                        Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                await ApiErrors.WriteAsync(context.HttpContext, StatusCodes.Status429TooManyRequests, "rate_limited");
            };
        });
        services.AddOptions<RateLimiterOptions>().Configure<IServiceProvider>((options, provider) =>
            options.GlobalLimiter = settings.Redis is null
                ? PartitionedRateLimiter.CreateChained(
                    Local(settings.RatePerToken, settings.RateWindow, TokenKey),
                    Local(settings.RatePerAddress, settings.RateWindow, AddressKey))
                : new RedisRateLimiter(provider.GetRequiredService<IConnectionMultiplexer>(), settings));
        return services;
    }

    /// <summary>The token's window, or null for a request without a usable token.</summary>
    internal static string? TokenKey(HttpContext context) =>
        BearerToken.Read(context).Hash is { } hash ? "token:" + hash : null;

    internal static string AddressKey(HttpContext context) =>
        "address:" + (context.Connection.RemoteIpAddress?.ToString() ?? "unknown");

    internal static bool IsExempt(HttpContext context) => context.Request.Path.Equals("/health", StringComparison.OrdinalIgnoreCase);

    static PartitionedRateLimiter<HttpContext> Local(int permits, TimeSpan window, Func<HttpContext, string?> key) =>
        PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            var partition = permits > 0 && !IsExempt(context) ? key(context) : null;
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
}
