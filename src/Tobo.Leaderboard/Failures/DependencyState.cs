namespace Tobo.Leaderboard.Failures;

/// <summary>
/// The one place that knows which dependency is down. An outage is logged as one line when it
/// starts, one line a minute while it lasts (with the requests that failed in that minute) and one
/// line when it ends; the requests that meet it only count, so an outage under load does not
/// flood the log. Requests and the writer report failures; <see cref="DependencyProbe"/> also
/// finds an outage nobody met, and is what sees a dependency back.
/// </summary>
public sealed class DependencyState(TimeProvider clock, ILogger<DependencyState> log) : IDisposable
{
    public static readonly TimeSpan SummaryEvery = TimeSpan.FromMinutes(1);

    /// <summary>What a 503 asks the client to wait: a few probes' time, no more.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    readonly Lock _gate = new();
    readonly Outage?[] _outages = new Outage?[Enum.GetValues<Dependency>().Length];

    /// <summary>The dependencies down now, in declaration order; empty when all are up.</summary>
    public IReadOnlyList<Dependency> Down
    {
        get
        {
            lock (_gate)
                return [.. Enum.GetValues<Dependency>().Where(d => _outages[(int)d] is not null)];
        }
    }

    public bool IsDown(Dependency dependency)
    {
        lock (_gate)
            return _outages[(int)dependency] is not null;
    }

    /// <summary>
    /// When <paramref name="failure"/> shows a dependency's outage: marks it down and counts
    /// <paramref name="requests"/> failed requests against it, and answers which one it is; else
    /// null, and the caller deals with the failure.
    /// </summary>
    public Dependency? Failed(Exception failure, int requests)
    {
        if (DependencyFailure.Of(failure) is not { } dependency)
            return null;
        Failed(dependency, failure, requests);
        return dependency;
    }

    /// <summary>Marks <paramref name="dependency"/> down (logging it if it was up) and counts <paramref name="requests"/> failed requests.</summary>
    public void Failed(Dependency dependency, Exception cause, int requests)
    {
        lock (_gate)
        {
            if (_outages[(int)dependency] is { } outage)
            {
                outage.Count(requests);
                return;
            }
            outage = new Outage(clock.GetTimestamp());
            outage.Count(requests);
            outage.Summary = clock.CreateTimer(_ => Summarise(dependency, outage), null, SummaryEvery, SummaryEvery);
            _outages[(int)dependency] = outage;
            // Inside the lock, so that the lines of one dependency are never out of order.
            log.LogWarning("Dependency {Dependency} is down: {Cause}. Requests that need it answer 503 until it is back.",
                dependency.Word(), LogText.Describe(cause));
        }
    }

    /// <summary>Marks <paramref name="dependency"/> up again, logging how long it was down, when it was.</summary>
    public void Up(Dependency dependency)
    {
        lock (_gate)
        {
            if (_outages[(int)dependency] is not { } ended)
                return;
            _outages[(int)dependency] = null;
            ended.Summary?.Dispose();
            log.LogInformation("Dependency {Dependency} is back after {Seconds} s; {Failed} requests failed while it was down.",
                dependency.Word(), Seconds(ended.Started), ended.Total);
        }
    }

    void Summarise(Dependency dependency, Outage outage)
    {
        lock (_gate)
        {
            // The timer may fire just as the outage ends.
            if (_outages[(int)dependency] != outage)
                return;
            log.LogWarning("Dependency {Dependency} is still down after {Seconds} s; {Failed} requests failed in the last minute.",
                dependency.Word(), Seconds(outage.Started), outage.TakeRecent());
        }
    }

    long Seconds(long since) => (long)clock.GetElapsedTime(since).TotalSeconds;

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var outage in _outages)
                outage?.Summary?.Dispose();
        }
    }

    /// <summary>One outage of one dependency; guarded by the state's lock.</summary>
    sealed class Outage(long started)
    {
        long _recent;

        public long Started { get; } = started;

        public long Total { get; private set; }

        public ITimer? Summary { get; set; }

        public void Count(int requests)
        {
            Total += requests;
            _recent += requests;
        }

        public long TakeRecent()
        {
            var recent = _recent;
            _recent = 0;
            return recent;
        }
    }
}
