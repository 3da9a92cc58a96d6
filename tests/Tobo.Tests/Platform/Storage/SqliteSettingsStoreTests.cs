/*
 * Checks that the SQLite settings store keeps what it is given across reopens, locked files, idle
 * spells and damaged rows. Each test has its own temporary folder and opens the store through the
 * factory, so a real database file takes part. Set calls change what the store answers at once,
 * Commit leaves the change to a writer thread, and Flush returns after the writer has tried to
 * write it. A second connection to the same file plays the outsider that holds the lock, spoils
 * rows or reads what was really stored. The log is static state shared with the store, so it is
 * cleared before each test.
 */
using Microsoft.Data.Sqlite;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each of them. Lines left
    /// by an earlier test would upset the assertions that count or filter the log.
    /// </summary>
    public SqliteSettingsStoreTests() => Log.Clear();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The factory reports a failed open through OpenError instead of throwing, so that is checked
    /// first. IsType then demands exactly this store class, which keeps a test from passing on some
    /// other kind of store.
    /// </summary>
    private SqliteSettingsStore OpenStore()
    {
        var store = SettingsStoreFactory.Open(_dir.Path);
        Assert.Null(store.OpenError);
        return Assert.IsType<SqliteSettingsStore>(store);
    }

    public static TheoryData<int> Ints => new() { 0, 1, -1, int.MinValue, int.MaxValue };

    /// <summary>
    /// Edge values for the bit comparison: negative zero, the smallest denormal, both infinities
    /// and NaN. SQLite turns a bound NaN into NULL, so that case passes only if the store has its
    /// own way of keeping it.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        1000f, 1234.5f, -0f, float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    /// <summary>
    /// The quote and semicolon show whether values are bound rather than pasted into SQL, and the
    /// embedded NUL whether text is cut short. The last string is 100,000 Hangul syllables of three
    /// UTF-8 bytes each, about 300,000 bytes, far more than one database page.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "", "plain", "토보 코인 플레이어", "'; DROP TABLE settings; --", "line\nbreak\0nul",
        new string('가', 100_000),
    };

    [Theory, MemberData(nameof(Ints))]
    public void An_int_survives_a_reopen(int value)
    {
        // The braces close this store before the next one opens, so the value can only come from
        // the file. The default asked for below, 12345, is not among the test values, so a lost
        // row cannot pass.
        using (var store = OpenStore()) { store.SetInt("k", value); store.Commit(); }
        using var again = OpenStore();
        Assert.Equal(value, again.GetInt("k", 12345));
    }

    [Theory, MemberData(nameof(Floats))]
    public void A_float_survives_a_reopen_bit_for_bit(float value)
    {
        using (var store = OpenStore()) { store.SetFloat("k", value); store.Commit(); }
        using var again = OpenStore();
        float read = again.GetFloat("k", 42f);
        // Negative zero equals zero in an ordinary comparison, so the raw bits are compared. NaN
        // has many bit patterns, so there it is enough that the result is NaN.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(read));
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory, MemberData(nameof(Strings))]
    public void A_string_survives_a_reopen(string value)
    {
        using (var store = OpenStore()) { store.SetString("k", value); store.Commit(); }
        using var again = OpenStore();
        Assert.Equal(value, again.GetString("k", "default"));
    }

    [Fact]
    public void A_missing_key_or_a_key_of_another_type_gives_the_callers_default()
    {
        using (var store = OpenStore()) { store.SetFloat("price", 5f); store.Commit(); }
        using var again = OpenStore();
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(1000f, again.GetFloat("missing", 1000f));
        Assert.Equal("none", again.GetString("missing", "none"));
        // The key exists but holds a float: the getter neither converts 5 to an int nor throws, it
        // returns the caller's 3. HasKey, further down, looks at the key alone and ignores its
        // type.
        Assert.Equal(3, again.GetInt("price", 3));
        Assert.Equal("x", again.GetString("price", "x"));
        Assert.False(again.HasKey("missing"));
        Assert.True(again.HasKey("price"));
    }

    [Fact]
    public void Writes_are_read_back_at_once_and_the_last_write_of_a_frame_wins()
    {
        using (var store = OpenStore())
        {
            store.SetInt("sound", 1);
            Assert.Equal(1, store.GetInt("sound"));
            // Replaces the 1 before any commit, so 0 is the value that has to survive.
            store.SetInt("sound", 0);
            store.SetString("kind", "int");
            store.SetFloat("kind", 2.5f);       // a key may change its type
            store.SetInt("gone", 9);
            store.Commit();
            // The commit above may already have put this row in the file, so the deletion has to
            // be written too. HasKey must answer false even before that happens.
            store.DeleteKey("gone");
            Assert.False(store.HasKey("gone"));
            store.Commit();
        }
        using var again = OpenStore();
        Assert.Equal(0, again.GetInt("sound", 5));
        Assert.Equal(2.5f, again.GetFloat("kind"));
        // The key ended as a float, so reading it as a string gives the getter's own default, the
        // empty string, and not the earlier "int".
        Assert.Equal("", again.GetString("kind"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void Closing_the_store_commits_what_is_left()
    {
        // There is no Commit here on purpose: disposing the store has to write the pending value
        // by itself.
        using (var store = OpenStore()) store.SetInt("save", 1);
        using var again = OpenStore();
        Assert.Equal(1, again.GetInt("save"));
    }

    [Fact]
    public void The_file_uses_the_wal_journal()
    {
        using (var store = OpenStore()) { store.SetInt("a", 1); store.Commit(); }
        // WAL mode is recorded in the database file, so a separate connection opened after the
        // store has closed still reports it.
        using var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", (string)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void A_commit_that_finds_the_file_busy_keeps_its_writes_for_later_without_an_error()
    {
        using var store = OpenStore();
        store.SetInt("frame", 1);
        // Puts 1 in the file before the lock is taken, so the 2 found at the end must come from a
        // write made while the file was busy.
        store.Flush();

        using (var holder = Side())
        {
            // A transaction that is not deferred takes the write lock at once instead of at its
            // first write, so the store is shut out from here on.
            using var tx = holder.BeginTransaction(deferred: false);   // another connection writing, as the local leaderboard does

            store.SetInt("frame", 2);
            store.Commit();
            store.SetFloat("cur_price", 1500f);
            store.Commit();
            // This test's own thread holds the lock, so Flush has to return after a failed
            // attempt; waiting for the lock would hang the test.
            store.Flush();

            // Both values are answered from what the store holds in memory, since neither can have
            // reached the file yet.
            Assert.Equal(2, store.GetInt("frame"));
            Assert.Equal(1500f, store.GetFloat("cur_price"));
            // The commits may be tried together or one by one, depending on the writer thread's
            // timing, so only a lower bound is certain.
            Assert.True(store.BusyCommits >= 1);
            // A lock held for a moment is no failure: nothing to tell the player, nothing in the log.
            Assert.Null(store.SaveFailure);
            Assert.DoesNotContain(Log.Lines, e => e.Level != LogLevel.Info);
        }

        // The lock is gone and nothing new has been set: this flush has to write the values kept
        // from the failed attempts.
        store.Flush();
        // SQLite hands integers back as long and reals as double, hence 2L here and 1500.0 below.
        Assert.Equal(2L, Scalar("SELECT value FROM settings WHERE key = 'frame';"));
        Assert.Equal(1500.0, Scalar("SELECT value FROM settings WHERE key = 'cur_price';"));
    }

    [Fact]
    public void A_commit_writes_only_what_changed()
    {
        using var store = OpenStore();
        store.SetInt("sound", 1);
        store.SetString("myinfo", "account");
        store.Flush();

        // The held lock serves as a detector: a commit with something to write runs into it and
        // raises BusyCommits, while one with nothing to write leaves the count at 0.
        using var holder = Side();
        using var tx = holder.BeginTransaction(deferred: false);

        // Values written again as they are, and a key deleted that the file never had: nothing to
        // write, so the writer does not even ask for the busy file.
        store.SetInt("sound", 1);
        store.SetString("myinfo", "account");
        store.DeleteKey("never-stored");
        store.Flush();
        Assert.Equal(0, store.BusyCommits);

        // A real change, so the writer asks for the file and meets the lock exactly once. After
        // the rollback the next flush writes the kept 0.
        store.SetInt("sound", 0);
        store.Flush();
        Assert.Equal(1, store.BusyCommits);
        tx.Rollback();
        store.Flush();
        Assert.Equal(0L, Scalar("SELECT value FROM settings WHERE key = 'sound';"));
    }

    [Fact]
    public void A_closed_store_writes_nothing_more_to_its_file()
    {
        var store = OpenStore();
        store.SetInt("early", 1);
        store.Dispose();

        // The game may still write during its last moments: the store takes it, the file does not.
        store.SetInt("late", 2);
        store.Commit();
        // A second Dispose must do no harm: it neither throws nor writes the late value.
        store.Dispose();

        using var again = OpenStore();
        Assert.Equal(1, again.GetInt("early"));
        Assert.False(again.HasKey("late"));
        Assert.DoesNotContain(Log.Lines, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_write_ahead_log_is_copied_into_the_file_by_the_writer_never_inside_a_frames_commit()
    {
        long fileSize = 0;
        using (var store = OpenStore())
        {
            // An hour keeps the periodic copy out of the loop below, so any copying seen there
            // would come from a commit.
            store.CheckpointPeriod = TimeSpan.FromHours(1);
            store.SetInt("frame", 0);
            store.Flush();
            // In WAL mode commits go to a separate log file, so this length is the baseline that
            // the main file must still have after the loop.
            fileSize = new FileInfo(_dir.DbFile).Length;
            // Well past the thousand pages at which SQLite would copy them inside a commit.
            for (int i = 1; i <= 1200; i++)
            {
                // Flushing after each set makes every value a transaction of its own, which adds
                // at least one page to the log, so 1200 rounds pass the thousand.
                store.SetInt("frame", i);
                store.Flush();
            }
            Assert.Equal(fileSize, new FileInfo(_dir.DbFile).Length);
            Assert.Equal(0, store.CheckpointedPages);
        }

        using var quick = OpenStore();
        quick.CheckpointPeriod = TimeSpan.FromMilliseconds(20);
        quick.SetInt("frame", -1);
        quick.Commit();
        // The copy happens on the writer thread at a time the test cannot know, so it polls, with
        // a limit of 30 seconds.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (quick.CheckpointedPages == 0 && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.True(quick.CheckpointedPages > 0, "the write-ahead log was never copied into the file");
    }

    [Fact]
    public void Frame_commits_leave_a_looking_writer_to_find_their_changes_and_wake_it_only_from_sleep()
    {
        using var store = OpenStore();
        // With an hour between looks the writer will not find changes by itself during this test;
        // they reach the file only through a wake or a Flush.
        store.LookPeriod = TimeSpan.FromHours(1);

        // The writer has not run yet, so it sleeps: the first commit wakes it.
        store.SetInt("frame", 1);
        store.Commit();
        Assert.Equal(1, store.CommitWakes);
        // Waiting for the row proves that the writer has handled its wake and gone on to looking,
        // the state that the loop below relies on.
        Assert.True(Eventually(() => Scalar(FrameSql) is 1L), "the first commit was never written");

        // Now it looks again by itself (in an hour here): a hundred frames' commits wake nothing.
        for (int frame = 2; frame <= 101; frame++)
        {
            store.SetInt("frame", frame);
            store.Commit();
        }
        Assert.Equal(1, store.CommitWakes);
        // Flush does not wait for the look period. Only the newest value, 101, has to be in the
        // file.
        store.Flush();
        Assert.Equal(101L, Scalar(FrameSql));
    }

    [Fact]
    public void After_a_quiet_spell_the_writer_sleeps_and_the_next_commit_wakes_it()
    {
        using var store = OpenStore();
        // Short looks let the writer notice quickly that nothing is left to write and fall asleep;
        // the long checkpoint period below keeps periodic copying out of the way.
        store.LookPeriod = TimeSpan.FromMilliseconds(5);
        store.CheckpointPeriod = TimeSpan.FromHours(1);
        store.SetInt("frame", 1);
        store.Flush();

        Assert.True(Eventually(() => store.WriterAsleep), "the writer kept looking with nothing to write");
        // Taken once the writer sleeps, so the next commit alone can raise it. The count has to be
        // up when Commit returns, which is why it is checked without waiting.
        long wakes = store.CommitWakes;
        store.SetInt("frame", 2);
        store.Commit();

        Assert.Equal(wakes + 1, store.CommitWakes);
        Assert.True(Eventually(() => Scalar(FrameSql) is 2L), "the commit after the quiet spell was never written");
    }

    /// <summary>
    /// Callers compare the result with a long such as 1L. Before the row exists the query gives
    /// null, which matches no number, so polling simply goes on.
    /// </summary>
    private const string FrameSql = "SELECT value FROM settings WHERE key = 'frame';";

    // Waits in real time for what the writer thread does.
    private static bool Eventually(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        // The condition is tried before the deadline, so one that already holds succeeds at once;
        // the 30 seconds are spent only when it stays false.
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    // ---------- rows the store did not write ----------

    /// <summary>A file as a run leaves it; the keys sort so that "sleep" follows an integer row.</summary>
    private void StoreRows()
    {
        // No commit is needed: the store closes at the end of the method and writes everything, so
        // the file is complete and free when a test damages it.
        using var store = OpenStore();
        store.SetFloat("cur_price", 1500.5f);
        store.SetString("myinfo", "account");
        store.SetInt("save", 1);
        store.SetInt("sleep", 3);
        store.SetInt("zz_last", 7);
    }

    /// <summary>
    /// Each case names the key that must disappear and the SQL that spoils it: NULL, a value of the
    /// wrong kind, or a bad type cell. 4294967296 is 2 to the power 32, which an unchecked cast to
    /// int would turn into 0 instead of rejecting.
    /// </summary>
    public static TheoryData<string, string> DamagedRows => new()
    {
        { "sleep", "UPDATE settings SET value = NULL WHERE key = 'sleep';" },
        { "myinfo", "UPDATE settings SET value = NULL WHERE key = 'myinfo';" },
        { "sleep", "UPDATE settings SET value = 'three' WHERE key = 'sleep';" },
        { "sleep", "UPDATE settings SET value = 4294967296 WHERE key = 'sleep';" },
        { "myinfo", "UPDATE settings SET value = 5 WHERE key = 'myinfo';" },
        { "myinfo", "UPDATE settings SET value = x'00ff' WHERE key = 'myinfo';" },
        { "sleep", "UPDATE settings SET type = 9 WHERE key = 'sleep';" },
        { "sleep", "UPDATE settings SET type = 'int' WHERE key = 'sleep';" },
        { "cur_price", "UPDATE settings SET value = 'high' WHERE key = 'cur_price';" },
    };

    [Theory, MemberData(nameof(DamagedRows))]
    public void An_unreadable_row_is_left_out_with_one_log_line_and_the_rest_loads(string key, string damage)
    {
        StoreRows();
        Execute(damage);
        // Drops whatever the first open and close logged, so that the single line expected below
        // belongs to loading the damaged file.
        Log.Clear();

        using var store = OpenStore();

        Assert.False(store.HasKey(key));
        var rest = new Dictionary<string, object>
        {
            ["cur_price"] = 1500.5f, ["myinfo"] = "account", ["save"] = 1, ["sleep"] = 3, ["zz_last"] = 7,
        };
        // The runtime type of each expected value picks the getter. The fallbacks -1, -1f and "-"
        // match no stored value, so a row lost along with the damaged one is noticed.
        foreach (var (k, value) in rest.Where(r => r.Key != key))
        {
            object read = value switch
            {
                int => store.GetInt(k, -1),
                float => store.GetFloat(k, -1f),
                _ => store.GetString(k, "-"),
            };
            Assert.Equal(value, read);
        }
        var line = Assert.Single(Log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"\"{key}\"", line.Message);
    }

    [Fact]
    public void A_null_cell_a_wrong_typed_cell_and_an_unknown_type_number_leave_the_other_rows_loading()
    {
        StoreRows();
        Execute("UPDATE settings SET value = NULL WHERE key = 'sleep';" +
                "UPDATE settings SET value = 12 WHERE key = 'myinfo';" +
                "UPDATE settings SET type = 7 WHERE key = 'zz_last';");
        Log.Clear();

        var store = SettingsStoreFactory.Open(_dir.Path);
        using (store)
        {
            Assert.Null(store.OpenError);
            Assert.Equal(1500.5f, store.GetFloat("cur_price"));
            Assert.Equal(1, store.GetInt("save"));
            Assert.False(store.HasKey("sleep") || store.HasKey("myinfo") || store.HasKey("zz_last"));
            // A row left out behaves like a missing key, so the getter's own default of 0 comes
            // back.
            Assert.Equal(0, store.GetInt("sleep"));
            var line = Assert.Single(Log.Lines);
            // Three bad rows still make one log line, which carries their number.
            Assert.Contains("3 unreadable", line.Message);

            // A row written again replaces the unreadable one.
            store.SetInt("sleep", 4);
        }
        using var again = OpenStore();
        Assert.Equal(4, again.GetInt("sleep"));
    }

    /// <summary>
    /// Opens the store's file directly, past the store. Without pooling, disposing the connection
    /// really closes it, so no lock or file handle lingers when the folder is deleted.
    /// </summary>
    private SqliteConnection Side()
    {
        var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        c.Open();
        return c;
    }

    private void Execute(string sql)
    {
        using var c = Side();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Uses a new connection for each query, so it sees the latest committed state. The result is
    /// null when no row matches.
    /// </summary>
    private object? Scalar(string sql)
    {
        using var c = Side();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
