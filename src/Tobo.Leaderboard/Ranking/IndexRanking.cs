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
        log.LogInformation("Rank index built from {Rows} rows on {Boards} leaderboards in {Milliseconds} ms",
            total, rowsByBoard.Count, (long)clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>Each reporter's standing comes from the tree under the same lock as the rows: no second look-up.</summary>
    public Task<IReadOnlyList<Standing?>?> ApplyAsync(IReadOnlyList<StoredScore> stored, IReadOnlyList<ScoreReport> reported,
        CancellationToken ct)
    {
        foreach (var row in stored)
        {
            var board = _boards.GetOrAdd(row.Leaderboard, _ => Board.Build([]));
            lock (board)
                board.Set(new RankEntry(row.Score, row.ReachedMs, row.PlayerId));
        }
        var standings = new Standing?[reported.Count];
        for (var i = 0; i < reported.Count;)
        {
            var name = reported[i].Leaderboard;
            if (!_boards.TryGetValue(name, out var board))
            {
                i++;
                continue;
            }
            // A batch is nearly always of one leaderboard: its lock is taken once for the run.
            lock (board)
            {
                for (; i < reported.Count && reported[i].Leaderboard == name; i++)
                    standings[i] = board.StandingOf(reported[i].PlayerId);
            }
        }
        return Task.FromResult<IReadOnlyList<Standing?>?>(standings);
    }

    public Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct)
    {
        Standing? standing = null;
        if (_boards.TryGetValue(leaderboard, out var board))
        {
            lock (board)
                standing = board.StandingOf(playerId);
        }
        return Task.FromResult(standing);
    }

    /// <summary>The page's rows and the caller's standing under one lock.</summary>
    public async Task<(IReadOnlyList<TopRow> Rows, Standing? Mine)> GetPageAsync(string leaderboard, int count, string? playerId,
        CancellationToken ct)
    {
        if (!_boards.TryGetValue(leaderboard, out var board))
            return ([], null);
        List<RankEntry> rows;
        Standing? mine = null;
        lock (board)
        {
            rows = board.Tree.Top(count);
            if (playerId is not null)
                mine = board.StandingOf(playerId);
        }
        if (rows.Count == 0)
            return ([], mine);
        List<string>? unknown = null;
        foreach (var row in rows)
        {
            if (!_names.ContainsKey(row.PlayerId))
                (unknown ??= []).Add(row.PlayerId);
        }
        if (unknown is not null)
        {
            if (_names.Count + unknown.Count > NameCapacity)
                _names.Clear();
            foreach (var player in await store.GetPlayersAsync(unknown, ct))
                _names.TryAdd(player.PlayerId, player.Name);
        }
        var named = new List<(string PlayerId, string Name, long Score)>(rows.Count);
        foreach (var row in rows)
            named.Add((row.PlayerId, _names.GetValueOrDefault(row.PlayerId, ""), row.Score));
        return (TopPage.Rank(named), mine);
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

        public Standing? StandingOf(string playerId) =>
            Rows.TryGetValue(playerId, out var row) ? new Standing(1 + Tree.CountAbove(row.Score), row.Score) : null;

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
