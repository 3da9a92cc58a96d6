using System.Globalization;
using StackExchange.Redis;

namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// Which generation of the rank sets this instance trusts. The database keeps the generation and
/// the Redis run (run_id) it was counted up for; a ready mark holds the generation its set was
/// built from, and every script that reads a set compares it with the caller's. A Redis started
/// again, empty or from a snapshot whose marks came back with it, is a new run: the first instance
/// to name it to the database counts the generation up, and every set built before is built again
/// from the database before it is read.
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
                if (named == run && sockets.Opened == socket)
                {
                    var settled = new Settled(generation, socket);
                    var before = Interlocked.Exchange(ref _settled, settled);
                    if (before?.Generation != generation)
                    {
                        log.LogInformation("Redis run {Run}: rank sets count as ready when built from generation {Generation}", run, generation);
                        // Names are read from the database again; the old generation's only take up room.
                        if (before is not null)
                            await Db.KeyDeleteAsync(NamesKey(before.Generation));
                    }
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

    /// <summary>A ready mark: the generation its set was built from, and a count that starts where no kept page was read.</summary>
    static string FreshMark(Settled generation) =>
        generation.Text + ":" + Random.Shared.NextInt64(1L << 52).ToString(CultureInfo.InvariantCulture);

    /// <summary>The generation a ready mark was built from; null without a mark, or for a mark of an older kind.</summary>
    static long? BuiltFrom(RedisValue mark)
    {
        var text = (string?)mark;
        var colon = text?.IndexOf(':') ?? -1;
        return colon > 0 && long.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var generation)
            ? generation
            : null;
    }
}
