using System.Collections.Concurrent;
using System.Diagnostics;
using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// Ranks from an order-statistic tree per leaderboard, held in this process. Only sound while this
/// instance is the database's one writer: it is built from the database at start and then learns
/// every row this instance commits.
/// </summary>
public sealed class IndexRanking(ILeaderboardStore store, ILogger<IndexRanking> log) : IRanking
{
    /// <summary>Past this many remembered names the cache starts afresh.</summary>
    const int NameCapacity = 100_000;

    readonly ConcurrentDictionary<string, Board> _boards = new(StringComparer.Ordinal);

    /// <summary>
    /// Names of players shown on pages. This instance is the only writer, so it hears of every
    /// rename; a name read from the database never overwrites one heard of since.
    /// </summary>
    readonly ConcurrentDictionary<string, string> _names = new(StringComparer.Ordinal);

    public string Description => "in-process rank index";

    /// <summary>How long the last build from the database took, and how many rows it read.</summary>
    public (TimeSpan Took, int Rows) LastBuild { get; private set; }

    public async Task InitializeAsync(CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        var rowsByBoard = new Dictionary<string, List<RankEntry>>(StringComparer.Ordinal);
        List<RankEntry>? current = null;
        string? currentBoard = null;
        var total = 0;
        await foreach (var row in store.ReadScoresAsync(null, ct))
        {
            if (row.Leaderboard != currentBoard)
            {
                currentBoard = row.Leaderboard;
                current = rowsByBoard.TryGetValue(currentBoard, out var known) ? known : rowsByBoard[currentBoard] = [];
            }
            current!.Add(new RankEntry(row.Score, row.ReachedMs, row.PlayerId));
            total++;
        }
        _boards.Clear();
        foreach (var (board, rows) in rowsByBoard)
            _boards[board] = Board.Build(rows);
        LastBuild = (clock.Elapsed, total);
        log.LogInformation("Rank index built from {Rows} rows on {Boards} leaderboards in {Milliseconds} ms",
            total, rowsByBoard.Count, (long)clock.Elapsed.TotalMilliseconds);
    }

    public Task ApplyAsync(IReadOnlyList<StoredScore> stored, CancellationToken ct)
    {
        foreach (var row in stored)
        {
            var board = _boards.GetOrAdd(row.Leaderboard, _ => Board.Build([]));
            lock (board)
                board.Set(new RankEntry(row.Score, row.ReachedMs, row.PlayerId));
        }
        return Task.CompletedTask;
    }

    public Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct)
    {
        Standing? standing = null;
        if (_boards.TryGetValue(leaderboard, out var board))
        {
            lock (board)
            {
                if (board.Rows.TryGetValue(playerId, out var row))
                    standing = new Standing(1 + board.Tree.CountAbove(row.Score), row.Score);
            }
        }
        return Task.FromResult(standing);
    }

    public async Task<IReadOnlyList<TopRow>> GetTopAsync(string leaderboard, int count, CancellationToken ct)
    {
        if (!_boards.TryGetValue(leaderboard, out var board))
            return [];
        List<RankEntry> rows;
        lock (board)
            rows = board.Tree.Top(count);
        if (rows.Count == 0)
            return [];
        var unknown = rows.Select(r => r.PlayerId).Where(id => !_names.ContainsKey(id)).ToList();
        if (unknown.Count > 0)
        {
            if (_names.Count + unknown.Count > NameCapacity)
                _names.Clear();
            foreach (var player in await store.GetPlayersAsync(unknown, ct))
                _names.TryAdd(player.PlayerId, player.Name);
        }
        return TopPage.Rank(rows.Select(r => (r.PlayerId, _names.GetValueOrDefault(r.PlayerId, ""), r.Score)).ToList());
    }

    public Task RenamingAsync(string playerId, CancellationToken ct) => Task.CompletedTask;

    public Task RenamedAsync(string playerId, string name, CancellationToken ct)
    {
        _names[playerId] = name;
        return Task.CompletedTask;
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>One leaderboard: its rows in list order, and each player's row to find it again. Locked by the caller.</summary>
    sealed class Board(RankTree tree, Dictionary<string, RankEntry> rows)
    {
        public RankTree Tree { get; } = tree;

        public Dictionary<string, RankEntry> Rows { get; } = rows;

        public static Board Build(List<RankEntry> rows)
        {
            // The database lists rows by its own collation; the tree needs code-unit order of ids.
            for (var i = 1; i < rows.Count; i++)
            {
                if (rows[i - 1].CompareTo(rows[i]) >= 0)
                {
                    rows.Sort();
                    break;
                }
            }
            var byPlayer = new Dictionary<string, RankEntry>(rows.Count, StringComparer.Ordinal);
            foreach (var row in rows)
                byPlayer[row.PlayerId] = row;
            return new Board(RankTree.Build(rows), byPlayer);
        }

        /// <summary>Makes the player's row what the database now holds.</summary>
        public void Set(RankEntry row)
        {
            if (Rows.TryGetValue(row.PlayerId, out var old))
            {
                // A stored score only ever rises; a lower one is a batch that committed before
                // the raise already applied.
                if (old == row || old.Score > row.Score)
                    return;
                Tree.Remove(old);
            }
            Tree.Add(row);
            Rows[row.PlayerId] = row;
        }
    }
}
