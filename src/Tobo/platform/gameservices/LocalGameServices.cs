namespace Tobo.Platform;

/// <summary>
/// The services client that needs no setup: a leaderboard kept in the game's own SQLite file and
/// a local player profile. It is always signed in and always reachable. Database work runs on a
/// worker; answers come back on the main thread. A store that cannot be used answers failures
/// (the game plays on without ranks). A score the file does not take (a full disk, a folder that
/// refuses writes) is kept, the best per leaderboard, and written as soon as the file takes
/// writes again: tried before every later job, every few seconds, and once more when closing.
/// </summary>
public sealed class LocalGameServices : IGameServicesClient, INetworkReachability, IDisposable
{
    private readonly SerialWorker _worker = new();
    private readonly string? _databasePath;
    private readonly bool _readOnly;
    private LocalLeaderboardStore? _store;
    private bool _storeFailed;
    private bool _writesFailing;
    private bool _disposed;
    // Touched on the worker only, like the store.
    private readonly Dictionary<string, (long Score, DateTimeOffset When)> _unsaved = new(StringComparer.Ordinal);
    private Timer? _retry;

    /// <param name="databasePath">The game's SQLite file, or null to keep the leaderboard in memory.</param>
    /// <param name="readOnly">The session only reads the file: the leaderboard shows what it holds and keeps new scores in memory.</param>
    public LocalGameServices(string? databasePath, string playerId, string displayName, bool readOnly = false)
    {
        _databasePath = databasePath;
        _readOnly = readOnly;
        LocalPlayerId = playerId;
        DisplayName = displayName;
    }

    /// <summary>How often a kept score is tried again while the file refuses it.</summary>
    internal static TimeSpan RetryUnsaved { get; set; } = TimeSpan.FromSeconds(2);

    public string LocalPlayerId { get; }
    public string DisplayName { get; }
    public bool IsSignedIn { get; private set; }
    public bool IsReachable => true;

    public void Activate() { }

    public void Authenticate(Action<bool> onDone)
    {
        var reply = ServiceReply.ForCurrentRun();
        _worker.Run(() =>
        {
            // The local player is always signed in, even when its name could not be stored.
            TryStore(s => s.SaveProfile(LocalPlayerId, DisplayName));
            reply.Post(() =>
            {
                IsSignedIn = true;
                onDone(true);
            });
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? onDone = null)
    {
        var reply = ServiceReply.ForCurrentRun();
        var when = DateTimeOffset.UtcNow;
        _worker.Run(() =>
        {
            WriteUnsaved();
            bool ok = WriteScore(leaderboardId, Math.Max(0, score), when);
            if (!ok && _store != null) Keep(leaderboardId, Math.Max(0, score), when);
            reply.Post(onDone, ok);
        });
    }

    private bool WriteScore(string leaderboardId, long score, DateTimeOffset when) => TryStore(s =>
    {
        s.SaveProfile(LocalPlayerId, DisplayName);
        s.Report(leaderboardId, LocalPlayerId, score, when);
    });

    private void Keep(string leaderboardId, long score, DateTimeOffset when)
    {
        if (!_unsaved.TryGetValue(leaderboardId, out var kept) || score > kept.Score)
            _unsaved[leaderboardId] = (score, when);
        _retry ??= new Timer(_ => _worker.Run(WriteUnsaved), null, RetryUnsaved, RetryUnsaved);
    }

    /// <summary>Writes the kept scores the file takes now (on the worker).</summary>
    private void WriteUnsaved()
    {
        if (_unsaved.Count == 0) return;
        foreach (var (board, kept) in _unsaved.ToArray())
            if (WriteScore(board, kept.Score, kept.When)) _unsaved.Remove(board);
        if (_unsaved.Count > 0) return;
        _retry?.Dispose();
        _retry = null;
    }

    public void LoadScores(string leaderboardId, int start, int count, Action<ScorePage?> onDone)
    {
        var reply = ServiceReply.ForCurrentRun();
        _worker.Run(() =>
        {
            WriteUnsaved();
            ScorePage? page = null;
            TryStore(s => page = s.Page(leaderboardId, start, count, LocalPlayerId));
            reply.Post(onDone, page);
        });
    }

    public void LoadProfiles(IReadOnlyList<string> playerIds, Action<IReadOnlyList<PlayerProfile>?> onDone)
    {
        var reply = ServiceReply.ForCurrentRun();
        var ids = playerIds.ToArray();
        _worker.Run(() =>
        {
            List<PlayerProfile>? found = null;
            TryStore(s => found = s.Profiles(ids));
            reply.Post(onDone, found == null ? null : InOrder(ids, found));
        });
    }

    public void ShowLeaderboard(string leaderboardId) => ServiceScreens.OpenLeaderboard(this, leaderboardId);

    /// <summary>One profile per id in the order asked; an id without a profile gets an empty name.</summary>
    internal static IReadOnlyList<PlayerProfile> InOrder(IReadOnlyList<string> ids, IEnumerable<PlayerProfile> found)
    {
        var byId = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in found) byId[p.PlayerId] = p.DisplayName;
        return ids.Select(id => new PlayerProfile(id, byId.GetValueOrDefault(id, ""))).ToList();
    }

    /// <summary>Runs the work on the store, opening it the first time; false when the store failed.</summary>
    private bool TryStore(Action<LocalLeaderboardStore> work)
    {
        if (_disposed || _storeFailed) return false;
        try
        {
            _store ??= new LocalLeaderboardStore(_databasePath, _readOnly);
            work(_store);
            if (_writesFailing)
            {
                _writesFailing = false;
                Log.Info("The local leaderboard is being written again.");
            }
            return true;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            if (_store == null)
            {
                _storeFailed = true;
                Log.Error($"The local leaderboard could not be opened ({e.Message}); ranks stay empty this run.");
            }
            else if (!_writesFailing)
            {
                // Once per spell of failures: a kept score is tried again every few seconds.
                _writesFailing = true;
                Log.Warn($"The local leaderboard could not be read or written ({Log.Quote(e.Message)}); scores are kept until it can.");
            }
            return false;
        }
    }

    /// <summary>Runs work on the open store on the worker, in turn with the game's jobs (tests).</summary>
    internal Task OnStore(Action<LocalLeaderboardStore> work) => _worker.Run(() => TryStore(work));

    public void Dispose()
    {
        _worker.Drain(TimeSpan.FromSeconds(5));
        _worker.Run(() =>
        {
            // Closing tries the kept scores once more.
            _retry?.Dispose();
            _retry = null;
            WriteUnsaved();
            _disposed = true;
            _store?.Dispose();
            _store = null;
        }).Wait(TimeSpan.FromSeconds(5));
    }
}
