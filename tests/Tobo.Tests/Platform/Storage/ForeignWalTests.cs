using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

/// <summary>
/// A save copied back from a backup next to the write-ahead log a killed run left: the log is
/// another copy's and is set aside, never replayed onto the backup; a killed run's own log is.
/// </summary>
public sealed class ForeignWalTests : IDisposable
{
    private readonly TempDataDir _live = new();
    private readonly TempDataDir _killed = new();
    private readonly TempDataDir _restored = new();

    public ForeignWalTests() => Log.Clear();

    public void Dispose()
    {
        _live.Dispose();
        _killed.Dispose();
        _restored.Dispose();
    }

    private static readonly string[] Files = ["tobo.db", "tobo.db-wal", "tobo.db-shm"];

    /// <summary>
    /// The backup (the save as the last clean close left it), then a run that plays on and is
    /// killed: its files as it leaves them, with its last commits only in the log.
    /// </summary>
    private byte[] BackupThenKilledRun(bool checkpointMidway)
    {
        SaveFixture.Build(_live.DbFile);
        var backup = File.ReadAllBytes(_live.DbFile);
        using var store = new SqliteSettingsStore(_live.DbFile) { CheckpointPeriod = TimeSpan.FromHours(1) };
        store.SetInt("frame", 2);
        store.Flush();
        if (checkpointMidway)
        {
            // The log copied back into the file once, then more play only in the log.
            store.CheckpointPeriod = TimeSpan.Zero;
            store.SetInt("frame", 3);
            store.Flush();
            Assert.True(SpinWait.SpinUntil(() => store.CheckpointedPages > 0, TimeSpan.FromSeconds(30)), "the log was never copied back");
            store.CheckpointPeriod = TimeSpan.FromHours(1);
        }
        store.SetInt("frame", 4);
        store.Flush();
        foreach (var name in Files) File.Copy(Path.Combine(_live.Path, name), Path.Combine(_killed.Path, name));
        return backup;
    }

    [Fact]
    public void A_log_left_beside_a_save_restored_from_a_backup_is_set_aside_and_the_backup_is_what_opens()
    {
        var backup = BackupThenKilledRun(checkpointMidway: false);
        File.WriteAllBytes(_restored.DbFile, backup);
        File.Copy(Path.Combine(_killed.Path, "tobo.db-wal"), _restored.DbFile + "-wal");
        File.Copy(Path.Combine(_killed.Path, "tobo.db-shm"), _restored.DbFile + "-shm");
        var killedLog = File.ReadAllBytes(_restored.DbFile + "-wal");

        using (var store = SettingsStoreFactory.Open(_restored.Path))
        {
            Assert.False(store.HasKey("frame"));
            Assert.Equal(SaveFixture.Account, store.GetString("myinfo"));
        }

        Assert.Equal(killedLog, File.ReadAllBytes(_restored.DbFile + "-wal.orphan"));
        Assert.Contains(Log.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("set aside as tobo.db-wal.orphan"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_runs_own_log_is_replayed(bool checkpointMidway)
    {
        BackupThenKilledRun(checkpointMidway);

        using (var store = SettingsStoreFactory.Open(_killed.Path)) Assert.Equal(4, store.GetInt("frame"));

        Assert.False(File.Exists(_killed.DbFile + "-wal.orphan"));
        Assert.DoesNotContain(Log.Lines, e => e.Message.Contains("set aside"));
    }

    [Fact]
    public void A_log_that_cannot_tell_is_kept_and_replayed_as_ever()
    {
        // No copy of page 1 in the log: nothing says whose it is.
        SaveFixture.Build(_live.DbFile);
        using (var c = SaveFixture.Connect(_live.DbFile, readOnly: false))
        {
            SaveFixture.Execute(c, "PRAGMA wal_autocheckpoint=0;");
            SaveFixture.Execute(c, "UPDATE play_sessions SET seconds = 99 WHERE id = 1;");
            foreach (var name in Files) File.Copy(Path.Combine(_live.Path, name), Path.Combine(_killed.Path, name));
        }
        Assert.Null(ForeignWal.Belongs(_killed.DbFile, _killed.DbFile + "-wal"));

        using (SettingsStoreFactory.Open(_killed.Path)) { }

        Assert.False(File.Exists(_killed.DbFile + "-wal.orphan"));
        using var read = SaveFixture.Connect(_killed.DbFile, readOnly: true);
        using var cmd = read.CreateCommand();
        cmd.CommandText = "SELECT seconds FROM play_sessions WHERE id = 1;";
        Assert.Equal(99.0, cmd.ExecuteScalar());
    }
}
