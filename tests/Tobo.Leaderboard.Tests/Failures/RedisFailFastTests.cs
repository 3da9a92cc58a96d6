/*
 * Checks the timeouts and connection policy RedisFailFast.Configure sets on parsed options: 2000
 * ms where the configuration string names no timeout, the string's own value where it does.
 */
using StackExchange.Redis;
using Tobo.Leaderboard.Failures;

namespace Tobo.Leaderboard.Tests.Failures;

public sealed class RedisFailFastTests
{
    [Theory]
    [InlineData("127.0.0.1:6379", 2000, 2000, 2000)]
    [InlineData("127.0.0.1:6379,asyncTimeout=9000,connectTimeout=7000", 7000, 2000, 9000)]
    [InlineData("redis.internal:6380,password=secret,SYNCTIMEOUT=3000", 2000, 3000, 2000)]
    public void Calls_time_out_after_two_seconds_unless_the_deployer_chose_otherwise(string configuration, int connect, int sync, int async)
    {
        var options = ConfigurationOptions.Parse(configuration);

        // The raw string goes in too; in the third row its upper-case SYNCTIMEOUT must still count
        // as set.
        RedisFailFast.Configure(options, configuration);

        Assert.Equal((connect, sync, async), (options.ConnectTimeout, options.SyncTimeout, options.AsyncTimeout));
        Assert.Same(BacklogPolicy.FailFast, options.BacklogPolicy);
        Assert.False(options.AbortOnConnectFail);
    }
}
