using System.Collections.Concurrent;

namespace Tobo.Leaderboard.Auth;

/// <summary>
/// Which player a token hash belongs to, remembered after the first look-up so that a report does
/// not cost a database read to sign in. A token never changes hands and is never taken back, so a
/// remembered answer stays true on every instance; only hits are remembered.
/// </summary>
public sealed class PlayerTokenCache
{
    /// <summary>Past this many the cache starts afresh: a few dozen MB at most.</summary>
    const int Capacity = 200_000;

    readonly ConcurrentDictionary<string, string> _players = new(StringComparer.Ordinal);

    public bool TryGet(string tokenHash, out string playerId) => _players.TryGetValue(tokenHash, out playerId!);

    public void Remember(string tokenHash, string playerId)
    {
        if (_players.Count >= Capacity)
            _players.Clear();
        _players[tokenHash] = playerId;
    }
}
