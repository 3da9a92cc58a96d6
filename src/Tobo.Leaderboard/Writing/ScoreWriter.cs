using System.Threading.Channels;
using Tobo.Leaderboard.Failures;
using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Writing;

/// <summary>
/// The one writer of score reports. Reports wait in a bounded queue; the writer takes whatever has
/// gathered (up to <see cref="MaxBatch"/>), commits it in one transaction, hands the rows it changed
/// to the ranking and only then answers each report. So an answered report is a stored report, and
/// its answer is a best of at least the score it sent.
/// </summary>
public sealed class ScoreWriter(ILeaderboardStore store, IRanking ranking, DependencyState dependencies, ILogger<ScoreWriter> log)
    : BackgroundService
{
    public const int MaxBatch = 512;
    const int QueueLength = 16_384;

    readonly Channel<Pending> _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(QueueLength)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });

    readonly SemaphoreSlim _slots = new(store.WritesInFlight, store.WritesInFlight);

    /// <summary>
    /// Done once the report is durable and the ranking knows of it; waits while the queue is full.
    /// Answers the player's standing when the ranking told it along the way, else null.
    /// </summary>
    public async Task<Standing?> SubmitAsync(ScoreReport report, CancellationToken ct)
    {
        var pending = new Pending(report);
        await _queue.Writer.WriteAsync(pending, ct);
        return await pending.Done.Task.WaitAsync(ct);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        // A commit costs a round trip and a flush; with only one in flight the rate would be capped
        // at one batch per commit. So a few commit at once while the next batch gathers, and their
        // rankings and answers still go in the order the batches were taken.
        var previous = Turn.First;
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
        await previous.Answered;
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
    /// Commits one batch, then hands its rows to the ranking once the batch before it has handed in
    /// its own, so a report is never answered from a ranking that lacks a row committed ahead of it.
    /// The ranking takes rows in the order they are handed in, so the next batch need not wait for
    /// this one's round trip to end; answers still wait for the batch before. Never throws.
    /// </summary>
    Turn WriteAsync(List<Pending> batch, Turn previous)
    {
        var handedIn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        return new Turn(handedIn.Task, WriteAsync(batch, previous, handedIn));
    }

    async Task WriteAsync(List<Pending> batch, Turn previous, TaskCompletionSource handedIn)
    {
        var reports = Coalesce(batch.Select(p => p.Report));
        IReadOnlyList<StoredScore>? changed = null;
        IReadOnlyList<Standing?>? standings = null;
        Exception? failure = null;
        try
        {
            changed = await store.WriteScoresAsync(reports, CancellationToken.None);
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        finally
        {
            _slots.Release();
        }
        await previous.HandedIn;
        Task<IReadOnlyList<Standing?>?>? applying = null;
        try
        {
            if (failure is null)
                applying = ranking.ApplyAsync(changed!, reports, CancellationToken.None);
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        finally
        {
            handedIn.SetResult();
        }
        try
        {
            if (applying is not null)
                standings = await CatchUpAsync(reports, await applying);
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        await previous.Answered;
        if (failure is not null)
        {
            // An outage is logged once, by the dependency state; each reporter's request counts itself.
            if (dependencies.Failed(failure, requests: 0) is null)
                log.LogError("A batch of {Count} score reports could not be stored: {Error}{NewLine}{StackTrace}",
                    batch.Count, LogText.Describe(failure), Environment.NewLine, failure.StackTrace);
            foreach (var pending in batch)
                pending.Done.TrySetException(failure);
            return;
        }
        if (standings is null)
        {
            foreach (var pending in batch)
                pending.Done.TrySetResult(null);
            return;
        }
        // Several reports of one player in a batch share the one row, and so the one standing.
        var at = new Dictionary<(string, string), int>(reports.Count);
        for (var i = 0; i < reports.Count; i++)
            at[(reports[i].Leaderboard, reports[i].PlayerId)] = i;
        foreach (var pending in batch)
            pending.Done.TrySetResult(standings[at[(pending.Report.Leaderboard, pending.Report.PlayerId)]]);
    }

    /// <summary>
    /// A report that beat nothing changed no row and so handed nothing in. The row it lost to may be
    /// a later batch's (of this instance or another) that committed first and is not in the ranking
    /// yet: its reporter would be answered a best below its own score, or none at all. That row is
    /// committed (its writer committed before this upsert could see it), so it is read back and
    /// handed in now, and the answer is the standing after it. Rankings keep only a better row, so a
    /// committed row handed in early does no harm. Only a report answered below its score, or not at
    /// all, costs the read: a batch that lost no race makes no extra round trip.
    /// </summary>
    async Task<IReadOnlyList<Standing?>?> CatchUpAsync(List<ScoreReport> reports, IReadOnlyList<Standing?>? standings)
    {
        if (standings is null)
            return null;
        List<int>? behind = null;
        for (var i = 0; i < reports.Count; i++)
        {
            if (standings[i] is not { } standing || standing.Score < reports[i].Score)
                (behind ??= []).Add(i);
        }
        if (behind is null)
            return standings;
        var held = new List<StoredScore>(behind.Count);
        foreach (var board in behind.GroupBy(i => reports[i].Leaderboard))
        {
            var rows = await store.GetScoresOfAsync(board.Key, board.Select(i => reports[i].PlayerId).ToList(), CancellationToken.None);
            held.AddRange(rows.Select(row => new StoredScore(board.Key, row.PlayerId, row.Score, row.ReachedMs)));
        }
        var caughtUp = await ranking.ApplyAsync(held, behind.Select(i => reports[i]).ToList(), CancellationToken.None);
        var answered = standings.ToArray();
        for (var j = 0; j < behind.Count; j++)
            answered[behind[j]] = caughtUp?[j];
        return answered;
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

    /// <summary>A batch's place in line: when its rows were handed to the ranking, and when its reports were answered.</summary>
    sealed record Turn(Task HandedIn, Task Answered)
    {
        public static readonly Turn First = new(Task.CompletedTask, Task.CompletedTask);
    }

    sealed class Pending(ScoreReport report)
    {
        public ScoreReport Report { get; } = report;

        public TaskCompletionSource<Standing?> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
