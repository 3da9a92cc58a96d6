using System.Diagnostics;
using System.Globalization;
using SQLitePCL;

namespace Tobo.Platform;

/// <summary>
/// The settings store in a SQLite file. Every row is read into memory when the store opens and
/// all reads are served from there; writes wait in memory until <see cref="Commit"/> hands them
/// to the store's writer thread, which writes the ones that changed in one transaction. With the
/// WAL journal and synchronous NORMAL that is cheap, and a killed process loses at most the
/// writes of its last frame or two: while the game makes changes the writer looks for them every
/// <see cref="LookPeriod"/> (about a frame) by itself, so that a frame's commit hands them over
/// without a system call to wake it; only after a quiet spell does it sleep until a commit wakes it.
///
/// The frame never waits for the file: not for another connection writing (the local leaderboard
/// shares the file), not for the disk (a write can stall for a tenth of a second when the
/// machine is busy writing elsewhere), not for copying the write-ahead log back into the file,
/// which the writer does every few seconds. Other tables' rows (<see cref="AttachRows"/>) ride
/// in the same transaction. A file that stops taking writes (full, read-only) keeps every
/// value in memory, says so in <see cref="SaveFailure"/> and is tried again every
/// <see cref="RetryAfterFailure"/> until it takes them.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    /// <summary>How long the file may stay busy before saving counts as failing.</summary>
    private static readonly TimeSpan BusyCountsAsFailureAfter = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    // The last change of each key since the last hand-off to the writer (a deletion included).
    private Dictionary<string, StoredValue> _pending = new(StringComparer.Ordinal);
    // The changes the writer is writing; swapped with _pending, so that a frame allocates nothing.
    private Dictionary<string, StoredValue> _batch = new(StringComparer.Ordinal);
    // What the file holds (the writer's): a change back to it needs no write.
    private readonly Dictionary<string, StoredValue> _onDisk = new(StringComparer.Ordinal);
    // Other tables whose rows are written in the same transaction, by name.
    private readonly Dictionary<string, IStoreRows> _rows = new(StringComparer.Ordinal);
    private readonly Stopwatch _sinceFailure = new();
    private readonly Stopwatch _busyFor = new();
    private readonly Stopwatch _sinceCheckpoint = Stopwatch.StartNew();
    private readonly AutoResetEvent _work = new(false);
    private readonly bool _readOnly;
    private Thread? _writer;
    private SettingsFile? _file;
    private SaveProblem? _saveFailure;
    private bool _writing;
    // The writer waits for a commit to wake it (rather than looking again by itself soon).
    private bool _asleep = true;
    private long _commitWakes;
    private bool _reopen;
    private bool _closed;
    private long _writes;
    private int _committedSinceCheckpoint;
    private long _checkpointedPages;

    /// <summary>Opens (or creates) the file. Throws when it cannot be opened and read.</summary>
    public SqliteSettingsStore(string path) : this(path, readOnly: false) { }

    /// <param name="readOnly">Opens the file for reading only, as a folder that refuses writes leaves it.</param>
    internal SqliteSettingsStore(string path, bool readOnly)
    {
        FilePath = path;
        _readOnly = readOnly;
        var file = SettingsFile.Open(path, readOnly);
        try
        {
            var unreadable = new List<string>();
            file.ReadRows(_onDisk, unreadable);
            if (unreadable.Count > 0) ReportUnreadable(unreadable);
        }
        catch
        {
            file.Dispose();
            throw;
        }
        foreach (var (key, value) in _onDisk) _values[key] = value;
        _file = file;
        file.SetBusyTimeout(SettingsFile.WriterBusyMilliseconds);
        if (file.WriteProof != raw.SQLITE_OK) Failed(file.WriteProof, file.WriteProofError);
    }

    public string FilePath { get; }

    public string? OpenError => null;

    public SaveProblem? SaveFailure
    {
        get { lock (_gate) return _saveFailure; }
    }

    /// <summary>How long to wait before trying again after a failed commit (tests shorten it).</summary>
    internal TimeSpan RetryAfterFailure { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>How often the writer looks for handed-over changes while the game is making them.</summary>
    internal TimeSpan LookPeriod { get; set; } = TimeSpan.FromMilliseconds(15);

    /// <summary>Looks that found nothing before the writer sleeps until a commit wakes it.</summary>
    private const int QuietLooksBeforeSleep = 3;

    /// <summary>How often the write-ahead log is copied back into the file (tests shorten or lengthen it).</summary>
    internal TimeSpan CheckpointPeriod { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Write-ahead log pages the writer has copied back into the file.</summary>
    internal long CheckpointedPages => Interlocked.Read(ref _checkpointedPages);

    /// <summary>Commits that had to wake the writer (it slept after a quiet spell).</summary>
    internal long CommitWakes
    {
        get { lock (_gate) return _commitWakes; }
    }

    /// <summary>True while the writer sleeps until a commit wakes it.</summary>
    internal bool WriterAsleep
    {
        get { lock (_gate) return _asleep; }
    }

    /// <summary>Transactions that found the file busy past the writer's wait and kept their writes for later.</summary>
    internal long BusyCommits { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.String! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoredValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _values.Remove(key);
            _pending[key] = StoredValue.Deleted;
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _pending[key] = value;
        }
    }

    /// <summary>
    /// Lets another table's rows join every commit (replacing rows attached under the same
    /// name). The writer writes them after the settings, in the same transaction.
    /// </summary>
    public void AttachRows(string name, IStoreRows rows)
    {
        lock (_gate) _rows[name] = rows;
    }

    // Under the gate.
    private bool HasWork
    {
        get
        {
            if (_pending.Count > 0) return true;
            foreach (var rows in _rows.Values)
                if (rows.HasPending) return true;
            return false;
        }
    }

    /// <summary>
    /// Hands every change since the last commit to the writer, which writes them in one
    /// transaction. Never throws and never waits: while the writer is still busy with the last
    /// frame's changes, these wait for the next frame; after a failure they wait for the next try.
    /// </summary>
    public void Commit()
    {
        lock (_gate)
        {
            if (_closed || _writing || !HasWork) return;
            if (_saveFailure != null && _sinceFailure.Elapsed < RetryAfterFailure) return;
            HandOff(wake: false);
        }
    }

    // Under the gate, with the writer idle. A writer that looks by itself is not woken: the
    // frame makes no system call, and the writer finds the changes within a look period.
    private void HandOff(bool wake)
    {
        (_pending, _batch) = (_batch, _pending);
        CutRows();
        _writing = true;
        _writer ??= StartWriter();
        if (wake || _asleep)
        {
            if (!wake) _commitWakes++;
            _asleep = false;
            _work.Set();
        }
    }

    // Under the gate: the other tables' rows are cut where the settings are.
    private void CutRows()
    {
        foreach (var rows in _rows.Values) rows.HandedOff();
    }

    // Under the gate: waits until the writer has written what it was handed, waking it at once.
    private void WaitForWriter()
    {
        while (_writing)
        {
            _work.Set();
            Monitor.Wait(_gate);
        }
    }

    /// <summary>
    /// Waits until every change made so far has been written, or a try to write them has failed:
    /// what quitting, the journal's reads, a test or a tool that reads the file next need. A
    /// frame's commit never waits.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            long asked = _writes + (_writing ? 1 : 0);
            while (!_closed)
            {
                if (!_writing)
                {
                    if (!HasWork || _writes > asked) return;
                    HandOff(wake: true);
                    asked = _writes;
                }
                else _work.Set();
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Lets the file grow no more, as a full disk would, or lets it grow again (tests).</summary>
    internal void CapFileSize(bool capped)
    {
        lock (_gate)
        {
            WaitForWriter();
            _file?.CapSize(capped);
        }
    }

    private Thread StartWriter()
    {
        var thread = new Thread(WriteLoop) { IsBackground = true, Name = "Save file writer" };
        thread.Start();
        return thread;
    }

    private void WriteLoop()
    {
        int quietLooks = 0;
        while (true)
        {
            _work.WaitOne(quietLooks < QuietLooksBeforeSleep ? LookPeriod : CheckpointPeriod);
            bool handed;
            lock (_gate)
            {
                if (_closed && !_writing) return;
                handed = _writing;
                quietLooks = handed ? 0 : quietLooks + 1;
                // Nothing handed over for a few looks (the game is paused or stalled): the next
                // commit wakes the writer.
                if (quietLooks >= QuietLooksBeforeSleep) _asleep = true;
            }
            try
            {
                if (handed) WriteBatch();
                CheckpointWhenDue();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever went wrong, the writer lives on and the changes wait for the next try.
                lock (_gate) Failed(raw.SQLITE_ERROR, e.Message);
                if (handed) Finished(ok: false);
            }
        }
    }

    /// <summary>On the writer: writes the batch, then tells the gate how it went.</summary>
    private void WriteBatch()
    {
        if (_reopen && !Reopen())
        {
            Finished(ok: false);
            return;
        }
        var file = _file!;
        int failure = raw.SQLITE_OK;
        string message = "";
        bool begun = false;
        foreach (var (key, value) in _batch)
        {
            if (IsOnDisk(key, value)) continue;
            if (!begun)
            {
                failure = file.Begin();
                if (failure != raw.SQLITE_OK) break;
                begun = true;
            }
            failure = file.Write(key, value);
            if (failure != raw.SQLITE_OK) break;
        }
        string? rowsError = null;
        IStoreRows[] rows;
        lock (_gate) rows = _rows.Count == 0 ? [] : _rows.Values.Where(r => r.HasPending).ToArray();
        if (failure == raw.SQLITE_OK && rows.Length > 0)
        {
            if (!begun) failure = file.Begin();
            begun = failure == raw.SQLITE_OK;
            try
            {
                if (begun)
                    foreach (var r in rows) r.Write(file.Connection);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failure = raw.SQLITE_ERROR;
                rowsError = e.Message;
            }
        }
        if (begun && failure == raw.SQLITE_OK) failure = file.Commit();
        if (failure != raw.SQLITE_OK)
        {
            message = rowsError ?? file.LastError();
            file.Rollback();
            lock (_gate)
            {
                if (SettingsFile.IsBusy(failure)) Busy(message);
                else Failed(failure, message);
            }
            Finished(ok: false);
            return;
        }
        if (begun)
        {
            foreach (var (key, value) in _batch)
            {
                if (value.Kind == StoredKind.Deleted) _onDisk.Remove(key);
                else _onDisk[key] = value;
            }
            _committedSinceCheckpoint++;
            foreach (var r in rows) r.Committed();
        }
        Finished(ok: true);
    }

    private void Finished(bool ok)
    {
        lock (_gate)
        {
            if (ok)
            {
                _busyFor.Reset();
                if (_saveFailure != null)
                {
                    _saveFailure = null;
                    Log.Info($"Settings are being saved to {FilePath} again.");
                }
            }
            else
            {
                // Kept for the next try; a newer change of the same key made meanwhile wins.
                foreach (var (key, value) in _batch) _pending.TryAdd(key, value);
            }
            _batch.Clear();
            _writing = false;
            _writes++;
            Monitor.PulseAll(_gate);
        }
    }

    // Copies the write-ahead log back into the file every few seconds: the disk is waited for here, on
    // the writer, never by a frame.
    private void CheckpointWhenDue()
    {
        if (_committedSinceCheckpoint == 0 || _sinceCheckpoint.Elapsed < CheckpointPeriod || _file is not { } file) return;
        int copied = file.Checkpoint();
        Interlocked.Add(ref _checkpointedPages, copied);
        _committedSinceCheckpoint = 0;
        _sinceCheckpoint.Restart();
    }

    private bool IsOnDisk(string key, in StoredValue value) =>
        value.Kind == StoredKind.Deleted
            ? !_onDisk.ContainsKey(key)
            : _onDisk.TryGetValue(key, out var stored) && stored.Equals(value);

    // Another connection held the write lock past the writer's wait: the changes wait for the
    // next frame. Only a lock held for seconds means that saving fails. Under the gate.
    private void Busy(string message)
    {
        BusyCommits++;
        if (!_busyFor.IsRunning) _busyFor.Start();
        else if (_busyFor.Elapsed > BusyCountsAsFailureAfter) Failed(raw.SQLITE_BUSY, message);
    }

    // Under the gate (or before the writer starts).
    private void Failed(int code, string message)
    {
        bool first = _saveFailure == null;
        _saveFailure = SaveProblem.FromSqlite(code, message);
        _sinceFailure.Restart();
        // A connection that fell back to reading only stays so: the next try opens the file afresh.
        if ((code & 0xFF) is raw.SQLITE_READONLY or raw.SQLITE_CANTOPEN || _file is { IsReadOnly: true })
            _reopen = true;
        if (first)
            Log.Error($"Could not save settings to {FilePath} ({Log.Quote(message)}); they are kept in memory and saving will be tried again.");
    }

    /// <summary>On the writer: opens the file afresh after a failure that the old connection cannot get over.</summary>
    private bool Reopen()
    {
        _file?.Dispose();
        _file = null;
        try
        {
            var file = SettingsFile.Open(FilePath, _readOnly);
            if (file.WriteProof != raw.SQLITE_OK)
            {
                lock (_gate) Failed(file.WriteProof, file.WriteProofError);
                file.Dispose();
                return false;
            }
            file.SetBusyTimeout(SettingsFile.WriterBusyMilliseconds);
            _file = file;
            _reopen = false;
            Resync(file);
            return true;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            lock (_gate) Failed(e is Microsoft.Data.Sqlite.SqliteException s ? s.SqliteErrorCode : raw.SQLITE_CANTOPEN, e.Message);
            return false;
        }
    }

    /// <summary>
    /// After opening the file afresh (it may have been replaced meanwhile) the values in memory
    /// are what counts: every one the file does not hold as it is becomes a change to write.
    /// </summary>
    private void Resync(SettingsFile file)
    {
        _onDisk.Clear();
        try
        {
            file.ReadRows(_onDisk, new List<string>());
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            _onDisk.Clear();
        }
        lock (_gate)
        {
            foreach (var (key, value) in _values)
                if (!_batch.ContainsKey(key) && !IsOnDisk(key, value)) _batch[key] = value;
            foreach (var key in _onDisk.Keys)
                if (!_values.ContainsKey(key)) _batch.TryAdd(key, StoredValue.Deleted);
        }
    }

    private void ReportUnreadable(List<string> keys)
    {
        const int Named = 5;
        string names = string.Join(", ", keys.Take(Named).Select(k => "\"" + Log.Quote(k, 40) + "\""));
        if (keys.Count > Named) names += ", …";
        Log.Warn(string.Create(CultureInfo.InvariantCulture,
            $"Ignored {keys.Count} unreadable setting row(s) in {FilePath}: {names}."));
    }

    /// <summary>
    /// Writes what is left (waiting a moment for a busy file, trying a failing one once more),
    /// then closes the file.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            WaitForWriter();
            _closed = true;
            Monitor.PulseAll(_gate);
        }
        // The writer is idle and stops: the last write happens here, patiently.
        _work.Set();
        _writer?.Join(TimeSpan.FromSeconds(10));
        lock (_gate)
        {
            if (HasWork)
            {
                (_pending, _batch) = (_batch, _pending);
                CutRows();
                _writing = true;
            }
        }
        if (_writing)
        {
            _file?.SetBusyTimeout(SettingsFile.PatientBusyMilliseconds);
            WriteBatch();
            lock (_gate)
            {
                if (_pending.Count > 0)
                    Log.Error(string.Create(CultureInfo.InvariantCulture,
                        $"{_pending.Count} changed setting(s) could not be saved to {FilePath} before closing."));
            }
        }
        _file?.Dispose();
        _file = null;
        _work.Dispose();
    }
}
