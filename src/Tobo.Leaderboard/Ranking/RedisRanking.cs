using System.Collections.Concurrent;
using System.Globalization;
using System.Diagnostics;
using StackExchange.Redis;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Validation;

namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// Ranks from one Redis sorted set per leaderboard, shared by every instance: member = player id,
/// score = best score (exact, as scores stay below 2^53). A set only counts once its "ready" mark is
/// there, built from the generation this instance holds (RedisRanking.Generation.cs); without the
/// mark, or with another generation's, it is built again from the database.
///
/// Redis orders equal scores by member, not by time, and the score has no room for a time. So the
/// tie rule is kept this way: a rank is 1 + ZCOUNT of strictly greater scores, which equal scores
/// share; a top page takes its scores from ZREVRANGE, every score above the page's lowest appears
/// there in full and is put in time order by the reach times a hash beside the set keeps, and of
/// the lowest score, when more players hold it than the page has room for, the database names the
/// earliest-reached. Names wait in one more hash, so a usual page asks the database nothing.
/// Each instance keeps the last page of each size it served, with the ready mark and the names'
/// mark it was read at; every change a page can show counts one of them up, so while both stand
/// still Redis only answers the caller's standing.
/// </summary>
public sealed partial class RedisRanking(ILeaderboardStore store, IConnectionMultiplexer redis, RedisSockets sockets,
    ILogger<RedisRanking> log) : IRanking
{
    /// <summary>
    /// Lua: whether a set is ready for the caller: its ready mark is there and the generation beside
    /// it is the caller's ("" while it holds none, which no set was built from).
    /// </summary>
    const string ReadyFor = """
        local function ready_for(mark, built, generation)
            return redis.call('EXISTS', mark) == 1 and redis.call('GET', built) == generation
        end

        """;

    /// <summary>
    /// Keys: set, times and ready mark of each changed row in turn, then set, ready mark and its
    /// generation of each reporter; arguments: how many rows changed, the largest page, the caller's
    /// generation, score, player and reach time of each row, then each reporter. Only a better score
    /// replaces a row, with its time, so rows applied late or twice do no harm; a row at the score
    /// already held only fills in a missing time. A change a page can show (a score among the largest
    /// page's) counts the mark up, so pages kept by the instances are known to be out of date.
    /// Answers {score, how many are greater} of each reporter in turn, -1, -1 where its set is not
    /// ready.
    /// </summary>
    const string ApplyScript = ReadyFor + """
        local n, largest, generation = tonumber(ARGV[1]), tonumber(ARGV[2]), ARGV[3]
        for i = 1, n do
            local board, times, mark = KEYS[3 * i - 2], KEYS[3 * i - 1], KEYS[3 * i]
            local score, player, reached = ARGV[3 * i + 1], ARGV[3 * i + 2], ARGV[3 * i + 3]
            local held = redis.call('ZSCORE', board, player)
            local changed = false
            if not held or tonumber(score) > tonumber(held) then
                redis.call('ZADD', board, score, player)
                redis.call('HSET', times, player, reached)
                changed = true
            elseif tonumber(score) == tonumber(held) then
                changed = redis.call('HSETNX', times, player, reached) == 1
            end
            if changed and redis.call('EXISTS', mark) == 1 then
                local last = redis.call('ZREVRANGE', board, largest - 1, largest - 1, 'WITHSCORES')
                if #last == 0 or tonumber(score) >= tonumber(last[2]) then redis.call('INCR', mark) end
            end
        end
        local standings, ready = {}, {}
        for j = 1, #ARGV - 3 - 3 * n do
            local board, mark, built = KEYS[3 * n + 3 * j - 2], KEYS[3 * n + 3 * j - 1], KEYS[3 * n + 3 * j]
            if ready[mark] == nil then ready[mark] = ready_for(mark, built, generation) end
            local score = ready[mark] and redis.call('ZSCORE', board, ARGV[3 + 3 * n + j])
            if score then
                standings[2 * j - 1] = tonumber(score)
                standings[2 * j] = redis.call('ZCOUNT', board, '(' .. score, '+inf')
            else
                standings[2 * j - 1], standings[2 * j] = -1, -1
            end
        end
        return standings
        """;

    /// <summary>
    /// Keys: set, ready mark, its generation; arguments: player, the caller's generation. -1 when the
    /// set is not ready; {} when the player has no score; else {score, how many are greater}.
    /// </summary>
    const string StandingScript = ReadyFor + """
        if not ready_for(KEYS[2], KEYS[3], ARGV[2]) then return -1 end
        local score = redis.call('ZSCORE', KEYS[1], ARGV[1])
        if not score then return {} end
        return {score, redis.call('ZCOUNT', KEYS[1], '(' .. score, '+inf')}
        """;

    /// <summary>
    /// Keys: set, ready mark, its generation, times, names, names' mark; arguments: page size, the
    /// caller or "", the marks of the page this instance keeps ("" for none), the caller's
    /// generation. -1 when the set is not ready; else {the marks, the caller's standing as in
    /// <see cref="StandingScript"/>, and, unless the kept page is still right, how many hold the
    /// page's lowest score (0 for a short page), {member, score, …}, {reach time or nil of each
    /// member}, {name or nil of each member}}.
    /// </summary>
    const string PageScript = ReadyFor + """
        if not ready_for(KEYS[2], KEYS[3], ARGV[4]) then return -1 end
        local version = redis.call('GET', KEYS[2]) .. ':' .. (redis.call('GET', KEYS[6]) or '0')
        local mine = {}
        if ARGV[2] ~= '' then
            local score = redis.call('ZSCORE', KEYS[1], ARGV[2])
            if score then mine = {score, redis.call('ZCOUNT', KEYS[1], '(' .. score, '+inf')} end
        end
        if version == ARGV[3] then return {version, mine} end
        local count = tonumber(ARGV[1])
        local rows = redis.call('ZREVRANGE', KEYS[1], 0, count - 1, 'WITHSCORES')
        local tied = 0
        if #rows / 2 == count then
            tied = redis.call('ZCOUNT', KEYS[1], rows[#rows], rows[#rows])
        end
        local ids, times, names = {}, {}, {}
        for i = 1, #rows, 2 do ids[#ids + 1] = rows[i] end
        if #ids > 0 then
            times = redis.call('HMGET', KEYS[4], unpack(ids))
            names = redis.call('HMGET', KEYS[5], unpack(ids))
        end
        return {version, mine, tied, rows, times, names}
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

    /// <summary>The generation the set was built from, set together with its ready mark.</summary>
    internal static RedisKey BuiltKey(string leaderboard) => "tobo:board:" + leaderboard + ":built";

    internal static RedisKey TimesKey(string leaderboard) => "tobo:board:" + leaderboard + ":times";

    /// <summary>Names of players that have been on a page, shared by every leaderboard.</summary>
    internal static readonly RedisKey NamesKey = "tobo:names";

    /// <summary>The generation the names were gathered in: a snapshot's may hold names changed since.</summary>
    internal static readonly RedisKey NamesBuiltKey = "tobo:names:built";

    /// <summary>Counted up with every change of a name, so that kept pages are known to be out of date.</summary>
    internal static readonly RedisKey NamesMarkKey = "tobo:names:mark";

    /// <summary>Past this many kept pages (leaderboards × page sizes) the instance starts afresh.</summary>
    const int KeptPagesCapacity = 10_000;

    /// <summary>
    /// The last page this instance served of each leaderboard and size, with the marks it was read
    /// at: while the marks stay the same, Redis only answers the caller's standing.
    /// </summary>
    readonly ConcurrentDictionary<(string Leaderboard, int Count), KeptPage> _kept = new();

    sealed record KeptPage(string Version, IReadOnlyList<TopRow> Rows);

    /// <summary>How many pages were served from the kept rows (for tests).</summary>
    internal long KeptPagesServed => Interlocked.Read(ref _keptPagesServed);

    long _keptPagesServed;

    /// <summary>Of one generation: a lock that came back with an old snapshot holds up no rebuild.</summary>
    static RedisKey RebuildKey(string leaderboard, Settled generation) => "tobo:board:" + leaderboard + ":rebuild:" + generation.Text;

    /// <summary>
    /// Merges every stored row into Redis. An instance killed between its commit and its ZADD leaves
    /// Redis short of that batch; whichever instance starts next puts it right.
    /// </summary>
    public async Task InitializeAsync(CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        var generation = await SettleAsync(0, ct);
        var (rows, boards) = await MergeAsync(Db, store.ReadScoresAsync(null, ct), generation);
        log.LogInformation("Redis merged with {Rows} stored rows on {Boards} leaderboards in {Milliseconds} ms",
            rows, boards, (long)clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// The batch's rows and its reporters' standings in one round trip. The script goes out before
    /// anything is awaited, so rows reach Redis in the order of the calls; with no generation settled
    /// over the socket in use, or one that changed before the answer came, the standings are left to
    /// be asked for, which settles it.
    /// </summary>
    public async Task<IReadOnlyList<Standing?>?> ApplyAsync(IReadOnlyList<StoredScore> stored, IReadOnlyList<ScoreReport> reported,
        CancellationToken ct)
    {
        var generation = Current;
        var answer = (RedisResult[])(await ApplyAsync(Db, stored, reported, generation))!;
        var standings = new Standing?[reported.Count];
        if (generation is null || !StillOn(generation))
            return standings;
        for (var i = 0; i < standings.Length; i++)
        {
            var score = (long)answer[2 * i];
            standings[i] = score < 0 ? null : new Standing(1 + (long)answer[2 * i + 1], score);
        }
        return standings;
    }

    static async Task<RedisResult> ApplyAsync(IDatabase db, IReadOnlyList<StoredScore> stored, IReadOnlyList<ScoreReport> reported,
        Settled? generation)
    {
        var keys = new RedisKey[3 * stored.Count + 3 * reported.Count];
        var values = new RedisValue[3 + 3 * stored.Count + reported.Count];
        values[0] = stored.Count;
        values[1] = InputRules.MaxPageCount;
        values[2] = generation?.Text ?? "";
        for (var i = 0; i < stored.Count; i++)
        {
            keys[3 * i] = BoardKey(stored[i].Leaderboard);
            keys[3 * i + 1] = TimesKey(stored[i].Leaderboard);
            keys[3 * i + 2] = ReadyKey(stored[i].Leaderboard);
            values[3 + 3 * i] = stored[i].Score;
            values[4 + 3 * i] = stored[i].PlayerId;
            values[5 + 3 * i] = stored[i].ReachedMs;
        }
        for (var j = 0; j < reported.Count; j++)
        {
            keys[3 * stored.Count + 3 * j] = BoardKey(reported[j].Leaderboard);
            keys[3 * stored.Count + 3 * j + 1] = ReadyKey(reported[j].Leaderboard);
            keys[3 * stored.Count + 3 * j + 2] = BuiltKey(reported[j].Leaderboard);
            values[3 + 3 * stored.Count + j] = reported[j].PlayerId;
        }
        return await db.ScriptEvaluateAsync(ApplyScript, keys, values);
    }

    public async Task<Standing?> GetStandingAsync(string leaderboard, string playerId, CancellationToken ct) =>
        StandingFrom(await WhenReadyAsync(leaderboard, StandingScript, [playerId], ct));

    static Standing? StandingFrom(RedisResult result)
    {
        var parts = (RedisResult[])result!;
        return parts.Length == 0 ? null : new Standing(1 + (long)parts[1], ExactScore(parts[0]));
    }

    /// <summary>The page, its times and names and the caller's standing in one round trip; only the standing while the kept page is still right.</summary>
    public async Task<(IReadOnlyList<TopRow> Rows, Standing? Mine)> GetPageAsync(string leaderboard, int count, string? playerId,
        CancellationToken ct)
    {
        _kept.TryGetValue((leaderboard, count), out var kept);
        var result = (RedisResult[])(await WhenReadyAsync(leaderboard, PageScript, [count, playerId ?? "", kept?.Version ?? ""], ct,
            TimesKey(leaderboard), NamesKey, NamesMarkKey))!;
        var version = (string)result[0]!;
        var mine = StandingFrom(result[1]);
        if (result.Length == 2 && kept is not null)
        {
            Interlocked.Increment(ref _keptPagesServed);
            return (kept.Rows, mine);
        }
        var rows = await PageFromAsync(leaderboard, result, ct);
        if (_kept.Count >= KeptPagesCapacity)
            _kept.Clear();
        _kept[(leaderboard, count)] = new KeptPage(version, rows);
        return (rows, mine);
    }

    /// <summary>Orders a page Redis read by reach time, asking the database for what Redis lacks.</summary>
    async Task<IReadOnlyList<TopRow>> PageFromAsync(string leaderboard, RedisResult[] result, CancellationToken ct)
    {
        var tied = (long)result[2];
        var flat = (RedisResult[])result[3]!;
        if (flat.Length == 0)
            return [];
        var times = (RedisResult[])result[4]!;
        var names = (RedisResult[])result[5]!;
        var page = new (string PlayerId, long Score, string? Time, string? Name)[flat.Length / 2];
        for (var i = 0; i < page.Length; i++)
            page[i] = ((string)flat[2 * i]!, ExactScore(flat[2 * i + 1]), (string?)times[i], (string?)names[i]);

        var lowest = page[^1].Score;
        var lowestOnPage = 0;
        foreach (var p in page)
        {
            if (p.Score == lowest)
                lowestOnPage++;
        }
        // More players hold the lowest score than the page has room for: the database names its earliest.
        var cut = tied > lowestOnPage;
        var listed = cut ? page.Where(p => p.Score > lowest).ToArray() : page;
        var known = new Dictionary<string, (long ReachedMs, string Name)>(listed.Length, StringComparer.Ordinal);
        List<string>? missing = null;
        foreach (var p in listed)
        {
            if (p.Time is { Length: > 0 } && p.Name is { Length: > 0 })
                known[p.PlayerId] = (long.Parse(p.Time, CultureInfo.InvariantCulture), p.Name);
            else
                (missing ??= []).Add(p.PlayerId);
        }
        if (missing is not null)
            await FillFromStoreAsync(leaderboard, missing, known, ct);
        var ordered = new List<RankEntry>(listed.Length);
        foreach (var p in listed)
        {
            if (known.TryGetValue(p.PlayerId, out var row))
                ordered.Add(new RankEntry(p.Score, row.ReachedMs, p.PlayerId));
        }
        ordered.Sort();
        var rows = new List<(string PlayerId, string Name, long Score)>(page.Length);
        foreach (var e in ordered)
            rows.Add((e.PlayerId, known[e.PlayerId].Name, e.Score));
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
        var rows = await store.GetScoresOfAsync(leaderboard, missing, ct);
        var db = Db;
        await ApplyAsync(db, rows.Select(r => new StoredScore(leaderboard, r.PlayerId, r.Score, r.ReachedMs)).ToList(), [], null);
        await Task.WhenAll(rows.Select(r => db.HashSetAsync(NamesKey, r.PlayerId, r.Name, When.NotExists)));
        foreach (var row in rows)
            known[row.PlayerId] = (row.ReachedMs, row.Name);
    }

    /// <summary>
    /// Before the database changes the name, Redis forgets it: should this instance die before
    /// <see cref="RenamedAsync"/>, the next page reads the name from the database again.
    /// </summary>
    public async Task RenamingAsync(string playerId, CancellationToken ct)
    {
        await Db.HashDeleteAsync(NamesKey, playerId);
        await Db.StringIncrementAsync(NamesMarkKey);
    }

    public async Task RenamedAsync(string playerId, string name, CancellationToken ct)
    {
        await Db.HashSetAsync(NamesKey, playerId, name);
        await Db.StringIncrementAsync(NamesMarkKey);
    }

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;

    /// <summary>
    /// Runs a read script with the generation as its last argument, first building the leaderboard's
    /// set when it is not ready. An answer that came over a newer socket than the generation was
    /// settled over may come from a Redis started again: it is asked for again once that is settled.
    /// </summary>
    async Task<RedisResult> WhenReadyAsync(string leaderboard, string script, RedisValue[] arguments, CancellationToken ct,
        params RedisKey[] moreKeys)
    {
        RedisKey[] keys = [BoardKey(leaderboard), ReadyKey(leaderboard), BuiltKey(leaderboard), .. moreKeys];
        while (true)
        {
            var generation = await SettledAsync(ct);
            var result = await Db.ScriptEvaluateAsync(script, keys, [.. arguments, generation.Text]);
            if (!StillOn(generation))
                continue;
            if (result.Resp2Type != ResultType.Integer)
                return result;
            await EnsureBuiltAsync(leaderboard, ct);
        }
    }

    /// <summary>
    /// One instance rebuilds under a lock while the others wait for the mark of their generation. The
    /// rebuild merges the database's rows with ZADD GT, so reports committed meanwhile, which their
    /// instance applies itself, are never lost or undone. A mark of a newer generation means the
    /// database has moved on without this instance noticing: it settles again before building.
    /// </summary>
    async Task EnsureBuiltAsync(string leaderboard, CancellationToken ct)
    {
        var db = Db;
        var waited = Stopwatch.StartNew();
        var settledAgain = false;
        while (true)
        {
            var generation = await SettledAsync(ct);
            var mark = await db.StringGetAsync([ReadyKey(leaderboard), BuiltKey(leaderboard)]);
            if (!StillOn(generation))
                continue;
            var built = mark[0].IsNull ? null : BuiltFrom(mark[1]);
            if (built == generation.Generation)
                return;
            if (built > generation.Generation && !settledAgain)
            {
                settledAgain = true;
                await SettleAsync(built.Value, ct);
                continue;
            }
            var owner = Guid.NewGuid().ToString("N");
            var rebuildKey = RebuildKey(leaderboard, generation);
            // A lock older than its lease belongs to an instance that died while rebuilding.
            if (await db.StringSetAsync(rebuildKey, owner, RebuildLease, When.NotExists) || waited.Elapsed > RebuildLease)
            {
                try
                {
                    await RebuildAsync(db, leaderboard, generation, ct);
                }
                finally
                {
                    await db.ScriptEvaluateAsync(UnlockScript, [rebuildKey], [owner]);
                }
                return;
            }
            await Task.Delay(TimeSpan.FromMilliseconds(20), ct);
        }
    }

    async Task RebuildAsync(IDatabase db, string leaderboard, Settled generation, CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        var (rows, _) = await MergeAsync(db, store.ReadScoresAsync(leaderboard, ct), generation);
        // A leaderboard nobody has reported to is ready too, with an empty set.
        await db.StringSetAsync(ReadyMark(leaderboard, generation));
        log.LogInformation("Leaderboard {Leaderboard} rebuilt in Redis from {Rows} stored rows in {Milliseconds} ms",
            leaderboard, rows, (long)clock.Elapsed.TotalMilliseconds);
    }

    /// <summary>Stored rows applied in chunks, marking each leaderboard ready once all of its rows are in.</summary>
    static async Task<(int Rows, int Boards)> MergeAsync(IDatabase db, IAsyncEnumerable<StoredScore> stored, Settled generation)
    {
        var pending = new List<Task>();
        var chunk = new List<StoredScore>(RebuildChunk);
        string? board = null;
        int rows = 0, boards = 0;
        async Task FinishBoardAsync()
        {
            pending.Add(ApplyAsync(db, [.. chunk], [], null));
            chunk.Clear();
            await Task.WhenAll(pending);
            pending.Clear();
            await db.StringSetAsync(ReadyMark(board!, generation));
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
                pending.Add(ApplyAsync(db, [.. chunk], [], null));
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
