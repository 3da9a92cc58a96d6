using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tobo.Leaderboard.Storage;

/// <summary>
/// One SQLite file for a single service instance. The store keeps its own open connections, each set
/// up once when opened: one writer that every write queues for, so SQLite's busy retries never come
/// into play, and readers that run beside it under WAL.
/// </summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    /// <summary>
    /// WAL with synchronous=NORMAL: a commit survives the process being killed (the WAL is written
    /// before the commit returns); only a power cut can lose the last commits.
    /// </summary>
    const string ConnectionSetup = "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=10000; PRAGMA cache_size=-65536; PRAGMA mmap_size=1073741824";

    /// <summary>
    /// The writer never checkpoints: copying the WAL into the file syncs to disk, and a report would
    /// wait for it. A connection of its own does it in the background instead, without holding up writes.
    /// </summary>
    static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(250);

    /// <summary>Idle readers kept open; more are opened under load and closed when they come back past this.</summary>
    static readonly int MaxIdleReaders = Math.Max(4, Environment.ProcessorCount * 2);

    readonly string _connectionString;
    readonly SemaphoreSlim _writeLock = new(1, 1);
    readonly ConcurrentBag<SqliteConnection> _idleReaders = [];
    readonly CancellationTokenSource _stopping = new();
    SqliteConnection? _writer;
    SqliteCommand? _upsert;
    Task _checkpoints = Task.CompletedTask;
    int _opened;
    int _disposed;
    /// <summary>Readers in <see cref="_idleReaders"/>, kept beside it: a bag counts itself only by visiting every thread's part.</summary>
    int _idleCount;

    public SqliteLeaderboardStore(string file)
    {
        File = Path.GetFullPath(file);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = File,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string File { get; }

    public override string Description => $"SQLite file {File}";

    /// <summary>How many connections the store has opened so far; each is set up once.</summary>
    internal int ConnectionsOpened => Volatile.Read(ref _opened);

    public override async Task InitializeAsync(CancellationToken ct)
    {
        var folder = Path.GetDirectoryName(File);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _writer = await OpenNewAsync(ct);
        await ExecuteAsync(_writer, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0", ct);
        await base.InitializeAsync(ct);
        _upsert = (SqliteCommand)Command(_writer, ReportSql, ("leaderboard", ""), ("player", ""), ("score", 0L), ("now", 0L));
        var checkpointer = await OpenNewAsync(ct);
        _checkpoints = Task.Run(() => CheckpointLoopAsync(checkpointer, _stopping.Token), CancellationToken.None);
    }

    async Task CheckpointLoopAsync(SqliteConnection connection, CancellationToken ct)
    {
        await using (connection)
        {
            try
            {
                using var timer = new PeriodicTimer(CheckpointEvery);
                while (await timer.WaitForNextTickAsync(ct))
                    await ExecuteAsync(connection, "PRAGMA wal_checkpoint(PASSIVE)", ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
            }
        }
    }

    /// <summary>
    /// The writer's own upsert, prepared once and run once per report inside one transaction:
    /// cheap where the database lives in the process.
    /// </summary>
    public override async Task<IReadOnlyList<StoredScore>> WriteScoresAsync(IReadOnlyList<ScoreReport> reports, CancellationToken ct)
    {
        if (reports.Count == 0)
            return [];
        await using var lease = await OpenWriterAsync(ct);
        var upsert = _upsert!;
        await using var transaction = (SqliteTransaction)await lease.Connection.BeginTransactionAsync(ct);
        upsert.Transaction = transaction;
        var changed = new List<StoredScore>(reports.Count);
        foreach (var report in reports)
        {
            upsert.Parameters[0].Value = report.Leaderboard;
            upsert.Parameters[1].Value = report.PlayerId;
            upsert.Parameters[2].Value = report.Score;
            upsert.Parameters[3].Value = report.NowMs;
            await using var reader = await upsert.ExecuteReaderAsync(ct);
            if (await reader.ReadAsync(ct))
                changed.Add(new StoredScore(report.Leaderboard, report.PlayerId, reader.GetInt64(0), reader.GetInt64(1)));
        }
        await transaction.CommitAsync(ct);
        return changed;
    }

    protected override async ValueTask<ConnectionLease> OpenAsync(CancellationToken ct) =>
        new(TryTakeReader(out var idle) ? idle : await OpenNewAsync(ct), GiveBackReader);

    protected override async ValueTask<ConnectionLease> OpenWriterAsync(CancellationToken ct)
    {
        var writer = _writer ?? throw new InvalidOperationException("The store is not initialised.");
        await _writeLock.WaitAsync(ct);
        return new ConnectionLease(writer, _ =>
        {
            _writeLock.Release();
            return ValueTask.CompletedTask;
        });
    }

    async ValueTask GiveBackReader(DbConnection connection)
    {
        if (Volatile.Read(ref _disposed) == 0)
        {
            if (Interlocked.Increment(ref _idleCount) <= MaxIdleReaders)
            {
                _idleReaders.Add((SqliteConnection)connection);
                // A store disposed meanwhile has already closed its idle readers: close this one too.
                if (Volatile.Read(ref _disposed) == 1 && TryTakeReader(out var late))
                    await late.DisposeAsync();
                return;
            }
            Interlocked.Decrement(ref _idleCount);
        }
        await connection.DisposeAsync();
    }

    bool TryTakeReader([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SqliteConnection? reader)
    {
        if (!_idleReaders.TryTake(out reader))
            return false;
        Interlocked.Decrement(ref _idleCount);
        return true;
    }

    async Task<SqliteConnection> OpenNewAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
            await ExecuteAsync(connection, ConnectionSetup, ct);
            Interlocked.Increment(ref _opened);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    public override async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return;
        await _stopping.CancelAsync();
        await _checkpoints;
        // Close every connection so the file (and its WAL) can be moved or deleted.
        while (TryTakeReader(out var reader))
            await reader.DisposeAsync();
        if (_writer is not null)
        {
            await _writeLock.WaitAsync();
            // Leaves the whole file in one piece for whoever opens it next.
            await ExecuteAsync(_writer, "PRAGMA wal_checkpoint(TRUNCATE)", CancellationToken.None);
            _upsert?.Dispose();
            await _writer.DisposeAsync();
            _writer = null;
        }
        _writeLock.Dispose();
        _stopping.Dispose();
        await base.DisposeAsync();
    }
}
