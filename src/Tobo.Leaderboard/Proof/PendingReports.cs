using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Proof;

/// <summary>
/// Which players have a report waiting for its verdict on which leaderboard, for the top page's
/// <c>me</c>. This instance knows the reports it took and, from the database at start, the ones
/// waiting then; where other instances take reports too, the database is asked when this one knows
/// of none (and, while it cannot be reached, the page goes without the flag).
/// </summary>
public sealed class PendingReports(IGameStore games, LeaderboardSettings settings)
{
    readonly Lock _gate = new();
    readonly Dictionary<(string Player, string Board), HashSet<string>> _waiting = [];

    public void Add(string playerId, string leaderboard, string gameId)
    {
        lock (_gate)
        {
            if (!_waiting.TryGetValue((playerId, leaderboard), out var set))
                _waiting[(playerId, leaderboard)] = set = new HashSet<string>(StringComparer.Ordinal);
            set.Add(gameId);
        }
    }

    public void Remove(string playerId, string leaderboard, string gameId)
    {
        lock (_gate)
        {
            if (_waiting.TryGetValue((playerId, leaderboard), out var set) && set.Remove(gameId) && set.Count == 0)
                _waiting.Remove((playerId, leaderboard));
        }
    }

    public async Task<bool> IsWaitingAsync(string playerId, string leaderboard, CancellationToken ct)
    {
        lock (_gate)
        {
            if (_waiting.ContainsKey((playerId, leaderboard)))
                return true;
        }
        if (settings.Ranking == RankingMode.InProcess)
            return false;
        try
        {
            return await games.HasPendingAsync(playerId, leaderboard, ct);
        }
        catch (System.Data.Common.DbException)
        {
            // A page Redis can serve is not held up by the database: the flag is back once it is.
            return false;
        }
    }
}
