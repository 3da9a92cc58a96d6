using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Online;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

/// <summary>The real game played on a save file that stops taking writes, and then takes them again.</summary>
public sealed class SaveFailurePlayTests
{
    [Fact]
    public void The_game_plays_on_a_save_file_that_can_only_be_read_with_saving_failing_and_nothing_escaping()
    {
        using var dir = new TempDataDir();
        using (var first = new SqliteSettingsStore(dir.DbFile)) first.SetInt(Global.KEY_SAVE, 0);

        // Errors in the game's callbacks are thrown out of the frame here: none may come.
        using var host = new HeadlessHost(dataDir: dir.Path, rethrowErrors: true,
            openStore: d => new SqliteSettingsStore(Path.Combine(d, SettingsStoreFactory.FileName), readOnly: true));
        Assert.Equal(SaveProblemKind.ReadOnlyFolder, host.Store.SaveFailure?.Kind);

        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Game);
        host.RunSeconds(1);
        SliderPercent.Instance!.SetValue(100);
        ChartMgr.Instance!.ClickBuy();
        host.RunSeconds(3);
        ChartMgr.Instance!.ClickSell();
        host.RunSeconds(3);

        Assert.Equal(SaveProblemKind.ReadOnlyFolder, host.Store.SaveFailure?.Kind);
        Assert.DoesNotContain(Log.Lines, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public async Task A_disk_that_fills_mid_play_holds_the_failure_and_afterwards_everything_played_meanwhile_is_on_disk()
    {
        var retry = LocalGameServices.RetryUnsaved;
        LocalGameServices.RetryUnsaved = TimeSpan.FromMilliseconds(50);
        try
        {
            using var dir = new TempDataDir();
            var client = new LocalGameServices(dir.DbFile, "local-me", "Kim");
            long wallet;
            using (var s = new OnlineStage(client, dataDir: dir.Path))
            {
                var store = Assert.IsType<SqliteSettingsStore>(s.Host.Store);
                store.RetryAfterFailure = TimeSpan.Zero;
                s.SignedIn();
                s.Freeze();
                s.Trade(1000, 1200);
                s.Frames(2);
                Assert.Null(store.SaveFailure);

                // The disk fills: the save file may not grow (and grows by a big value), and the
                // local leaderboard's writes are refused as well.
                store.CapFileSize(true);
                await client.OnStore(board => board.RefuseWrites(true));
                store.SetString("other_data", new string('z', 100_000));
                s.Trade(1000, 1500);
                wallet = s.My.iMyMoney;
                Assert.True(s.Until(() => Log.Contains("scores are kept")), "the local leaderboard's write did not fail");
                s.Seconds(1);
                // The writer tries within a look of its own, in real time.
                Assert.True(s.Until(() => store.SaveFailure != null), "the full disk was never reported");
                Assert.Equal(SaveProblemKind.DiskFull, store.SaveFailure?.Kind);
                Assert.Equal(wallet, MyInfo.current.iMyMoney);

                // Room on the disk again: saving comes back by itself, and the kept score is written.
                store.CapFileSize(false);
                await client.OnStore(board => board.RefuseWrites(false));
                Assert.True(s.Until(() => store.SaveFailure == null), "saving did not come back");
                long? best = null;
                Assert.True(s.Until(() =>
                {
                    client.OnStore(board => best = board.Standing(OnlineSettings.DefaultLeaderboardId, "local-me")?.Value).Wait();
                    return best == wallet;
                }), $"the kept score was not written (best {best}, wallet {wallet})");
            }

            using var again = new SqliteSettingsStore(dir.DbFile);
            Assert.Equal(wallet, RecordText.DecodeMyInfo(again.GetString(GameData.KEY_MY_INFO)).iMyMoney);
            Assert.Equal(100_000, again.GetString("other_data").Length);
            using var leaderboard = new LocalLeaderboardStore(dir.DbFile);
            Assert.Equal(wallet, leaderboard.Standing(OnlineSettings.DefaultLeaderboardId, "local-me")!.Value);
        }
        finally
        {
            LocalGameServices.RetryUnsaved = retry;
        }
    }
}
