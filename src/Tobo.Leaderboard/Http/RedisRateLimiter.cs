using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// The same two fixed windows as in-process, counted in Redis so that every instance draws on one
/// allowance and a restart resets nothing. A window starts with its first request and lasts the
/// configured length; Redis expires it.
/// </summary>
public sealed class RedisRateLimiter(IConnectionMultiplexer redis, LeaderboardSettings settings) : PartitionedRateLimiter<HttpContext>
{
    /// <summary>Counts the request in each window in turn; the first that is over answers the milliseconds until it ends, else -1.</summary>
    const string TakeScript = """
        for i = 1, #KEYS do
            local used = redis.call('INCR', KEYS[i])
            if used == 1 then redis.call('PEXPIRE', KEYS[i], ARGV[1]) end
            if used > tonumber(ARGV[i + 1]) then
                local left = redis.call('PTTL', KEYS[i])
                if left < 0 then
                    redis.call('PEXPIRE', KEYS[i], ARGV[1])
                    left = tonumber(ARGV[1])
                end
                return left
            end
        end
        return -1
        """;

    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

    /// <summary>The answer needs a round trip to Redis, so the middleware is sent on to <see cref="AcquireAsyncCore"/>.</summary>
    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount) => Lease.NotYet;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken cancellationToken)
    {
        if (RateLimits.IsExempt(resource))
            return Lease.Granted;
        var keys = new List<RedisKey>(2);
        var values = new List<RedisValue> { (long)settings.RateWindow.TotalMilliseconds };
        if (settings.RatePerToken > 0 && RateLimits.TokenKey(resource) is { } token)
        {
            keys.Add("tobo:rate:" + token);
            values.Add(settings.RatePerToken);
        }
        if (settings.RatePerAddress > 0)
        {
            keys.Add("tobo:rate:" + RateLimits.AddressKey(resource));
            values.Add(settings.RatePerAddress);
        }
        if (keys.Count == 0)
            return Lease.Granted;
        var left = (long)await redis.GetDatabase().ScriptEvaluateAsync(TakeScript, [.. keys], [.. values]);
        return left < 0 ? Lease.Granted : new Lease(false, TimeSpan.FromMilliseconds(left));
    }

    sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly Lease Granted = new(true, null);
        public static readonly Lease NotYet = new(false, null);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter;
            return retryAfter is not null && metadataName == MetadataName.RetryAfter.Name;
        }
    }
}
