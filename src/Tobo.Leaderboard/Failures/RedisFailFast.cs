using StackExchange.Redis;

namespace Tobo.Leaderboard.Failures;

/// <summary>
/// Connection options under which a Redis call fails within seconds while Redis is down, instead
/// of waiting for it until the client gives up. Timeouts the deployer gave in --redis are kept.
/// </summary>
public static class RedisFailFast
{
    /// <summary>
    /// Redis answers our scripts in a millisecond or two; two seconds leaves room for the merge of
    /// a large board at start, whose chunks queue behind one another, and still answers within the
    /// game's request timeout.
    /// </summary>
    public const int DefaultTimeoutMs = 2000;

    /// <summary>How often a lost connection is tried again; each try is one TCP connect.</summary>
    public const int ReconnectEveryMs = 1000;

    public static void Configure(ConfigurationOptions options, string configuration)
    {
        var given = configuration.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(part => part.Split('=', 2)[0].Trim())
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        if (!given.Contains("connectTimeout"))
            options.ConnectTimeout = DefaultTimeoutMs;
        if (!given.Contains("syncTimeout"))
            options.SyncTimeout = DefaultTimeoutMs;
        if (!given.Contains("asyncTimeout"))
            options.AsyncTimeout = DefaultTimeoutMs;
        // Without a connection a command fails at once; by default it would wait in a backlog for
        // the connection to come back.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        // The start checks the first connection itself; after that the connection is always tried again.
        options.AbortOnConnectFail = false;
        options.ReconnectRetryPolicy = new LinearRetry(ReconnectEveryMs);
    }
}
