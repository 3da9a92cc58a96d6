namespace Tobo.Platform;

/// <summary>
/// The services client that needs no setup: a leaderboard kept in the game's own SQLite file and
/// a local player profile. It is always signed in and always reachable. Database work runs on a
/// worker; answers come back on the main thread. A store that cannot be used answers failures
/// (the game plays on without ranks).
/// </summary>
public sealed class LocalGameServices : IGameServicesClient, INetworkReachability, IDisposable
{
    private readonly SerialWorker _worker = new();
    private readonly string? _databasePath;
    private LocalLeaderboardStore? _store;
    private bool _storeFailed;
    private bool _disposed;

    /// <param name="databasePath">The game's SQLite file, or null to keep the leaderboard in memory.</param>
    public LocalGameServices(string? databasePath, string playerId, string displayName)
    {
        _databasePath = databasePath;
        LocalPlayerId = playerId;
        DisplayName = displayName;
    }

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
            bool ok = TryStore(s =>
            {
                s.SaveProfile(LocalPlayerId, DisplayName);
                s.Report(leaderboardId, LocalPlayerId, Math.Max(0, score), when);
            });
            reply.Post(onDone, ok);
        });
    }

    public void LoadScores(string leaderboardId, int start, int count, Action<ScorePage?> onDone)
    {
        var reply = ServiceReply.ForCurrentRun();
        _worker.Run(() =>
        {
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
            _store ??= new LocalLeaderboardStore(_databasePath);
            work(_store);
            return true;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            if (_store == null)
            {
                _storeFailed = true;
                Log.Error($"The local leaderboard could not be opened ({e.Message}); ranks stay empty this run.");
            }
            else
            {
                Log.Warn($"The local leaderboard could not be read or written: {e.Message}");
            }
            return false;
        }
    }

    public void Dispose()
    {
        _worker.Drain(TimeSpan.FromSeconds(5));
        _worker.Run(() =>
        {
            _disposed = true;
            _store?.Dispose();
            _store = null;
        }).Wait(TimeSpan.FromSeconds(5));
    }
}
