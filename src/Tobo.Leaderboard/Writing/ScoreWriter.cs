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

    /// <summary>Done once the report is durable and the ranking knows of it; waits while the queue is full.</summary>
    public async Task SubmitAsync(ScoreReport report, CancellationToken ct)
    {
        var pending = new Pending(report);
        await _queue.Writer.WriteAsync(pending, ct);
        await pending.Done.Task.WaitAsync(ct);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var batch = new List<Pending>(MaxBatch);
        // On shutdown the queue is closed and drained, so no report already taken in is dropped.
        while (await _queue.Reader.WaitToReadAsync(CancellationToken.None))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next))
                batch.Add(next);
            await WriteAsync(batch);
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        _queue.Writer.TryComplete();
        await base.StopAsync(cancellationToken);
    }

    async Task WriteAsync(List<Pending> batch)
    {
        try
        {
            var reports = Coalesce(batch.Select(p => p.Report));
            var changed = await store.WriteScoresAsync(reports, CancellationToken.None);
            await ranking.ApplyAsync(changed, CancellationToken.None);
            foreach (var pending in batch)
                pending.Done.TrySetResult();
        }
        catch (Exception ex)
        {
            log.LogError(ex, "A batch of {Count} score reports could not be stored", batch.Count);
            foreach (var pending in batch)
                pending.Done.TrySetException(ex);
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
