using System.Diagnostics;
using System.Globalization;
using SQLitePCL;

namespace Tobo.Platform;

/// <summary>
/// The settings store in a SQLite file. Every row is read into memory when the store opens and
/// all reads are served from there; writes wait in memory until <see cref="Commit"/> writes the
/// ones that changed in one transaction. With the WAL journal and synchronous NORMAL a commit per
/// frame is cheap, and a killed process loses at most the writes since its last commit.
///
/// The frame never waits for the file: a commit that finds another connection writing (the local
/// leaderboard shares the file) keeps its writes for the next frame, and the journal is copied
/// back into the file on a thread of its own. A file that stops taking writes (full, read-only)
/// keeps every value in memory, says so in <see cref="SaveFailure"/> and is tried again every
/// <see cref="RetryAfterFailure"/> until it takes them.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    /// <summary>How long the file may stay busy before saving counts as failing.</summary>
    private static readonly TimeSpan BusyCountsAsFailureAfter = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    // The last change of each key since the last good commit (a deletion included).
    private readonly Dictionary<string, StoredValue> _pending = new(StringComparer.Ordinal);
    // What the file holds: a change back to it needs no write.
    private readonly Dictionary<string, StoredValue> _onDisk = new(StringComparer.Ordinal);
    private readonly Stopwatch _sinceFailure = new();
    private readonly Stopwatch _busyFor = new();
    private readonly bool _readOnly;
    private SettingsFile? _file;
    private WalCheckpointer? _checkpointer;
    private string? _saveFailure;
    private bool _reopen;
    private bool _closed;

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
        if (file.WriteProof != raw.SQLITE_OK) Failed(file.WriteProof, file.WriteProofError);
    }

    public string FilePath { get; }

    public string? OpenError => null;

    public string? SaveFailure
    {
        get { lock (_gate) return _saveFailure; }
    }

    /// <summary>How long to wait before trying again after a failed commit (tests shorten it).</summary>
    internal TimeSpan RetryAfterFailure { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>How often the journal is copied back into the file (tests shorten or lengthen it).</summary>
    internal TimeSpan CheckpointPeriod { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Journal pages the background checkpoint has copied into the file.</summary>
    internal long CheckpointedPages => _checkpointer?.CopiedFrames ?? 0;

    /// <summary>Commits that found the file busy and left their writes for the next frame.</summary>
    internal long BusyCommits { get; private set; }

    /// <summary>Lets the file grow no more, as a full disk would, or lets it grow again (tests).</summary>
    internal void CapFileSize(bool capped)
    {
        lock (_gate) _file?.CapSize(capped);
    }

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
    /// Writes every change since the last good commit in one transaction. Never throws and never
    /// waits: a busy file keeps the changes for the next frame; a failure is logged once, the
    /// values stay in memory and a commit after <see cref="RetryAfterFailure"/> tries again.
    /// </summary>
    public void Commit()
    {
        lock (_gate)
        {
            if (_closed || _pending.Count == 0) return;
            if (_saveFailure != null && _sinceFailure.Elapsed < RetryAfterFailure) return;
            TryCommit();
        }
    }

    private void TryCommit()
    {
        if (_reopen && !Reopen()) return;
        var file = _file!;
        bool begun = false;
        foreach (var (key, value) in _pending)
        {
            if (IsOnDisk(key, value)) continue;
            if (!begun)
            {
                int rc = file.Begin();
                if (rc != raw.SQLITE_OK)
                {
                    if (SettingsFile.IsBusy(rc)) Busy(file);
                    else Failed(rc, file.LastError());
                    return;
                }
                begun = true;
            }
            int written = file.Write(key, value);
            if (written != raw.SQLITE_OK)
            {
                Failed(written, file.LastError());
                file.Rollback();
                return;
            }
        }
        if (begun)
        {
            int rc = file.Commit();
            if (rc != raw.SQLITE_OK)
            {
                string message = file.LastError();
                file.Rollback();
                if (SettingsFile.IsBusy(rc)) Busy(file);
                else Failed(rc, message);
                return;
            }
            foreach (var (key, value) in _pending)
            {
                if (value.Kind == StoredKind.Deleted) _onDisk.Remove(key);
                else _onDisk[key] = value;
            }
            (_checkpointer ??= new WalCheckpointer(FilePath, CheckpointPeriod)).Committed();
        }
        _pending.Clear();
        _busyFor.Reset();
        if (_saveFailure != null)
        {
            _saveFailure = null;
            Log.Info($"Settings are being saved to {FilePath} again.");
        }
    }

    private bool IsOnDisk(string key, in StoredValue value) =>
        value.Kind == StoredKind.Deleted
            ? !_onDisk.ContainsKey(key)
            : _onDisk.TryGetValue(key, out var stored) && stored.Equals(value);

    // Another connection holds the write lock for a moment: the changes wait for the next frame.
    // Only a lock held for seconds means that saving fails.
    private void Busy(SettingsFile file)
    {
        BusyCommits++;
        if (!_busyFor.IsRunning) _busyFor.Start();
        else if (_busyFor.Elapsed > BusyCountsAsFailureAfter) Failed(raw.SQLITE_BUSY, file.LastError());
    }

    private void Failed(int code, string message)
    {
        bool first = _saveFailure == null;
        _saveFailure = SaveFailureSentence(code, message);
        _sinceFailure.Restart();
        // A connection that fell back to reading only stays so: the next try opens the file afresh.
        if ((code & 0xFF) is raw.SQLITE_READONLY or raw.SQLITE_CANTOPEN || _file is { IsReadOnly: true })
            _reopen = true;
        if (first)
            Log.Error($"Could not save settings to {FilePath} ({Log.Quote(message)}); they are kept in memory and saving will be tried again.");
    }

    private bool Reopen()
    {
        _file?.Dispose();
        _file = null;
        try
        {
            var file = SettingsFile.Open(FilePath, _readOnly);
            if (file.WriteProof != raw.SQLITE_OK)
            {
                Failed(file.WriteProof, file.WriteProofError);
                file.Dispose();
                return false;
            }
            _file = file;
            _reopen = false;
            Resync(file);
            return true;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Failed(e is Microsoft.Data.Sqlite.SqliteException s ? s.SqliteErrorCode : raw.SQLITE_CANTOPEN, e.Message);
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
        foreach (var (key, value) in _values)
            if (!_pending.ContainsKey(key) && !IsOnDisk(key, value)) _pending[key] = value;
        foreach (var key in _onDisk.Keys)
            if (!_values.ContainsKey(key)) _pending[key] = StoredValue.Deleted;
    }

    /// <summary>The one sentence the hosts show while saving fails.</summary>
    internal static string SaveFailureSentence(int code, string message)
    {
        string why = (code & 0xFF) switch
        {
            raw.SQLITE_FULL => "the disk is full",
            raw.SQLITE_READONLY or raw.SQLITE_PERM => "the save file cannot be written (it is read-only)",
            raw.SQLITE_IOERR => "the disk reported an error while writing the save file",
            raw.SQLITE_CANTOPEN => "the save file cannot be opened",
            raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "another program is holding the save file",
            _ => $"the save file could not be written ({Log.Quote(message, 80)})",
        };
        return $"Progress is not being saved because {why}; the game keeps trying.";
    }

    private void ReportUnreadable(List<string> keys)
    {
        const int Named = 5;
        string names = string.Join(", ", keys.Take(Named).Select(k => "\"" + Log.Quote(k, 40) + "\""));
        if (keys.Count > Named) names += ", …";
        Log.Warn(string.Create(CultureInfo.InvariantCulture,
            $"Ignored {keys.Count} unreadable setting row(s) in {FilePath}: {names}."));
    }

    /// <summary>Commits what is left (waiting a moment for a busy file, trying a failing one once more), then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _checkpointer?.Dispose();
            _checkpointer = null;
            if (_pending.Count > 0)
            {
                if (_reopen) Reopen();
                _file?.SetBusyTimeout(SettingsFile.PatientBusyMilliseconds);
                if (_file != null) TryCommit();
                if (_pending.Count > 0)
                    Log.Error(string.Create(CultureInfo.InvariantCulture,
                        $"{_pending.Count} changed setting(s) could not be saved to {FilePath} before closing."));
            }
            _file?.Dispose();
            _file = null;
        }
    }
}
