using StackExchange.Redis;

namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// Counts the sockets opened to Redis. A socket reaches one Redis run; a new one may reach a Redis
/// that started again, empty or from an old snapshot, so what was checked over an older socket is
/// checked again.
/// </summary>
public sealed class RedisSockets
{
    long _opened;

    public long Opened => Interlocked.Read(ref _opened);

    /// <summary>
    /// Counts from <see cref="ConfigurationOptions.BeforeSocketConnect"/>, which runs before each
    /// socket connects: before any command can go over it or any answer come back.
    /// </summary>
    public void CountFor(ConfigurationOptions options)
    {
        var earlier = options.BeforeSocketConnect;
        options.BeforeSocketConnect = (endpoint, type, socket) =>
        {
            Interlocked.Increment(ref _opened);
            earlier?.Invoke(endpoint, type, socket);
        };
    }
}
