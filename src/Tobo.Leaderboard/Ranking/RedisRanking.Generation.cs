using System.Globalization;
using StackExchange.Redis;

namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// Which generation of the rank sets this instance trusts. The database keeps the generation and
/// the Redis run (run_id) it was counted up for; beside each ready mark Redis keeps the generation
/// its set was built from, and every script that reads a set compares it with the caller's. A Redis
/// started again, empty or from a snapshot whose marks came back with it, is a new run: the first
/// instance to name it to the database counts the generation up, and every set built before is
/// built again from the database before it is read; the names gathered before are dropped.
///
/// A generation is settled over one socket: the run read over it, then named to the database. An
/// answer that comes back over a later socket may come from another run, so it is not trusted until
/// the generation is settled over that socket too: reads settle first and ask again, a report's
/// standing is left to be asked for. Nothing of this costs a round trip while the socket stays.
/// </summary>
public sealed partial class RedisRanking
{
    /// <summary>Redis's run_id, new at every start of the server. From a script: the client sends INFO itself only in admin mode.</summary>
    const string RunScript = "return string.match(redis.call('INFO', 'server'), 'run_id:(%x+)')";

    /// <summary>Keys: names, the generation they were gathered in; argument: the generation. Drops names of another generation.</summary>
    const string NamesForScript = """
        if redis.call('GET', KEYS[2]) ~= ARGV[1] then
            redis.call('DEL', KEYS[1])
            redis.call('SET', KEYS[2], ARGV[1])
        end
        return 0
        """;

    /// <summary>A generation and the socket (by count, <see cref="RedisSockets"/>) it was settled over.</summary>
    sealed record Settled(long Generation, long Socket)
    {
        public string Text { get; } = Generation.ToString(CultureInfo.InvariantCulture);
    }

    Settled? _settled;
    readonly SemaphoreSlim _settling = new(1, 1);

    /// <summary>The generation settled over the socket in use, or null.</summary>
    Settled? Current => Volatile.Read(ref _settled) is { } settled && settled.Socket == sockets.Opened ? settled : null;

    /// <summary>Whether what Redis answered since <paramref name="settled"/> was taken came over the socket it was settled over.</summary>
    bool StillOn(Settled settled) => settled.Socket == sockets.Opened;

    ValueTask<Settled> SettledAsync(CancellationToken ct) => Current is { } settled ? ValueTask.FromResult(settled) : new(SettleAsync(0, ct));

    /// <summary>
    /// Reads Redis's run and names it to the database, unless a generation of at least
    /// <paramref name="atLeast"/> is settled over the socket in use. One call at a time: the calls
    /// that waited find the generation the first one settled.
    /// </summary>
    async Task<Settled> SettleAsync(long atLeast, CancellationToken ct)
    {
        await _settling.WaitAsync(ct);
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                if (Current is { } current && current.Generation >= atLeast)
                    return current;
                var socket = sockets.Opened;
                var run = (string?)await Db.ScriptEvaluateAsync(RunScript) ?? throw new RedisException("Redis's INFO names no run_id.");
                var (generation, named) = await store.RankGenerationAsync(run, ct);
                var settled = new Settled(generation, socket);
                if (named == run)
                    await Db.ScriptEvaluateAsync(NamesForScript, [NamesKey, NamesBuiltKey], [settled.Text]);
                if (named == run && sockets.Opened == socket)
                {
                    if (Interlocked.Exchange(ref _settled, settled)?.Generation != generation)
                        log.LogInformation("Redis run {Run}: rank sets count as ready when built from generation {Generation}", run, generation);
                    return settled;
                }
                // Redis started again meanwhile, or the database has a newer run: read the run once more.
                if (attempt == 3)
                    throw new RedisException("Redis's run_id kept changing while the rank generation was being settled.");
            }
        }
        finally
        {
            _settling.Release();
        }
    }

    /// <summary>
    /// A ready mark with the generation it was built from, set in one MSET. The mark starts at a
    /// number no kept page was read at, so a set built again never passes for the one a page was
    /// read from.
    /// </summary>
    static KeyValuePair<RedisKey, RedisValue>[] ReadyMark(string leaderboard, Settled generation) =>
        [new(ReadyKey(leaderboard), Random.Shared.NextInt64(1L << 52)), new(BuiltKey(leaderboard), generation.Text)];

    /// <summary>The generation a set was built from, or null.</summary>
    static long? BuiltFrom(RedisValue built) =>
        long.TryParse((string?)built, NumberStyles.None, CultureInfo.InvariantCulture, out var generation) ? generation : null;
}
