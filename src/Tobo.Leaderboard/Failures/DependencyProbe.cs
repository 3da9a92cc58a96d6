using StackExchange.Redis;
using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Failures;

/// <summary>
/// Asks each dependency for the cheapest answer it gives (SELECT 1, PING): every second while one
/// is down, so that it is seen back soon after it is, and every ten seconds otherwise, so that an
/// outage no request met shows in /health too. /health itself only reads the state.
/// </summary>
public sealed class DependencyProbe(DependencyState state, ILeaderboardStore store, TimeProvider clock, IServiceProvider services)
    : BackgroundService
{
    public static readonly TimeSpan WhileDown = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan WhileUp = TimeSpan.FromSeconds(10);

    /// <summary>A dependency that takes longer than this to answer counts as down.</summary>
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var redis = services.GetService<IConnectionMultiplexer>();
        var database = new Probe(Dependency.Database, ct => store.PingAsync(ct));
        Probe[] probes = redis is null
            ? [database]
            : [database, new Probe(Dependency.Redis, ct => redis.GetDatabase().PingAsync().WaitAsync(ct))];
        try
        {
            // Woken every second, so that a dependency a request found down is probed within one.
            while (true)
            {
                await Task.Delay(WhileDown, clock, stoppingToken);
                foreach (var probe in probes)
                {
                    if (state.IsDown(probe.Dependency) || clock.GetElapsedTime(probe.Last) >= WhileUp)
                        await ProbeAsync(probe, stoppingToken);
                }
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    async Task ProbeAsync(Probe probe, CancellationToken stoppingToken)
    {
        probe.Last = clock.GetTimestamp();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stoppingToken);
        limit.CancelAfter(Limit);
        try
        {
            await probe.Ask(limit.Token);
        }
        catch (Exception ex) when (!stoppingToken.IsCancellationRequested)
        {
            // Whatever the probe met, the dependency did not answer; no request is counted for it.
            var cause = ex is OperationCanceledException ? new TimeoutException($"no answer within {Limit.TotalSeconds} s") : ex;
            state.Failed(probe.Dependency, cause, requests: 0);
            return;
        }
        state.Up(probe.Dependency);
    }

    sealed record Probe(Dependency Dependency, Func<CancellationToken, Task> Ask)
    {
        /// <summary>When it last ran, as a <see cref="TimeProvider"/> timestamp.</summary>
        public long Last { get; set; }
    }
}
