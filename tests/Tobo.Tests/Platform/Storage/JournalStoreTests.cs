/*
 * Drives a SqliteJournalStore and the SqliteSettingsStore it is opened on against a real save file
 * in a temporary folder. Journal calls only queue their changes; settings.Flush writes them in the
 * transaction that carries the settings, and HasPending says whether any still wait. Tests of the
 * file therefore flush before reading back through Load, Games or Count. Extra connections count
 * rows, notice commits, hold the write lock or damage a table from outside. The log is shared, so
 * it is cleared before each test that may search it.
 */
using Microsoft.Data.Sqlite;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

/// <summary>The journal's tables in the save file: written only with the settings store's commit, read back as kept.</summary>
public sealed class JournalStoreTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public JournalStoreTests() => Log.Clear();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Asserts the SQLite types, so a fall back to another kind of store fails here and not later
    /// in a puzzling way. The caller disposes Settings; calling Open again after that reads
    /// everything back from the file.
    /// </summary>
    private (SqliteSettingsStore Settings, SqliteJournalStore Journal) Open()
    {
        var settings = Assert.IsType<SqliteSettingsStore>(SettingsStoreFactory.Open(_dir.Path));
        var journal = Assert.IsType<SqliteJournalStore>(JournalStores.Open(settings));
        return (settings, journal);
    }

    /// <summary>
    /// Equal arguments give equal orders, so a reloaded row can be compared with a second call. The
    /// time carries 250 milliseconds, so a store that cut it to whole seconds would fail the
    /// comparison.
    /// </summary>
    private static JournalOrder Order(int game, float play, bool sell = false, long? profit = null) =>
        new(new DateTime(2026, 3, 1, 9, 30, 15, 250), game, play, sell ? JournalKind.Sell : JournalKind.Buy, 1234, 405, 500_000, 0, profit, 500_000, 1_000_283);

    /// <summary>
    /// Reads through a connection of its own, so it sees only what has been committed, not what the
    /// journal still holds in its queue. The table name is pasted into the SQL, so pass only a
    /// literal.
    /// </summary>
    private long Count(string table)
    {
        using var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT COUNT(*) FROM {table};";
        return (long)cmd.ExecuteScalar()!;
    }

    // Counts the commits other connections made to the file since the first call on this connection.
    private sealed class CommitCounter : IDisposable
    {
        private readonly SqliteConnection _c;
        /// <summary>
        /// A data_version means something only beside an earlier one read on the same connection,
        /// so _c stays open for the counter's whole life and the starting value is taken from it.
        /// </summary>
        private readonly long _start;

        public CommitCounter(string file)
        {
            _c = new SqliteConnection($"Data Source={file};Pooling=False");
            _c.Open();
            _start = Read();
        }

        public long Commits => Read() - _start;

        private long Read()
        {
            using var cmd = _c.CreateCommand();
            cmd.CommandText = "PRAGMA data_version;";
            return (long)cmd.ExecuteScalar()!;
        }

        public void Dispose() => _c.Dispose();
    }

    [Fact]
    public void Rows_wait_for_the_settings_commit_and_go_in_its_one_transaction()
    {
        var (settings, journal) = Open();
        using (settings)
        {
            using var counter = new CommitCounter(_dir.DbFile);
            // One changed setting and three kinds of journal row wait together, and a single flush
            // has to carry all four.
            settings.SetFloat("cur_price", 1001f);
            journal.AddOrder(Order(1, 2.5f));
            journal.AddSample(new JournalSample(1, 1f, 1_000_000));
            journal.SaveGame(new JournalGame(1, new DateTime(2026, 3, 1), 2.5f, 1_000_283, 1));
            Assert.Equal(0, Count("journal_orders"));

            settings.Flush();
            Assert.Equal(1, counter.Commits);
            Assert.Equal(1, Count("journal_orders"));
            Assert.Equal(1, Count("journal_samples"));

            // Nothing waits: a frame without changes writes nothing.
            settings.Flush();
            Assert.Equal(1, counter.Commits);

            // Rows alone are reason enough to commit.
            journal.AddSample(new JournalSample(1, 2f, 1_000_100));
            settings.Flush();
            Assert.Equal(2, counter.Commits);
        }
        // The first store is disposed by now, so these records come from the file and not from
        // anything kept in memory.
        var (again, reread) = Open();
        using (again)
        {
            var records = reread.Load(1);
            Assert.Equal(Order(1, 2.5f), Assert.Single(records.Orders));
            Assert.Equal([new JournalSample(1, 1f, 1_000_000), new JournalSample(1, 2f, 1_000_100)], records.Samples);
            Assert.Equal(new JournalGame(1, new DateTime(2026, 3, 1), 2.5f, 1_000_283, 1), records.Game);
        }
    }

    [Fact]
    public void Rows_of_a_failed_commit_are_written_once_when_the_file_is_free_again()
    {
        var (settings, journal) = Open();
        using var _ = settings;
        // With no pause after a failure, the second flush tries again at once instead of waiting
        // out the retry period.
        settings.RetryAfterFailure = TimeSpan.Zero;
        using (var holder = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False"))
        {
            holder.Open();
            // Not deferred, so the write lock is taken right here and not at a first write. The
            // flush below cannot commit until the block ends and the transaction is rolled back.
            using var tx = holder.BeginTransaction(deferred: false);
            journal.AddOrder(Order(1, 1f));
            settings.Flush();
            Assert.True(journal.HasPending);
        }
        settings.Flush();
        Assert.False(journal.HasPending);
        Assert.Equal(1, Count("journal_orders"));
        // A further flush with nothing new must not insert the row again: rows leave the queue
        // once their commit has gone through.
        settings.Flush();
        Assert.Equal(1, Count("journal_orders"));
    }

    [Fact]
    public void Halving_keeps_the_first_third_fifth_and_seventh_sample_of_that_game_only()
    {
        var (settings, journal) = Open();
        using var _ = settings;
        // Play times 0 to 6 are the first to seventh samples, so halving keeps 0, 2, 4 and 6 and
        // drops 1, 3 and 5. Nothing has been flushed yet, so the halving must act on samples still
        // queued and keep its place between the additions before and after it.
        for (int i = 0; i < 7; i++) journal.AddSample(new JournalSample(1, i, 100 + i));
        journal.AddSample(new JournalSample(2, 0, 5));
        journal.AddSample(new JournalSample(2, 1, 6));
        journal.HalveSamples(1);
        journal.AddSample(new JournalSample(1, 7, 107));   // after the halving: kept
        settings.Flush();

        Assert.Equal([0f, 2f, 4f, 6f, 7f], journal.Load(1).Samples.Select(s => s.PlayTime));
        Assert.Equal(2, journal.Load(2).Samples.Count);
    }

    [Fact]
    public void The_games_list_holds_games_with_orders_newest_first_and_a_forgotten_game_leaves_nothing()
    {
        var (settings, journal) = Open();
        using var _ = settings;
        // The last number of the summary decides whether a game is listed: game 2 has 0 and is
        // left out, while game 1 has 4 and is listed although no order row was added for it.
        journal.SaveGame(new JournalGame(1, new DateTime(2026, 1, 1), 60, 1_200_000, 4));
        journal.SaveGame(new JournalGame(2, new DateTime(2026, 1, 2), 30, 1_000_000, 0));
        journal.SaveGame(new JournalGame(3, new DateTime(2026, 1, 3), 90, 900_000, 2));
        journal.AddOrder(Order(3, 5f));
        journal.AddSample(new JournalSample(3, 1, 1_000_000));
        settings.Flush();
        Assert.Equal([3, 1], journal.Games().Select(g => g.Game));

        journal.ForgetGame(3);
        settings.Flush();
        Assert.Equal([1], journal.Games().Select(g => g.Game));
        Assert.Equal(JournalRecords.Empty.Orders, journal.Load(3).Orders);
        Assert.Empty(journal.Load(3).Samples);
        Assert.Null(journal.Load(3).Game);
    }

    [Fact]
    public void A_summary_replaced_while_its_commit_runs_is_written_by_the_next_one()
    {
        var (settings, journal) = Open();
        using var _ = settings;
        journal.SaveGame(new JournalGame(1, new DateTime(2026, 1, 1), 10, 1_000_000, 1));
        // Plays the writer by hand to open a gap that Flush does not expose: Write inside the
        // transaction, a newer summary, COMMIT, then Committed.
        using (var connection = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False"))
        {
            connection.Open();
            // As the store's writer does: the transaction open on the connection itself.
            Exec(connection, "BEGIN IMMEDIATE;");
            journal.Write(connection);
            journal.SaveGame(new JournalGame(1, new DateTime(2026, 1, 1), 20, 1_100_000, 2));
            Exec(connection, "COMMIT;");
            // Must clear only what Write took. Clearing the whole queue would lose the summary
            // with 1,100,000 that arrived in between, and the file would keep 1,000,000.
            journal.Committed();
        }
        Assert.True(journal.HasPending);
        settings.Flush();
        Assert.Equal(1_100_000, journal.Games().Single().FinalAssets);
    }

    [Fact]
    public void A_damaged_table_costs_the_view_of_the_past_and_nothing_else()
    {
        var (settings, journal) = Open();
        using var _ = settings;
        journal.AddSample(new JournalSample(1, 1, 1_000_000));
        settings.Flush();
        using (var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The table keeps its name but loses most of its columns, so both reading and
            // inserting orders fail while the other tables stay whole.
            cmd.CommandText = "DROP TABLE journal_orders; CREATE TABLE journal_orders (id INTEGER PRIMARY KEY, game INTEGER);";
            cmd.ExecuteNonQuery();
        }
        var records = journal.Load(1);
        Assert.Empty(records.Orders);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("journal"));

        // Rows the table cannot take never hold back the settings of their frame.
        journal.AddOrder(Order(1, 2f));
        settings.SetInt("save", 1);
        settings.Flush();
        journal.AddOrder(Order(1, 3f));
        settings.Flush();
        // Rows that cannot be inserted are given up, not queued for another try. Two flushes
        // failed to write an order, yet the error is logged once.
        Assert.False(journal.HasPending);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("journal could not be saved"));
        // Disposed ahead of its using, so the value is read back by a store that opens the file
        // afresh. The using disposes it a second time when the method ends.
        settings.Dispose();
        using var again = new SqliteSettingsStore(_dir.DbFile);
        Assert.Equal(1, again.GetInt("save"));
    }

    [Fact]
    public void Beside_a_store_in_memory_the_journal_is_kept_in_memory()
    {
        // The kind of journal follows the settings store passed in. Here there is no file and no
        // flush: what is added can be read straight away.
        var journal = JournalStores.Open(new MemorySettingsStore());
        journal.AddOrder(Order(1, 1f));
        journal.SaveGame(new JournalGame(1, DateTime.MinValue, 1, 1, 1));
        Assert.IsType<MemoryJournalStore>(journal);
        Assert.Single(journal.Load(1).Orders);
        Assert.Single(journal.Games());
    }

    /// <summary>
    /// Sends BEGIN and COMMIT as plain text, so the transaction exists on the connection without a
    /// SqliteTransaction object.
    /// </summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
