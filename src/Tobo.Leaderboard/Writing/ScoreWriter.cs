using System.Threading.Channels;
using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Writing;

/// <summary>
/// The one writer of score reports. Reports wait in a bounded queue; the writer takes whatever has
/// gathered (up to <see cref="MaxBatch"/>), commits it in one transaction, hands the rows it changed
/// to the ranking and only then answers each report. So an answered report is a stored report.
/// </summary>
public sealed class ScoreWriter(ILeaderboardStore store, IRanking ranking, ILogger<ScoreWriter> log) : BackgroundService
{
    public const int MaxBatch = 512;
    const int QueueLength = 16_384;

    readonly Channel<Pending> _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(QueueLength)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });

    readonly SemaphoreSlim _slots = new(store.WritesInFlight, store.WritesInFlight);

    /// <summary>Done once the report is durable and the ranking knows of it; waits while the queue is full.</summary>
    public async Task SubmitAsync(ScoreReport report, CancellationToken ct)
    {
        var pending = new Pending(report);
        await _queue.Writer.WriteAsync(pending, ct);
        await pending.Done.Task.WaitAsync(ct);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // A commit costs a round trip and a flush; with only one in flight the rate would be capped
        // at one batch per commit. So a few commit at once while the next batch gathers, and their
        // rankings and answers still go in the order the batches were taken.
        var previous = Task.CompletedTask;
        // On shutdown the queue is closed and drained, so no report already taken in is dropped.
        while (await _queue.Reader.WaitToReadAsync(CancellationToken.None))
        {
            await _slots.WaitAsync(CancellationToken.None);
            var batch = new List<Pending>(MaxBatch);
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next))
                batch.Add(next);
            if (batch.Count == 0)
            {
                _slots.Release();
                continue;
            }
            previous = WriteAsync(batch, previous);
        }
        await previous;
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        await base.StopAsync(cancellationToken);
    }

    public override void Dispose()
    {
        _slots.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Commits one batch, then waits for the batch before it to be ranked and answered, so a report
    /// is never answered from a ranking that lacks a row committed ahead of it. Never throws.
    /// </summary>
    async Task WriteAsync(List<Pending> batch, Task previous)
    {
        IReadOnlyList<StoredScore>? changed = null;
        Exception? failure = null;
        try
        {
            changed = await store.WriteScoresAsync(Coalesce(batch.Select(p => p.Report)), CancellationToken.None);
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        finally
        {
            _slots.Release();
        }
        await previous;
        try
        {
            if (failure is null)
                await ranking.ApplyAsync(changed!, CancellationToken.None);
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        if (failure is not null)
            log.LogError(failure, "A batch of {Count} score reports could not be stored", batch.Count);
        foreach (var pending in batch)
        {
            if (failure is null)
                pending.Done.TrySetResult();
            else
                pending.Done.TrySetException(failure);
        }
    }

    /// <summary>
    /// One report per player and leaderboard: the best of the batch, and of equal bests the first,
    /// since a row's time is when its score was first reached.
    /// </summary>
    internal static List<ScoreReport> Coalesce(IEnumerable<ScoreReport> reports)
    {
        var best = new Dictionary<(string, string), ScoreReport>();
        var order = new List<(string, string)>();
        foreach (var report in reports)
        {
            var key = (report.Leaderboard, report.PlayerId);
            if (!best.TryGetValue(key, out var kept))
                order.Add(key);
            else if (report.Score <= kept.Score)
                continue;
            best[key] = report;
        }
        return order.Select(k => best[k]).ToList();
    }

    sealed class Pending(ScoreReport report)
    {
        public ScoreReport Report { get; } = report;

        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
