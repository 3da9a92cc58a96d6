using Microsoft.Data.Sqlite;
using Tobo.Leaderboard.Auth;
using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Leaderboard.Tests.Storage;

/// <summary>What the SQLite file holds and how SQLite answers the rank queries.</summary>
public sealed class SqliteStorageTests(ITestOutputHelper output) : IAsyncLifetime
{
    readonly SqliteBackend _folder = new();
    SqliteLeaderboardStore _store = null!;

    public async Task InitializeAsync()
    {
        _store = new SqliteLeaderboardStore(Path.Combine(_folder.Folder, "lb.db"));
        await _store.InitializeAsync(CancellationToken.None);
        // Enough rows for the planner's choice to matter, on two leaderboards.
        for (var i = 0; i < 300; i++)
        {
            var id = $"p{i:000}";
            await _store.CreatePlayerAsync(id, PlayerTokens.Hash("t" + i), "n" + i, i, CancellationToken.None);
            await _store.WriteScoresAsync([new ScoreReport(i % 2 == 0 ? "even" : "odd", id, i * 10, i)], CancellationToken.None);
        }
    }

    [Theory]
    [InlineData(nameof(SqlLeaderboardStore.StandingSql), "scores_rank (leaderboard=? AND score>?)")]
    [InlineData(nameof(SqlLeaderboardStore.TopSql), "scores_rank (leaderboard=?)")]
    public async Task Rank_queries_run_on_the_score_index_without_scanning_or_sorting(string query, string indexStep)
    {
        var sql = query == nameof(SqlLeaderboardStore.StandingSql) ? SqlLeaderboardStore.StandingSql : SqlLeaderboardStore.TopSql;
        await using var connection = new SqliteConnection($"Data Source={_store.File}");
        await connection.OpenAsync();
        await using (var analyze = connection.CreateCommand())
        {
            analyze.CommandText = "ANALYZE";
            await analyze.ExecuteNonQueryAsync();
        }
        await using var command = connection.CreateCommand();
        command.CommandText = "EXPLAIN QUERY PLAN " + sql;
        command.Parameters.AddWithValue("@leaderboard", "even");
        command.Parameters.AddWithValue("@player", "p010");
        command.Parameters.AddWithValue("@count", 20);
        var steps = new List<string>();
        await using (var reader = await command.ExecuteReaderAsync())
            while (await reader.ReadAsync())
                steps.Add(reader.GetString(3));
        output.WriteLine(string.Join(Environment.NewLine, steps));

        Assert.Contains(steps, s => s.StartsWith("SEARCH") && s.Contains(indexStep));
        Assert.DoesNotContain(steps, s => s.StartsWith("SCAN") && !s.Contains("INDEX"));
        Assert.DoesNotContain(steps, s => s.Contains("TEMP B-TREE"));
    }

    [Fact]
    public async Task Ranks_count_only_strictly_greater_scores_of_the_same_leaderboard()
    {
        await _store.CreatePlayerAsync("tie", PlayerTokens.Hash("tie"), "Tie", 1000, CancellationToken.None);

        var stored = await _store.WriteScoresAsync([new ScoreReport("even", "tie", 2000, 1000)], CancellationToken.None);

        Assert.Equal([new StoredScore("even", "tie", 2000, 1000)], stored);
        // Even players hold 0, 20, … 2980: 49 of them are above 2000, p200 ties it.
        Assert.Equal(new Standing(50, 2000), await _store.GetStandingAsync("even", "tie", CancellationToken.None));
        Assert.Equal(new Standing(50, 2000), await _store.GetStandingAsync("even", "p200", CancellationToken.None));
        var top = await _store.GetTopAsync("even", 100, CancellationToken.None);
        var tied = top.Where(r => r.Score == 2000).ToList();
        Assert.Equal(["p200", "tie"], tied.Select(r => r.PlayerId)); // the earlier one first
        Assert.All(tied, r => Assert.Equal(50, r.Rank));
        Assert.Null(await _store.GetStandingAsync("odd", "tie", CancellationToken.None));
    }

    [Fact]
    public async Task A_batch_answers_only_the_rows_it_inserted_or_raised()
    {
        // p010 holds 100 on "even" since the set-up; p011 holds 110 on "odd".
        var changed = await _store.WriteScoresAsync(
        [
            new ScoreReport("even", "p010", 50, 5000),
            new ScoreReport("odd", "p011", 111, 5000),
            new ScoreReport("odd", "p013", 130, 5000),
        ], CancellationToken.None);

        Assert.Equal([new StoredScore("odd", "p011", 111, 5000)], changed);
        Assert.Equal(100, (await _store.GetStandingAsync("even", "p010", CancellationToken.None))!.Score);
    }

    /// <summary>The store keeps its connections open and sets each up once, however many requests pass.</summary>
    [Fact]
    public async Task Connections_are_set_up_once_and_then_reused()
    {
        await _store.GetTopAsync("odd", 1, CancellationToken.None);
        var opened = _store.ConnectionsOpened;

        for (var i = 0; i < 100; i++)
        {
            Assert.NotNull(await _store.FindByTokenHashAsync(PlayerTokens.Hash("t" + i), CancellationToken.None));
            await _store.WriteScoresAsync([new ScoreReport("even", $"p{i:000}", 5000 + i, 2000)], CancellationToken.None);
            await _store.GetTopAsync("even", 20, CancellationToken.None);
        }

        Assert.Equal(opened, _store.ConnectionsOpened);
        Assert.Equal(3, opened); // the writer, the checkpointer and one reader, as nothing here ran at the same time
        // The set-up holds on the writer: a score for nobody breaks the foreign key.
        await Assert.ThrowsAsync<SqliteException>(() => _store.WriteScoresAsync([new ScoreReport("even", "ghost", 1, 1)], CancellationToken.None));
    }

    /// <summary>A read still under way when the store is disposed closes its connection when it ends: nothing keeps the file open.</summary>
    [Fact]
    public async Task A_reader_handed_back_after_disposal_is_closed()
    {
        var rows = _store.ReadScoresAsync(null, CancellationToken.None).GetAsyncEnumerator();
        Assert.True(await rows.MoveNextAsync());

        await _store.DisposeAsync();
        while (await rows.MoveNextAsync()) { }
        await rows.DisposeAsync();

        Assert.Empty(HandlesOn(_store.File));
    }

    /// <summary>This process's open files that are the database or its companions.</summary>
    static IEnumerable<string> HandlesOn(string file) =>
        Directory.EnumerateFileSystemEntries("/proc/self/fd")
            .Select(fd => { try { return new FileInfo(fd).LinkTarget; } catch (IOException) { return null; } })
            .Where(target => target is not null && target.StartsWith(file, StringComparison.Ordinal))!;

    [Fact]
    public async Task Tokens_are_stored_only_as_their_hash()
    {
        var token = PlayerTokens.NewToken();
        await _store.CreatePlayerAsync("secret", PlayerTokens.Hash(token), "Secret", 1, CancellationToken.None);

        Assert.Equal("secret", (await _store.FindByTokenHashAsync(PlayerTokens.Hash(token), CancellationToken.None))?.PlayerId);
        await _store.DisposeAsync(); // lets go of the file (and of the WAL) so it can be read whole
        foreach (var file in Directory.GetFiles(_folder.Folder))
        {
            var text = System.Text.Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file));
            Assert.DoesNotContain(token, text);
        }
    }

    public async Task DisposeAsync()
    {
        await _store.DisposeAsync();
        _folder.Dispose();
    }
}
