using System.Globalization;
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
/// there in full and is put in time order by the reach times a hash beside the set keeps, and of
/// the lowest score, when more players hold it than the page has room for, the database names the
/// earliest-reached. Names wait in one more hash, so a usual page asks the database nothing.
/// </summary>
public sealed class RedisRanking(ILeaderboardStore store, IConnectionMultiplexer redis, ILogger<RedisRanking> log) : IRanking
{
    /// <summary>
    /// Keys: set and times of each row in turn; arguments: score, player, reach time of each row.
    /// Only a better score replaces a row, with its time, so rows applied late or twice do no harm;
    /// a row at the score already held only fills in a missing time.
    /// </summary>
    const string ApplyScript = """
        for i = 1, #KEYS / 2 do
            local board, times = KEYS[2 * i - 1], KEYS[2 * i]
            local score, player, reached = ARGV[3 * i - 2], ARGV[3 * i - 1], ARGV[3 * i]
            local held = redis.call('ZSCORE', board, player)
            if not held or tonumber(score) > tonumber(held) then
                redis.call('ZADD', board, score, player)
                redis.call('HSET', times, player, reached)
            elseif tonumber(score) == tonumber(held) then
                redis.call('HSETNX', times, player, reached)
            end
        end
        return 0
        """;

    /// <summary>-1 when the set is not ready; {} when the player has no score; else {score, how many are greater}.</summary>
    const string StandingScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return -1 end
        local score = redis.call('ZSCORE', KEYS[1], ARGV[1])
        if not score then return {} end
        return {score, redis.call('ZCOUNT', KEYS[1], '(' .. score, '+inf')}
        """;

    /// <summary>
    /// -1 when the set is not ready; else {how many hold the page's lowest score (0 for a short page),
    /// {member, score, …}, {reach time or "" of each member}, {name or "" of each member}}.
    /// </summary>
    const string TopScript = """
        if redis.call('EXISTS', KEYS[2]) == 0 then return -1 end
        local rows = redis.call('ZREVRANGE', KEYS[1], 0, tonumber(ARGV[1]) - 1, 'WITHSCORES')
        local tied = 0
        if #rows / 2 == tonumber(ARGV[1]) then
            tied = redis.call('ZCOUNT', KEYS[1], rows[#rows], rows[#rows])
        end
        local times, names = {}, {}
        for i = 1, #rows, 2 do
            times[#times + 1] = redis.call('HGET', KEYS[3], rows[i]) or ''
            names[#names + 1] = redis.call('HGET', KEYS[4], rows[i]) or ''
        end
        return {tied, rows, times, names}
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

    internal static RedisKey TimesKey(string leaderboard) => "tobo:board:" + leaderboard + ":times";

    /// <summary>Names of players that have been on a page, shared by every leaderboard.</summary>
    internal static readonly RedisKey NamesKey = "tobo:names";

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

    public Task ApplyAsync(IReadOnlyList<StoredScore> stored, CancellationToken ct) => ApplyAsync(Db, stored);

    static async Task ApplyAsync(IDatabase db, IReadOnlyList<StoredScore> stored)
    {
        if (stored.Count == 0)
            return;
        var keys = new RedisKey[stored.Count * 2];
        var values = new RedisValue[stored.Count * 3];
        for (var i = 0; i < stored.Count; i++)
        {
            keys[2 * i] = BoardKey(stored[i].Leaderboard);
            keys[2 * i + 1] = TimesKey(stored[i].Leaderboard);
            values[3 * i] = stored[i].Score;
            values[3 * i + 1] = stored[i].PlayerId;
            values[3 * i + 2] = stored[i].ReachedMs;
        }
        await db.ScriptEvaluateAsync(ApplyScript, keys, values);
    }

    public async Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct)
    {
        var result = await WhenReadyAsync(leaderboard, StandingScript, playerId, ct);
        var parts = (RedisResult[])result!;
        return parts.Length == 0 ? null : new Standing(1 + (long)parts[1], ExactScore(parts[0]));
    }

    public async Task<IReadOnlyList<TopRow>> GetTopAsync(string leaderboard, int count, CancellationToken ct)
    {
        var result = (RedisResult[])(await WhenReadyAsync(leaderboard, TopScript, count, ct,
            TimesKey(leaderboard), NamesKey))!;
        var tied = (long)result[0];
        var flat = (RedisResult[])result[1]!;
        if (flat.Length == 0)
            return [];
        var times = (RedisResult[])result[2]!;
        var names = (RedisResult[])result[3]!;
        var page = new List<(string PlayerId, long Score, string Time, string Name)>(flat.Length / 2);
        for (var i = 0; i < flat.Length; i += 2)
            page.Add(((string)flat[i]!, ExactScore(flat[i + 1]), (string)times[i / 2]!, (string)names[i / 2]!));

        var lowest = page[^1].Score;
        var lowestOnPage = page.Count(p => p.Score == lowest);
        var cut = tied > lowestOnPage;
        var listed = cut ? page.Where(p => p.Score > lowest).ToList() : page;
        var known = new Dictionary<string, (long ReachedMs, string Name)>(listed.Count, StringComparer.Ordinal);
        foreach (var p in listed.Where(p => p.Time.Length > 0 && p.Name.Length > 0))
            known[p.PlayerId] = (long.Parse(p.Time, CultureInfo.InvariantCulture), p.Name);
        await FillFromStoreAsync(leaderboard, listed.Select(p => p.PlayerId).Where(id => !known.ContainsKey(id)).ToList(), known, ct);
        var rows = listed
            .Where(p => known.ContainsKey(p.PlayerId))
            .Select(p => new RankEntry(p.Score, known[p.PlayerId].ReachedMs, p.PlayerId))
            .Order()
            .Select(e => (e.PlayerId, known[e.PlayerId].Name, e.Score))
            .ToList();
        if (cut)
        {
            foreach (var earliest in await store.GetEarliestAtAsync(leaderboard, lowest, lowestOnPage, ct))
                rows.Add((earliest.PlayerId, earliest.Name, lowest));
        }
        return TopPage.Rank(rows);
    }

    /// <summary>
    /// Rows whose time or name Redis lacks (a name nobody has asked for yet, or a set built before
    /// times were kept) come from the database once and are left in Redis for the next page. A
    /// name is only added where none is: a rename puts its own in.
    /// </summary>
    async Task FillFromStoreAsync(string leaderboard, List<string> missing, Dictionary<string, (long ReachedMs, string Name)> known,
        CancellationToken ct)
    {
        if (missing.Count == 0)
            return;
        var rows = await store.GetScoresOfAsync(leaderboard, missing, ct);
        var db = Db;
        await ApplyAsync(db, rows.Select(r => new StoredScore(leaderboard, r.PlayerId, r.Score, r.ReachedMs)).ToList());
        await Task.WhenAll(rows.Select(r => db.HashSetAsync(NamesKey, r.PlayerId, r.Name, When.NotExists)));
        foreach (var row in rows)
            known[row.PlayerId] = (row.ReachedMs, row.Name);
    }

    /// <summary>
    /// Before the database changes the name, Redis forgets it: should this instance die before
    /// <see cref="RenamedAsync"/>, the next page reads the name from the database again.
    /// </summary>
    public async Task RenamingAsync(string playerId, CancellationToken ct) => await Db.HashDeleteAsync(NamesKey, playerId);

    public async Task RenamedAsync(string playerId, string name, CancellationToken ct) => await Db.HashSetAsync(NamesKey, playerId, name);

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>Runs a read script, first building the leaderboard's set when it is not ready.</summary>
    async Task<RedisResult> WhenReadyAsync(string leaderboard, string script, RedisValue argument, CancellationToken ct,
        params RedisKey[] moreKeys)
    {
        RedisKey[] keys = [BoardKey(leaderboard), ReadyKey(leaderboard), .. moreKeys];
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

    /// <summary>Stored rows applied in chunks, marking each leaderboard ready once all of its rows are in.</summary>
    static async Task<(int Rows, int Boards)> MergeAsync(IDatabase db, IAsyncEnumerable<StoredScore> stored)
    {
        var pending = new List<Task>();
        var chunk = new List<StoredScore>(RebuildChunk);
        string? board = null;
        int rows = 0, boards = 0;
        async Task FinishBoardAsync()
        {
            pending.Add(ApplyAsync(db, [.. chunk]));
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
            chunk.Add(row);
            rows++;
            if (chunk.Count == RebuildChunk)
            {
                pending.Add(ApplyAsync(db, [.. chunk]));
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
