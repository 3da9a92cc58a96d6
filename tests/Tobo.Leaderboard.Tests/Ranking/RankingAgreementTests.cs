using Microsoft.Extensions.Logging.Abstractions;
using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Ranking;

/// <summary>
/// Every way of ranking must give what the rule gives: rank = 1 + the number of strictly greater
/// scores; rows by score, then earliest reached, then player id. The expected values come from a
/// plain list sorted by that rule.
/// </summary>
public abstract class RankingAgreementContract : IAsyncLifetime
{
    protected const string Board = "main";
    readonly SqliteBackend _folder = new();
    protected SqliteLeaderboardStore Store { get; private set; } = null!;
    protected Dictionary<string, (long Score, long Time)> Expected { get; } = [];

    protected abstract Task<IRanking> CreateRankingAsync();

    public async Task InitializeAsync()
    {
        Store = new SqliteLeaderboardStore(Path.Combine(_folder.Folder, "agree.db"));
        await Store.InitializeAsync(CancellationToken.None);
        for (var i = 0; i < 300; i++)
            await Store.CreatePlayerAsync($"p{i:000}", PlayerTokens.Hash($"t{i}"), $"N{i}", 0, CancellationToken.None);
    }

    /// <summary>Whether <see cref="IRanking.ApplyAsync"/> answers the reporters' standings, or leaves them to be asked for.</summary>
    protected virtual bool AnswersStandings => true;

    protected Task WriteReportsAsync(Func<IReadOnlyList<StoredScore>, Task> committed) =>
        WriteReportsAsync((stored, _) => committed(stored));

    /// <summary>Each batch is committed, <see cref="Expected"/> brought up to it, and then handed on with its reports.</summary>
    protected async Task WriteReportsAsync(Func<IReadOnlyList<StoredScore>, IReadOnlyList<ScoreReport>, Task> committed)
    {
        var random = new Random(77);
        // Rounds of reports with few distinct scores and times, so equal scores and equal times are common.
        for (var round = 0; round < 6; round++)
        {
            var batch = Enumerable.Range(0, 300).Where(_ => random.Next(3) == 0)
                .Select(i => new ScoreReport(Board, $"p{i:000}", random.Next(0, 25) * 1000L, round * 10 + random.Next(0, 3)))
                .ToList();
            var stored = await Store.WriteScoresAsync(batch, CancellationToken.None);
            foreach (var report in batch)
            {
                if (!Expected.TryGetValue(report.PlayerId, out var held) || report.Score > held.Score)
                    Expected[report.PlayerId] = (report.Score, report.NowMs);
            }
            await committed(stored, batch);
        }
    }

    [StoreFact]
    public async Task Built_from_the_database_it_ranks_by_the_rule()
    {
        await WriteReportsAsync(_ => Task.CompletedTask);
        await using var ranking = await CreateRankingAsync();
        await ranking.InitializeAsync(CancellationToken.None);

        await AssertAgreesAsync(ranking);
    }

    [StoreFact]
    public async Task Kept_in_step_by_committed_rows_it_ranks_by_the_rule()
    {
        await using var ranking = await CreateRankingAsync();
        await ranking.InitializeAsync(CancellationToken.None);
        Assert.Empty(await ranking.GetTopAsync(Board, 20, CancellationToken.None));

        await WriteReportsAsync(stored => ranking.ApplyAsync(stored, [], CancellationToken.None));

        await AssertAgreesAsync(ranking);
    }

    /// <summary>
    /// Batches may commit out of order: a row raised by a later batch can be applied before the
    /// row an earlier batch stored. The lower one, arriving last, must not undo the raise.
    /// </summary>
    [StoreFact]
    public async Task A_row_applied_after_a_raise_of_it_changes_nothing()
    {
        await using var ranking = await CreateRankingAsync();
        await ranking.InitializeAsync(CancellationToken.None);
        var first = await Store.WriteScoresAsync([new ScoreReport(Board, "p001", 100, 1)], CancellationToken.None);
        var raised = await Store.WriteScoresAsync([new ScoreReport(Board, "p001", 900, 2)], CancellationToken.None);
        await ranking.ApplyAsync(await Store.WriteScoresAsync([new ScoreReport(Board, "p002", 500, 3)], CancellationToken.None),
            [], CancellationToken.None);

        await ranking.ApplyAsync(raised, [], CancellationToken.None);
        await ranking.ApplyAsync(first, [], CancellationToken.None);

        Assert.Equal(new Standing(1, 900), await ranking.GetStandingAsync(Board, "p001", CancellationToken.None));
        Assert.Equal(["p001", "p002"], (await ranking.GetTopAsync(Board, 5, CancellationToken.None)).Select(r => r.PlayerId));
    }

    /// <summary>
    /// A report is answered from its batch: each reporter's standing once the whole batch is in, which
    /// counts rows of the same batch that beat it; a reporter whose score beat nothing still has one.
    /// Where the ranking leaves a standing out, the one asked for afterwards must be the same.
    /// </summary>
    [StoreFact]
    public async Task A_batch_answers_each_reporter_the_standing_after_the_batch()
    {
        await using var ranking = await CreateRankingAsync();
        await ranking.InitializeAsync(CancellationToken.None);
        var answered = 0;

        await WriteReportsAsync(async (stored, batch) =>
        {
            var standings = await ranking.ApplyAsync(stored, batch, CancellationToken.None);
            Assert.True(standings is null || standings.Count == batch.Count);
            for (var i = 0; i < batch.Count; i++)
            {
                var score = Expected[batch[i].PlayerId].Score;
                var standing = standings?[i];
                if (standing is not null)
                    answered++;
                standing ??= await ranking.GetStandingAsync(Board, batch[i].PlayerId, CancellationToken.None);
                Assert.Equal(new Standing(1 + Expected.Values.Count(v => v.Score > score), score), standing);
            }
        });

        Assert.Equal(AnswersStandings, answered > 0);
    }

    /// <summary>Whether the ranking can tell, without the database, that a report changes nothing.</summary>
    protected virtual bool KnowsHeldBests => true;

    /// <summary>A report at or under the committed best needs no write and gets the standing of that best; one above it does.</summary>
    [StoreFact]
    public async Task A_report_not_above_the_held_best_is_answered_from_the_ranking()
    {
        await using var ranking = await CreateRankingAsync();
        await ranking.InitializeAsync(CancellationToken.None);
        await WriteReportsAsync(stored => ranking.ApplyAsync(stored, [], CancellationToken.None));

        foreach (var (player, (score, _)) in Expected)
        {
            var standing = new Standing(1 + Expected.Values.Count(v => v.Score > score), score);
            foreach (var (reported, held) in new[] { (score, true), (score - 1, true), (score + 1, false) })
            {
                Assert.Equal(KnowsHeldBests && held ? standing : null,
                    await ranking.StandingIfHeldAsync(Board, player, reported, CancellationToken.None));
            }
        }
        Assert.Null(await ranking.StandingIfHeldAsync(Board, "nobody", 0, CancellationToken.None));
        Assert.Null(await ranking.StandingIfHeldAsync("empty", "p001", 0, CancellationToken.None));
    }

    protected async Task AssertAgreesAsync(IRanking ranking)
    {
        var ordered = Expected.OrderByDescending(e => e.Value.Score).ThenBy(e => e.Value.Time)
            .ThenBy(e => e.Key, StringComparer.Ordinal).ToList();
        foreach (var (player, (score, _)) in Expected)
        {
            var rank = 1 + Expected.Values.Count(v => v.Score > score);
            Assert.Equal(new Standing(rank, score), await ranking.GetStandingAsync(Board, player, CancellationToken.None));
        }
        Assert.Null(await ranking.GetStandingAsync(Board, "nobody", CancellationToken.None));
        foreach (var count in new[] { 1, 7, 20, 100 })
        {
            var page = await ranking.GetTopAsync(Board, count, CancellationToken.None);
            Assert.Equal(ordered.Take(count).Select(e => e.Key), page.Select(r => r.PlayerId));
            Assert.All(page, r => Assert.Equal(1 + Expected.Values.Count(v => v.Score > r.Score), r.Rank));
            Assert.All(page, r => Assert.Equal("N" + int.Parse(r.PlayerId[1..]), r.Name));
        }
        Assert.Empty(await ranking.GetTopAsync("empty", 20, CancellationToken.None));
    }

    public virtual async Task DisposeAsync()
    {
        await Store.DisposeAsync();
        _folder.Dispose();
    }
}

public sealed class IndexRankingAgreementTests : RankingAgreementContract
{
    protected override Task<IRanking> CreateRankingAsync() =>
        Task.FromResult<IRanking>(new IndexRanking(Store, NullLogger<IndexRanking>.Instance));
}

public sealed class DatabaseRankingAgreementTests : RankingAgreementContract
{
    protected override Task<IRanking> CreateRankingAsync() => Task.FromResult<IRanking>(new DatabaseRanking(Store));

    protected override bool AnswersStandings => false;

    protected override bool KnowsHeldBests => false;
}

[NeedsRedis]
public sealed class RedisRankingAgreementTests : RankingAgreementContract
{
    readonly RedisSockets _sockets = new();
    RedisServer? _redis;
    StackExchange.Redis.ConfigurationOptions? _options;
    StackExchange.Redis.ConnectionMultiplexer? _connection;

    protected override async Task<IRanking> CreateRankingAsync()
    {
        _redis ??= await RedisServer.StartAsync();
        if (_connection is null)
        {
            _options = StackExchange.Redis.ConfigurationOptions.Parse(_redis.NewConfiguration());
            _sockets.CountFor(_options);
            _connection = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(_options);
        }
        return new RedisRanking(Store, _connection, _sockets, NullLogger<RedisRanking>.Instance);
    }

    /// <summary>Once a page has been served, the next one needs the database for nothing: times and names wait in Redis.</summary>
    [StoreFact]
    public async Task Once_a_page_was_served_the_next_needs_no_database()
    {
        await using var ranking = await CreateRankingAsync();
        await ranking.InitializeAsync(CancellationToken.None);
        await WriteReportsAsync(stored => ranking.ApplyAsync(stored, [], CancellationToken.None));
        // The whole board, so no score is cut off at the end of the page.
        await ranking.GetTopAsync(Board, Expected.Count, CancellationToken.None);

        // A read from here on opens an empty file and finds no tables.
        await Store.DisposeAsync();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            File.Delete(Store.File + suffix);

        var page = await ranking.GetTopAsync(Board, Expected.Count, CancellationToken.None);
        var ordered = Expected.OrderByDescending(e => e.Value.Score).ThenBy(e => e.Value.Time)
            .ThenBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Key);
        Assert.Equal(ordered, page.Select(r => r.PlayerId));
        Assert.All(page, r => Assert.Equal("N" + int.Parse(r.PlayerId[1..]), r.Name));
    }

    /// <summary>Without its set a batch answers no standing, and the rank asked for then builds the set again.</summary>
    [StoreFact]
    public async Task A_batch_applied_while_the_set_is_missing_leaves_the_rank_to_be_asked_for()
    {
        await using var ranking = await CreateRankingAsync();
        await ranking.InitializeAsync(CancellationToken.None);
        await ranking.ApplyAsync(await Store.WriteScoresAsync([new ScoreReport(Board, "p001", 700, 1)], CancellationToken.None),
            [], CancellationToken.None);
        await _connection!.GetDatabase().KeyDeleteAsync([RedisRanking.BoardKey(Board), RedisRanking.ReadyKey(Board), RedisRanking.TimesKey(Board)]);

        ScoreReport report = new(Board, "p002", 300, 2);
        var standings = await ranking.ApplyAsync(await Store.WriteScoresAsync([report], CancellationToken.None), [report],
            CancellationToken.None);

        Assert.Equal([null], standings!);
        Assert.Equal(new Standing(2, 300), await ranking.GetStandingAsync(Board, "p002", CancellationToken.None));
    }

    /// <summary>
    /// An instance keeps the page it served and Redis then answers only the standing, until a change
    /// a page can show: a score among the largest page's or a new name, made by any instance.
    /// </summary>
    [StoreFact]
    public async Task A_kept_page_is_served_until_another_instance_changes_what_it_shows()
    {
        var reader = (RedisRanking)await CreateRankingAsync();
        await using var writer = new RedisRanking(Store, _connection!, _sockets, NullLogger<RedisRanking>.Instance);
        await reader.InitializeAsync(CancellationToken.None);
        // 150 players at 1000, 2000, … 150,000: the largest page ends at the 100th, 51,000.
        for (var i = 0; i < 150; i++)
            await ApplyAsync(writer, $"p{i:000}", (i + 1) * 1000L, i);
        string[] Top(params string[] first) => [.. first, .. Enumerable.Range(0, 150).Reverse().Select(i => $"p{i:000}")];

        async Task<IReadOnlyList<TopRow>> PageAsync() => await reader.GetTopAsync(Board, 20, CancellationToken.None);
        Assert.Equal(Top().Take(20), (await PageAsync()).Select(r => r.PlayerId));
        Assert.Equal(Top().Take(20), (await PageAsync()).Select(r => r.PlayerId));
        Assert.Equal(1, reader.KeptPagesServed);

        // Below the largest page: the kept page still holds.
        await ApplyAsync(writer, "p200", 500, 200);
        await ApplyAsync(writer, "p010", 11_500, 201);
        Assert.Equal(Top().Take(20), (await PageAsync()).Select(r => r.PlayerId));
        Assert.Equal(2, reader.KeptPagesServed);

        // A new best score shows at once, ranked first, and the rest move down.
        await ApplyAsync(writer, "p201", 999_000, 202);
        var page = await PageAsync();
        Assert.Equal(Top("p201").Take(20), page.Select(r => r.PlayerId));
        Assert.Equal(Enumerable.Range(1, 20), page.Select(r => (int)r.Rank));
        Assert.Equal(2, reader.KeptPagesServed);

        // So does a new name of a player on the page, even when a page was read while it was being changed.
        await writer.RenamingAsync("p149", CancellationToken.None);
        Assert.Equal("N149", (await PageAsync()).Single(r => r.PlayerId == "p149").Name);
        Assert.True(await Store.RenameAsync("p149", "Renamed", 203, CancellationToken.None));
        await writer.RenamedAsync("p149", "Renamed", CancellationToken.None);
        Assert.Equal("Renamed", (await PageAsync()).Single(r => r.PlayerId == "p149").Name);
        await reader.DisposeAsync();
    }

    /// <summary>
    /// A report sent while Redis is down is answered by the Redis that starts next, here from a
    /// snapshot that lacks the leader and whose ready mark came back with it: the standing is left
    /// to be asked for, and the rank asked for comes from the set built again.
    /// </summary>
    [StoreFact]
    public async Task A_report_sent_while_Redis_is_down_is_not_answered_from_the_snapshot_it_starts_from()
    {
        await using var ranking = await CreateRankingAsync();
        await ranking.InitializeAsync(CancellationToken.None);
        await ApplyAsync(ranking, "p001", 100, 1);
        // Read once, so the set is marked ready before the snapshot.
        Assert.Equal(new Standing(1, 100), await ranking.GetStandingAsync(Board, "p001", CancellationToken.None));
        await _redis!.SaveAsync();
        await ApplyAsync(ranking, "p002", 200, 2);
        await _redis.KillHardAsync();
        await WaitUntilAsync(() => !_connection!.IsConnected);

        ScoreReport report = new(Board, "p001", 150, 3);
        var applying = ranking.ApplyAsync(await Store.WriteScoresAsync([report], CancellationToken.None), [report], CancellationToken.None);
        await _redis.StartAgainAsync();

        Assert.Equal([null], (await applying)!);
        Assert.Equal(new Standing(2, 150), await ranking.GetStandingAsync(Board, "p001", CancellationToken.None));
    }

    /// <summary>
    /// A socket opened while a report's script is on its way (here by hand, while Redis holds the
    /// script back) may mean the answer comes from a Redis started again: it is not trusted.
    /// </summary>
    [StoreFact]
    public async Task A_standing_answered_after_a_new_socket_was_opened_is_left_to_be_asked_for()
    {
        await using var ranking = await CreateRankingAsync();
        await ranking.InitializeAsync(CancellationToken.None);
        await ApplyAsync(ranking, "p001", 100, 1);
        Assert.Equal(new Standing(1, 100), await ranking.GetStandingAsync(Board, "p001", CancellationToken.None));

        ScoreReport report = new(Board, "p002", 50, 2);
        var stored = await Store.WriteScoresAsync([report], CancellationToken.None);
        await _redis!.MustAnswerOkAsync("CLIENT", "PAUSE", "30000", "WRITE");
        var applying = ranking.ApplyAsync(stored, [report], CancellationToken.None);
        _options!.BeforeSocketConnect!(_connection!.GetEndPoints()[0], StackExchange.Redis.ConnectionType.Interactive, null!);
        await _redis.MustAnswerOkAsync("CLIENT", "UNPAUSE");

        Assert.Equal([null], (await applying)!);
        Assert.Equal(new Standing(2, 50), await ranking.GetStandingAsync(Board, "p002", CancellationToken.None));
    }

    /// <summary>
    /// An instance whose generation fell behind the database's (others counted it up while it held
    /// on to its socket) takes the database's when it meets a newer mark, instead of building the
    /// set again under its own.
    /// </summary>
    [StoreFact]
    public async Task An_instance_that_meets_a_mark_of_a_newer_generation_takes_the_databases()
    {
        var behind = (RedisRanking)await CreateRankingAsync();
        await behind.InitializeAsync(CancellationToken.None);
        await ApplyAsync(behind, "p001", 100, 1);
        var run = (string)(await _connection!.GetDatabase().ScriptEvaluateAsync("return string.match(redis.call('INFO', 'server'), 'run_id:(%x+)')"))!;
        await Store.RankGenerationAsync("another run", CancellationToken.None);
        var (newer, _) = await Store.RankGenerationAsync(run, CancellationToken.None);
        await using (var ahead = await CreateRankingAsync())
            await ahead.InitializeAsync(CancellationToken.None);

        Assert.Equal(new Standing(1, 100), await behind.GetStandingAsync(Board, "p001", CancellationToken.None));
        Assert.Equal(newer, (long)await _connection.GetDatabase().StringGetAsync(RedisRanking.BuiltKey(Board)));
        await behind.DisposeAsync();
    }

    static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come true within 30 s");
            await Task.Delay(5);
        }
    }

    async Task ApplyAsync(IRanking ranking, string player, long score, long time)
    {
        await ranking.ApplyAsync(await Store.WriteScoresAsync([new ScoreReport(Board, player, score, time)], CancellationToken.None),
            [], CancellationToken.None);
    }

    public override async Task DisposeAsync()
    {
        if (_connection is not null)
            await _connection.DisposeAsync();
        if (_redis is not null)
            await _redis.DisposeAsync();
        await base.DisposeAsync();
    }
}
