using System.Threading.Channels;
using Tobo.Leaderboard.Failures;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Writing;
using Tobo.Verifier;

namespace Tobo.Leaderboard.Proof;

/// <summary>
/// The games waiting for a verifier, at most --verify-queue of them, and the pool of --verify-workers
/// that take them in turn, each verification a process of its own. A game is queued once however
/// many reports it gets meanwhile: the worker reads the report waiting when it starts, so the latest
/// one is verified. A proven score goes to the writer like any report and is ranked; a refusal is
/// logged with its reason, in one line, and the player keeps the best proven before. Reports still
/// waiting when the service stops are queued again at its next start.
/// </summary>
public sealed class VerificationQueue(IGameStore games, VerifierProcess verifier, ScoreWriter writer, PendingReports pending,
    GameOwners owners, LeaderboardSettings settings, TimeProvider clock, ILogger<VerificationQueue> log) : BackgroundService
{
    readonly Channel<string> _work = Channel.CreateUnbounded<string>();
    readonly Lock _gate = new();
    readonly HashSet<string> _waiting = new(StringComparer.Ordinal);

    /// <summary>How a report's game found the queue.</summary>
    public enum Place { Taken, AlreadyWaiting, Full }

    /// <summary>Keeps a place for the game before its report is stored: none when the queue is full.</summary>
    public Place Reserve(string gameId)
    {
        lock (_gate)
        {
            if (_waiting.Contains(gameId))
                return Place.AlreadyWaiting;
            if (_waiting.Count >= settings.VerifyQueue)
                return Place.Full;
            _waiting.Add(gameId);
            return Place.Taken;
        }
    }

    /// <summary>The game's report is stored: it is queued, unless it still waits from before.</summary>
    public void Queue(string gameId, Place place)
    {
        lock (_gate)
        {
            // A worker may have taken the game since: it then read the report before this one, so queue it again.
            if (place == Place.AlreadyWaiting && !_waiting.Add(gameId))
                return;
        }
        _work.Writer.TryWrite(gameId);
    }

    /// <summary>The report could not be stored: its place goes.</summary>
    public void Release(string gameId)
    {
        lock (_gate)
            _waiting.Remove(gameId);
    }

    /// <summary>Games waiting and not yet taken by a worker.</summary>
    public int Waiting
    {
        get
        {
            lock (_gate)
                return _waiting.Count;
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await QueueWaitingReportsAsync(stoppingToken);
        var workers = Enumerable.Range(0, settings.VerifyWorkers).Select(_ => WorkAsync(stoppingToken)).ToArray();
        await Task.WhenAll(workers);
    }

    async Task QueueWaitingReportsAsync(CancellationToken ct)
    {
        try
        {
            var waiting = await games.PendingGamesAsync(ct);
            foreach (var (gameId, playerId, board) in waiting)
            {
                pending.Add(playerId, board, gameId);
                lock (_gate)
                    _waiting.Add(gameId);
                _work.Writer.TryWrite(gameId);
            }
            if (waiting.Count > 0)
                log.LogInformation("{Count} report(s) waiting for their verdict since before the start are queued again", waiting.Count);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            log.LogError("The reports waiting for their verdict could not be read: {Failure}", LogText.Describe(ex));
        }
    }

    async Task WorkAsync(CancellationToken ct)
    {
        try
        {
            await foreach (var gameId in _work.Reader.ReadAllAsync(ct))
            {
                lock (_gate)
                    _waiting.Remove(gameId);
                try
                {
                    await VerifyAsync(gameId, ct);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    // The report stays waiting; it is tried again with the game's next report or the next start.
                    log.LogError("Verifying game {Game} failed: {Failure}", gameId, LogText.Describe(ex));
                }
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    async Task VerifyAsync(string gameId, CancellationToken ct)
    {
        var game = await games.GetGameAsync(gameId, ct);
        if (game?.Pending is not { } report)
            return;
        var job = new VerifyJob(game.Seed, game.NextSession, game.VerifiedState ?? [], [report.Score], report.Recording);
        var verdict = await verifier.RunAsync(job, ct);
        if (verdict is null)
            return;
        if (verdict.Proven)
        {
            // Only a verdict that moved the game on may move this instance's entry: another may have gone less far first.
            if (await games.AdvanceAsync(gameId, game.NextSession, verdict.NextSession, verdict.EndState, (long)(verdict.WholePlaySeconds * 1000), ct))
                owners.Advance(gameId, verdict.NextSession);
            // Ranked before the report stops waiting, so that a page without the flag already shows it.
            await writer.SubmitAsync(new ScoreReport(report.Leaderboard, game.PlayerId, verdict.Score, clock.GetUtcNow().ToUnixTimeMilliseconds()), ct);
            log.LogInformation("Proven: {Score} of player {Player} in game {Game}", verdict.Score, game.PlayerId, gameId);
        }
        else
        {
            log.LogWarning("Refused: {Score} of player {Player} in game {Game}: {Reason}", report.Score, game.PlayerId, gameId, LogText.Quote(verdict.Reason));
        }
        if (await games.ClearPendingAsync(gameId, report.Version, verdict.Proven ? null : verdict.Reason, ct))
            pending.Remove(game.PlayerId, report.Leaderboard, gameId);
    }
}
