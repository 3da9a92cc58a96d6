using System.Diagnostics;
using StackExchange.Redis;
using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// Ranks from one Redis sorted set per leaderboard, shared by every instance: member = player id,
/// score = best score (exact, as scores stay below 2^53). A set only counts once its "ready" mark is
/// there; without the mark it is built again from the database.
///
/// Redis orders equal scores by member, not by time, and the score has no room for a time. So the
/// tie rule is kept this way: a rank is 1 + ZCOUNT of strictly greater scores, which equal scores
/// share; a top page takes its scores from ZREVRANGE, every score above the page's lowest appears
/// there in full and is put in time order from the database's times, and of the lowest score, when
/// more players hold it than the page has room for, the database names the earliest-reached.
/// </summary>
public sealed class RedisRanking(ILeaderboardStore store, IConnectionMultiplexer redis, ILogger<RedisRanking> log) : IRanking
{
    /// <summary>ZADD GT keeps the better score, so rows applied late or twice do no harm.</summary>
    const string ApplyScript = """
        for i = 1, #KEYS do
            redis.call('ZADD', KEYS[i], 'GT', ARGV[2 * i - 1], ARGV[2 * i])
        end
        return #KEYS
        """;

    /// <summary>-1 when the set is not ready; {} when the player has no score; else {score, how many are greater}.</summary>
    const string StandingScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return -1 end
        local score = redis.call('ZSCORE', KEYS[1], ARGV[1])
        if not score then return {} end
        return {score, redis.call('ZCOUNT', KEYS[1], '(' .. score, '+inf')}
        """;

    /// <summary>-1 when the set is not ready; else {how many hold the page's lowest score (0 for a short page), {member, score, …}}.</summary>
    const string TopScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return -1 end
        local rows = redis.call('ZREVRANGE', KEYS[1], 0, tonumber(ARGV[1]) - 1, 'WITHSCORES')
        local tied = 0
        if #rows / 2 == tonumber(ARGV[1]) then
            tied = redis.call('ZCOUNT', KEYS[1], rows[#rows], rows[#rows])
        end
        return {tied, rows}
        """;

    /// <summary>Deletes the rebuild lock only while it is still ours.</summary>
    const string UnlockScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) end
        return 0
        """;

    const int RebuildChunk = 2000;
    static readonly TimeSpan RebuildLease = TimeSpan.FromMinutes(5);

    IDatabase Db => redis.GetDatabase();

    public string Description => "Redis sorted sets";

    internal static RedisKey BoardKey(string leaderboard) => "tobo:board:" + leaderboard;

    internal static RedisKey ReadyKey(string leaderboard) => "tobo:board:" + leaderboard + ":ready";

    static RedisKey RebuildKey(string leaderboard) => "tobo:board:" + leaderboard + ":rebuild";

    /// <summary>
    /// Merges every stored row into Redis. An instance killed between its commit and its ZADD leaves
    /// Redis short of that batch; whichever instance starts next puts it right.
    /// </summary>
    public async Task InitializeAsync(CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        var (rows, boards) = await MergeAsync(Db, store.ReadScoresAsync(null, ct));
        log.LogInformation("Redis merged with {Rows} stored rows on {Boards} leaderboards in {Milliseconds} ms",
            rows, boards, (long)clock.Elapsed.TotalMilliseconds);
    }

    public async Task ApplyAsync(IReadOnlyList<StoredScore> stored, CancellationToken ct)
    {
        if (stored.Count == 0)
            return;
        var keys = new RedisKey[stored.Count];
        var values = new RedisValue[stored.Count * 2];
        for (var i = 0; i < stored.Count; i++)
        {
            keys[i] = BoardKey(stored[i].Leaderboard);
            values[2 * i] = stored[i].Score;
            values[2 * i + 1] = stored[i].PlayerId;
        }
        await Db.ScriptEvaluateAsync(ApplyScript, keys, values);
    }

    public async Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct)
    {
        var result = await WhenReadyAsync(leaderboard, StandingScript, playerId, ct);
        var parts = (RedisResult[])result!;
        return parts.Length == 0 ? null : new Standing(1 + (long)parts[1], ExactScore(parts[0]));
    }

    public async Task<IReadOnlyList<TopRow>> GetTopAsync(string leaderboard, int count, CancellationToken ct)
    {
        var result = (RedisResult[])(await WhenReadyAsync(leaderboard, TopScript, count, ct))!;
        var tied = (long)result[0];
        var flat = (RedisResult[])result[1]!;
        if (flat.Length == 0)
            return [];
        var page = new List<(string PlayerId, long Score)>(flat.Length / 2);
        for (var i = 0; i < flat.Length; i += 2)
            page.Add(((string)flat[i]!, ExactScore(flat[i + 1])));

        var lowest = page[^1].Score;
        var lowestOnPage = page.Count(p => p.Score == lowest);
        var cut = tied > lowestOnPage;
        var listed = cut ? page.Where(p => p.Score > lowest).ToList() : page;
        var named = (await store.GetScoresOfAsync(leaderboard, listed.Select(p => p.PlayerId).ToList(), ct))
            .ToDictionary(r => r.PlayerId, StringComparer.Ordinal);
        var rows = listed
            .Where(p => named.ContainsKey(p.PlayerId))
            .Select(p => new RankEntry(p.Score, named[p.PlayerId].ReachedMs, p.PlayerId))
            .Order()
            .Select(e => (e.PlayerId, named[e.PlayerId].Name, e.Score))
            .ToList();
        if (cut)
        {
            foreach (var earliest in await store.GetEarliestAtAsync(leaderboard, lowest, lowestOnPage, ct))
                rows.Add((earliest.PlayerId, earliest.Name, lowest));
        }
        return TopPage.Rank(rows);
    }

    /// <summary>Names are read from the database with every page, so there is nothing to forget.</summary>
    public void Renamed(string playerId, string name)
    {
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>Runs a read script, first building the leaderboard's set when it is not ready.</summary>
    async Task<RedisResult> WhenReadyAsync(string leaderboard, string script, RedisValue argument, CancellationToken ct)
    {
        RedisKey[] keys = [BoardKey(leaderboard), ReadyKey(leaderboard)];
        while (true)
        {
            var result = await Db.ScriptEvaluateAsync(script, keys, [argument]);
            if (result.Resp2Type != ResultType.Integer)
                return result;
            await EnsureBuiltAsync(leaderboard, ct);
        }
    }

    /// <summary>
    /// One instance rebuilds under a lock while the others wait for the mark. The rebuild merges the
    /// database's rows with ZADD GT, so reports committed meanwhile, which their instance applies
    /// itself, are never lost or undone.
    /// </summary>
    async Task EnsureBuiltAsync(string leaderboard, CancellationToken ct)
    {
        var db = Db;
        var waited = Stopwatch.StartNew();
        while (!await db.KeyExistsAsync(ReadyKey(leaderboard)))
        {
            var owner = Guid.NewGuid().ToString("N");
            // A lock older than its lease belongs to an instance that died while rebuilding.
            if (await db.StringSetAsync(RebuildKey(leaderboard), owner, RebuildLease, When.NotExists) || waited.Elapsed > RebuildLease)
            {
                try
                {
                    await RebuildAsync(db, leaderboard, ct);
                }
                finally
                {
                    await db.ScriptEvaluateAsync(UnlockScript, [RebuildKey(leaderboard)], [owner]);
                }
                return;
            }
            await Task.Delay(TimeSpan.FromMilliseconds(20), ct);
        }
    }

    async Task RebuildAsync(IDatabase db, string leaderboard, CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        var (rows, _) = await MergeAsync(db, store.ReadScoresAsync(leaderboard, ct));
        // A leaderboard nobody has reported to is ready too, with an empty set.
        await db.StringSetAsync(ReadyKey(leaderboard), 1);
        log.LogInformation("Leaderboard {Leaderboard} rebuilt in Redis from {Rows} stored rows in {Milliseconds} ms",
            leaderboard, rows, (long)clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>ZADD GT of stored rows in chunks, marking each leaderboard ready once all of its rows are in.</summary>
    static async Task<(int Rows, int Boards)> MergeAsync(IDatabase db, IAsyncEnumerable<StoredScore> stored)
    {
        var pending = new List<Task>();
        var chunk = new List<SortedSetEntry>(RebuildChunk);
        string? board = null;
        int rows = 0, boards = 0;
        async Task FinishBoardAsync()
        {
            if (chunk.Count > 0)
                pending.Add(db.SortedSetAddAsync(BoardKey(board!), [.. chunk], SortedSetWhen.GreaterThan));
            chunk.Clear();
            await Task.WhenAll(pending);
            pending.Clear();
            await db.StringSetAsync(ReadyKey(board!), 1);
            boards++;
        }
        await foreach (var row in stored)
        {
            if (row.Leaderboard != board)
            {
                if (board is not null)
                    await FinishBoardAsync();
                board = row.Leaderboard;
            }
            chunk.Add(new SortedSetEntry(row.PlayerId, row.Score));
            rows++;
            if (chunk.Count == RebuildChunk)
            {
                pending.Add(db.SortedSetAddAsync(BoardKey(board), [.. chunk], SortedSetWhen.GreaterThan));
                chunk.Clear();
            }
        }
        if (board is not null)
            await FinishBoardAsync();
        return (rows, boards);
    }

    /// <summary>Redis hands scores back as doubles; every score we store is an integer below 2^53, so this is exact.</summary>
    static long ExactScore(RedisResult value) => checked((long)(double)value);
}
