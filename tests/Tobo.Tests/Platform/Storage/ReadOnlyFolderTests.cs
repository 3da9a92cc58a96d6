using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Support;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

/// <summary>
/// A data folder that takes no writes: the game shows the saved game, says for the whole session
/// that progress is not being saved, and writes nothing.
/// </summary>
public sealed class ReadOnlyFolderTests : IDisposable
{
    private const string Sentence = "Progress is not being saved because the data folder cannot be written; this session plays the save as it was.";

    private readonly TempDataDir _dir = new();

    public ReadOnlyFolderTests() => Log.Clear();

    public void Dispose() => _dir.Dispose();

    /// <summary>Plays twenty seconds on the game screen; the banner must say the sentence on every frame.</summary>
    private static void PlaysWithTheBannerUp(HeadlessHost host)
    {
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Game);
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            host.RunFrames(1);
            Assert.True(host.Banner.Visible, $"the banner went at frame {frame}");
        }
        Assert.Equal(Sentence, host.Banner.Message);
        Assert.Equal(SaveProblemKind.ReadOnlyFolder, host.Store.SaveFailure?.Kind);
    }

    private static void ShowsTheSavedGame(HeadlessHost host)
    {
        var store = Assert.IsType<SqliteSettingsStore>(host.Store);
        Assert.True(store.ReadOnly);
        Assert.Null(store.OpenError);
        Assert.Equal(SaveFixture.Account, store.GetString("myinfo"));
        Assert.Equal(1234.5f, store.GetFloat("cur_price"));
        Assert.Equal(10, JournalStores.Open(store).Games().Count);
    }

    [Fact]
    public void Through_the_seam_a_folder_opened_for_reading_shows_the_save_and_writes_nothing()
    {
        SaveFixture.Build(_dir.DbFile);
        var before = File.ReadAllBytes(_dir.DbFile);

        using (var host = new HeadlessHost(dataDir: _dir.Path, openStore: d => SettingsStoreFactory.Open(d, readOnly: true)))
        {
            ShowsTheSavedGame(host);
            PlaysWithTheBannerUp(host);
        }

        Assert.Equal(before, File.ReadAllBytes(_dir.DbFile));
        // SQLite may leave an empty log and its index beside a file it only read; nothing is in them.
        Assert.True(!File.Exists(_dir.DbFile + "-wal") || new FileInfo(_dir.DbFile + "-wal").Length == 0);
        Assert.DoesNotContain(Log.Lines, e => e.Level == LogLevel.Error);
    }

    [MountFact]
    public void On_a_read_only_mount_the_game_shows_the_save_it_finds_there()
    {
        // Closed cleanly: no log beside the file, and none can be made (the file is read as immutable).
        SaveFixture.Build(_dir.DbFile);
        using var seen = new TempDataDir();
        using (Mount.BindReadOnly(_dir.Path, seen.Path))
        using (var host = new HeadlessHost(dataDir: seen.Path))
        {
            ShowsTheSavedGame(host);
            PlaysWithTheBannerUp(host);
            using var board = new LocalLeaderboardStore(Path.Combine(seen.Path, SettingsStoreFactory.FileName), readOnly: true);
            Assert.Equal(3000, board.Standing("main", "local-3")?.Value);
        }
        Assert.DoesNotContain(Log.Lines, e => e.Level == LogLevel.Error);
    }

    [MountFact]
    public void On_a_read_only_mount_the_last_commits_of_a_killed_run_are_shown_too()
    {
        SaveFixture.Build(_dir.DbFile);
        using var killed = new TempDataDir();
        using (var store = new SqliteSettingsStore(_dir.DbFile) { CheckpointPeriod = TimeSpan.FromHours(1) })
        {
            store.SetFloat("cur_price", 777f);
            store.Flush();
            // The files as a kill -9 leaves them: the last commit only in the log.
            foreach (var name in new[] { "tobo.db", "tobo.db-wal", "tobo.db-shm" })
                File.Copy(Path.Combine(_dir.Path, name), Path.Combine(killed.Path, name));
        }
        using var seen = new TempDataDir();
        using (Mount.BindReadOnly(killed.Path, seen.Path))
        using (var host = new HeadlessHost(dataDir: seen.Path))
        {
            var store = Assert.IsType<SqliteSettingsStore>(host.Store);
            Assert.True(store.ReadOnly);
            Assert.Equal(777f, store.GetFloat("cur_price"));
            Assert.Equal(SaveFixture.Account, store.GetString("myinfo"));
        }
    }
}
