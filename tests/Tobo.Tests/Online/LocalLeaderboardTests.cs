/*
 * Exercises the leaderboard store against real SQLite tables, first through its own calls and then
 * through a raw connection to the same file. Report writes scores with an explicit time,
 * SaveProfile writes names, and Standing, Page and Profiles read them back, so the tests control
 * order and ties through the times they pass. The file-backed tests dispose the store before
 * looking at the file from outside.
 */
using Microsoft.Data.Sqlite;
using Tobo.Platform;
using Tobo.Tests.Platform.Storage;
using Xunit;

namespace Tobo.Tests.Online;

/// <summary>The local leaderboard's tables in the game's SQLite file.</summary>
public sealed class LocalLeaderboardTests
{
    /// <summary>
    /// Fixed base time; offsets from it decide which of two equal scores came first, so results
    /// don't depend on the clock.
    /// </summary>
    private static readonly DateTimeOffset T0 = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void It_keeps_the_best_score_per_player_and_leaderboard()
    {
        using var store = new LocalLeaderboardStore(null);
        store.Report("main", "a", 500, T0);
        // A lower score that arrives later must not replace 500, while the 800 after it must.
        store.Report("main", "a", 300, T0.AddMinutes(1));
        store.Report("main", "a", 800, T0.AddMinutes(2));
        store.Report("other", "a", 10, T0);
        Assert.Equal(800, store.Standing("main", "a")!.Value);
        Assert.Equal(10, store.Standing("other", "a")!.Value);
        Assert.Null(store.Standing("main", "nobody"));
        Assert.Single(store.Page("main", 0, 20, "a").Scores);
    }

    [Fact]
    public void Equal_scores_share_a_place_earliest_first_and_pages_keep_the_places()
    {
        using var store = new LocalLeaderboardStore(null);
        // Places: 900 → 1, 700 → 2 (two players), 500 → 4, 500 → 4, 100 → 6.
        store.Report("main", "e", 100, T0);
        // c2 is reported before c1 but carries the later time, so listing by order of insertion
        // would put it ahead of c1 and fail.
        store.Report("main", "c2", 700, T0.AddSeconds(2));
        store.Report("main", "c1", 700, T0.AddSeconds(1));
        store.Report("main", "d1", 500, T0.AddSeconds(3));
        store.Report("main", "top", 900, T0.AddSeconds(4));
        store.Report("main", "d2", 500, T0.AddSeconds(5));
        foreach (var id in new[] { "e", "c1", "c2", "d1", "d2", "top" }) store.SaveProfile(id, id.ToUpperInvariant());

        var all = store.Page("main", 0, 10, "d2");
        Assert.Equal(new[] { "top", "c1", "c2", "d1", "d2", "e" }, all.Scores.Select(r => r.PlayerId));
        // A place is one more than the number of strictly higher scores: 500 has three above it
        // (900, 700, 700), so both players get 4, and 100 has five above it, so it gets 6.
        Assert.Equal(new[] { 1, 2, 2, 4, 4, 6 }, all.Scores.Select(r => r.Rank));
        Assert.Equal("C1", all.Scores[1].DisplayName);
        Assert.Equal(new LeaderboardScore("d2", 500, 4, "D2"), all.LocalPlayerScore);

        // A page that starts inside a group of equal scores still gives the group's place.
        var page = store.Page("main", 2, 3, "nobody");
        // Offset 2 skips top and c1, leaving c2, d1 and d2. Numbering by row would give 3, 4, 5.
        Assert.Equal(new[] { 2, 4, 4 }, page.Scores.Select(r => r.Rank));
        Assert.Null(page.LocalPlayerScore);
        // Six players exist, so offset 6 is just past the end and gives an empty list, not an
        // error.
        Assert.Empty(store.Page("main", 6, 5, "e").Scores);
    }

    [Fact]
    public void Profiles_come_in_the_order_asked_and_unknown_ids_are_left_out_by_the_store_but_kept_by_the_client()
    {
        using var store = new LocalLeaderboardStore(null);
        store.SaveProfile("a", "Alice");
        store.SaveProfile("b", "Bob");
        store.SaveProfile("a", "Alicia");
        // The second save of "a" replaces Alice, and the unknown "zz" in the middle shows that a
        // gap doesn't disturb the order.
        var found = store.Profiles(["b", "zz", "a"]);
        Assert.Equal(new[] { new PlayerProfile("b", "Bob"), new PlayerProfile("a", "Alicia") }, found);
        Assert.Equal(new[] { "Bob", "", "Alicia" }, LocalGameServices.InOrder(["b", "zz", "a"], found).Select(p => p.DisplayName));
    }

    [Fact]
    public void Places_are_counted_on_the_index_not_by_reading_every_row()
    {
        using var dir = new TempDataDir();
        using (var store = new LocalLeaderboardStore(dir.DbFile)) store.Report("main", "a", 1, T0);
        // Without pooling, disposing this connection really closes the file, which happens before
        // the directory is disposed because usings unwind in reverse order.
        using var c = new SqliteConnection($"Data Source={dir.DbFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "EXPLAIN QUERY PLAN SELECT COUNT(*) FROM leaderboard_scores WHERE leaderboard = 'main' AND score > 5;";
        using var reader = cmd.ExecuteReader();
        // Column 3 of a query plan row is its readable detail, such as a SEARCH or SCAN step.
        var plan = new List<string>();
        while (reader.Read()) plan.Add(reader.GetString(3));
        Assert.Contains(plan, p => p.Contains("INDEX leaderboard_scores_rank", StringComparison.Ordinal));
        // A SCAN step that names no index walks the whole table; a scan over an index is let
        // through.
        Assert.DoesNotContain(plan, p => p.StartsWith("SCAN", StringComparison.Ordinal) && !p.Contains("INDEX"));
    }

    [Fact]
    public void It_shares_the_save_file_with_the_settings_store_and_both_survive_a_restart()
    {
        using var dir = new TempDataDir();
        using (var settings = new SqliteSettingsStore(dir.DbFile))
        using (var board = new LocalLeaderboardStore(dir.DbFile))
        {
            settings.SetInt("sound", 1);
            // Reported between SetInt and Commit, so a settings store that held SQLite's write
            // lock for that span would block this write.
            board.Report("main", "a", 4242, T0);
            settings.Commit();
            board.SaveProfile("a", "Alice");
        }
        // Pooled connections stay open after disposal; closing them makes the stores below start
        // from the file, as after a restart.
        SqliteConnection.ClearAllPools();
        using (var settings = new SqliteSettingsStore(dir.DbFile))
            Assert.Equal(1, settings.GetInt("sound"));
        using (var board = new LocalLeaderboardStore(dir.DbFile))
            Assert.Equal(new LeaderboardScore("a", 4242, 1, "Alice"), board.Standing("main", "a"));

        using var c = new SqliteConnection($"Data Source={dir.DbFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }
}
