using Microsoft.Data.Sqlite;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

/// <summary>
/// A save file that stops taking writes. CI runs as root, and root writes into any folder, so the
/// file is opened read-only through the store's own switch, and a full disk is a file that may
/// not grow (SQLite's max_page_count).
/// </summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public SaveFailureTests() => Log.Clear();

    public void Dispose() => _dir.Dispose();

    private void StoreSaved()
    {
        using var store = new SqliteSettingsStore(_dir.DbFile);
        store.SetInt("save", 1);
        store.SetString("myinfo", "account");
    }

    private object? Scalar(string sql)
    {
        using var c = new SqliteConnection($"Data Source={_dir.DbFile};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    [Fact]
    public void A_file_that_can_only_be_read_opens_with_its_values_and_says_at_once_that_saving_fails()
    {
        StoreSaved();
        Log.Clear();

        var store = new SqliteSettingsStore(_dir.DbFile, readOnly: true);
        Assert.Equal(1, store.GetInt("save"));
        Assert.Equal("account", store.GetString("myinfo"));
        // Said from the start, and for the whole session: a store that only reads never writes.
        Assert.Equal(SaveProblemKind.ReadOnlyFolder, store.SaveFailure?.Kind);

        store.RetryAfterFailure = TimeSpan.Zero;
        store.SetInt("save", 5);
        store.Commit();
        store.Flush();
        store.Flush();
        Assert.Equal(5, store.GetInt("save"));
        Assert.Equal(SaveProblemKind.ReadOnlyFolder, store.SaveFailure?.Kind);
        Assert.DoesNotContain(Log.Lines, e => e.Level == LogLevel.Error);
        store.Dispose();

        Assert.Equal(1L, Scalar("SELECT value FROM settings WHERE key = 'save';"));
    }

    [Fact]
    public void A_full_disk_holds_the_failure_until_the_file_can_grow_and_then_everything_is_saved()
    {
        double now = 0;
        using var store = new SqliteSettingsStore(_dir.DbFile) { RetryAfterFailure = TimeSpan.Zero, GameTime = () => now };
        store.SetInt("frame", 1);
        store.Flush();

        store.CapFileSize(true);
        store.SetString("myinfo", new string('x', 50_000));
        store.SetInt("frame", 2);
        store.Flush();
        Assert.Equal(SaveProblemKind.DiskFull, store.SaveFailure?.Kind);

        store.SetInt("frame", 3);
        store.Flush();
        Assert.Equal(SaveProblemKind.DiskFull, store.SaveFailure?.Kind);
        Assert.Equal(3, store.GetInt("frame"));
        Assert.Single(Log.Lines, e => e.Level == LogLevel.Error);

        // No hurry here: a frame's commit after the retry time hands the kept writes over again.
        // The failure is said until commits have gone through for ten seconds of play.
        store.CapFileSize(false);
        store.Commit();
        store.Flush();
        Assert.Equal(SaveProblemKind.DiskFull, store.SaveFailure?.Kind);
        foreach (double t in new[] { 4.0, 9.9 })
        {
            now = t;
            store.SetInt("frame", (int)t);
            store.Flush();
            Assert.Equal(SaveProblemKind.DiskFull, store.SaveFailure?.Kind);
        }
        now = 10;
        store.SetInt("frame", 3);
        store.Flush();
        Assert.Null(store.SaveFailure);
        Assert.Contains(Log.Lines, e => e.Message.Contains("saved to") && e.Message.Contains("again"));
        Assert.Equal(3L, Scalar("SELECT value FROM settings WHERE key = 'frame';"));
        Assert.Equal(50_000L, Scalar("SELECT length(value) FROM settings WHERE key = 'myinfo';"));
    }

    [Fact]
    public void Closing_while_saving_fails_tries_one_last_commit()
    {
        var store = new SqliteSettingsStore(_dir.DbFile) { RetryAfterFailure = TimeSpan.FromHours(1) };
        store.CapFileSize(true);
        store.SetString("myinfo", new string('y', 50_000));
        store.Flush();
        Assert.NotNull(store.SaveFailure);

        // The disk has room again, but the next try is an hour away: quitting does not wait for it.
        store.CapFileSize(false);
        store.Commit();
        Assert.NotNull(store.SaveFailure);
        store.Dispose();

        Assert.Equal(50_000L, Scalar("SELECT length(value) FROM settings WHERE key = 'myinfo';"));
    }
}
