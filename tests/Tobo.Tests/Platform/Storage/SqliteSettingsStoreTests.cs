using Microsoft.Data.Sqlite;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Store;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public SqliteSettingsStoreTests() => Log.Clear();

    public void Dispose() => _dir.Dispose();

    private SqliteSettingsStore OpenStore()
    {
        var store = SettingsStoreFactory.Open(_dir.Path);
        Assert.Null(store.OpenError);
        return Assert.IsType<SqliteSettingsStore>(store);
    }

    public static TheoryData<int> Ints => new() { 0, 1, -1, int.MinValue, int.MaxValue };

    public static TheoryData<float> Floats => new()
    {
        1000f, 1234.5f, -0f, float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    public static TheoryData<string> Strings => new()
    {
        "", "plain", "토보 코인 플레이어", "'; DROP TABLE settings; --", "line\nbreak\0nul",
        new string('가', 100_000),
    };

    [Theory, MemberData(nameof(Ints))]
    public void An_int_survives_a_reopen(int value)
    {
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
            store.SetInt("sound", 0);
            store.SetString("kind", "int");
            store.SetFloat("kind", 2.5f);       // a key may change its type
            store.SetInt("gone", 9);
            store.Commit();
            store.DeleteKey("gone");
            Assert.False(store.HasKey("gone"));
            store.Commit();
        }
        using var again = OpenStore();
        Assert.Equal(0, again.GetInt("sound", 5));
        Assert.Equal(2.5f, again.GetFloat("kind"));
        Assert.Equal("", again.GetString("kind"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void Closing_the_store_commits_what_is_left()
    {
        using (var store = OpenStore()) store.SetInt("save", 1);
        using var again = OpenStore();
        Assert.Equal(1, again.GetInt("save"));
    }

    [Fact]
    public void The_file_uses_the_wal_journal()
    {
        using (var store = OpenStore()) { store.SetInt("a", 1); store.Commit(); }
        using var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", (string)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void A_failed_commit_keeps_the_values_logs_once_and_saves_when_the_file_is_free_again()
    {
        using var store = OpenStore();
        store.RetryAfterFailure = TimeSpan.Zero;
        store.SetInt("frame", 1);
        store.Commit();

        using (var holder = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False"))
        {
            holder.Open();
            using var tx = holder.BeginTransaction(deferred: false);   // holds the write lock

            store.SetInt("frame", 2);
            store.Commit();
            store.SetFloat("cur_price", 1500f);
            store.Commit();

            Assert.Equal(2, store.GetInt("frame"));
            Assert.Equal(1500f, store.GetFloat("cur_price"));
            Assert.Single(Log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("Could not save settings"));
        }

        store.Commit();
        using var reader = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        reader.Open();
        using var cmd = reader.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = 'frame';";
        Assert.Equal(2L, (long)cmd.ExecuteScalar()!);
    }

    [Fact]
    public void Commit_after_dispose_does_nothing()
    {
        var store = OpenStore();
        store.Dispose();
        store.SetInt("late", 1);
        store.Commit();
        store.Dispose();
    }
}
