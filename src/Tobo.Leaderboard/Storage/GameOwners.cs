namespace Tobo.Leaderboard.Storage;

/// <summary>
/// Each game's owner and first session not verified yet, as this instance last saw them, so that a
/// report below the proven best is answered without a database read. Bounded: the least recently used
/// game goes first. A game's owner never changes and its next session only grows, so an entry only
/// ever moves forward (a read that started before a verdict cannot put an older value back). With
/// several instances another one's verifier may have moved a game on: the entry is then low, which
/// only tells the client to send again sessions the service already verified (and it drops them). It
/// decides nothing else: a report that may be ranked reads the whole game from the database.
/// </summary>
public sealed class GameOwners(int capacity = GameOwners.DefaultCapacity)
{
    public const int DefaultCapacity = 250_000;

    readonly Lock _gate = new();
    readonly Dictionary<string, LinkedListNode<Entry>> _byGame = new(StringComparer.Ordinal);
    readonly LinkedList<Entry> _recent = new();

    sealed record Entry(string GameId, string PlayerId, int NextSession)
    {
        public int NextSession { get; set; } = NextSession;
    }

    public bool TryGet(string gameId, out (string PlayerId, int NextSession) owner)
    {
        lock (_gate)
        {
            if (_byGame.TryGetValue(gameId, out var node))
            {
                _recent.Remove(node);
                _recent.AddFirst(node);
                owner = (node.Value.PlayerId, node.Value.NextSession);
                return true;
            }
        }
        owner = default;
        return false;
    }

    /// <summary>What a read of the game found, or a verdict this instance stored: kept unless the entry is further on.</summary>
    public void Note(string gameId, string playerId, int nextSession)
    {
        lock (_gate)
        {
            if (_byGame.TryGetValue(gameId, out var node))
            {
                node.Value.NextSession = Math.Max(node.Value.NextSession, nextSession);
                _recent.Remove(node);
                _recent.AddFirst(node);
                return;
            }
            _byGame[gameId] = _recent.AddFirst(new Entry(gameId, playerId, nextSession));
            if (_byGame.Count > capacity)
            {
                _byGame.Remove(_recent.Last!.Value.GameId);
                _recent.RemoveLast();
            }
        }
    }

    /// <summary>A verdict of this instance moved the game on, if its entry is still kept.</summary>
    public void Advance(string gameId, int nextSession)
    {
        lock (_gate)
        {
            if (_byGame.TryGetValue(gameId, out var node))
                node.Value.NextSession = Math.Max(node.Value.NextSession, nextSession);
        }
    }

    /// <summary>From this instance's entry, or else the database's row (which is then kept).</summary>
    public async Task<(string PlayerId, int NextSession)?> GetAsync(IGameStore games, string gameId, CancellationToken ct)
    {
        if (TryGet(gameId, out var owner))
            return owner;
        if (await games.GetGameOwnerAsync(gameId, ct) is not { } read)
            return null;
        Note(gameId, read.PlayerId, read.NextSession);
        return read;
    }
}
