using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Tests.Support;
using Xunit;

namespace Tobo.Tests.Platform.Storage;

/// <summary>
/// A real disk that fills up (a 3 MB tmpfs): SQLite reuses the space its log already has, so
/// some commits go through while others are refused; the banner holds until commits have gone
/// through for ten seconds of play in a row.
/// </summary>
public sealed class FullDiskTests
{
    private const string Sentence = "Progress is not being saved because the disk is full; the game keeps trying.";

    [MountFact]
    public void On_a_full_disk_the_banner_holds_through_the_commits_that_go_through_and_goes_after_ten_seconds_of_them()
    {
        using var dir = new TempDataDir();
        using var mount = Mount.Tmpfs(dir.Path, "3m");
        string filler = Path.Combine(dir.Path, "filler");
        using (var host = new HeadlessHost(dataDir: dir.Path))
        {
            var store = Assert.IsType<SqliteSettingsStore>(host.Store);
            // Every frame tries; while there is room the log is copied back (and so reused) often, and stays small.
            store.RetryAfterFailure = TimeSpan.Zero;
            store.CheckpointPeriod = TimeSpan.FromMilliseconds(20);
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Game);
            // Some play first: the log has grown to the room a few frames' commits take.
            int warm = 0;
            Assert.True(StageDriving.Until(host, () =>
            {
                store.SetString("bulk", new string((char)('a' + warm++ % 26), 6000));
                return store.CommittedTransactions > 40;
            }), "the game's commits never went through");
            Assert.False(host.Banner.Visible);

            Fill(filler);
            // Now the log fills up between its copies back: the commits that find room in it go
            // through, the ones that would make it grow are refused.
            store.CheckpointPeriod = TimeSpan.FromMilliseconds(200);
            long committed = store.CommittedTransactions;
            bool failed = false;
            for (int frame = 0; frame < 20 * 60; frame++)
            {
                store.SetString("bulk", new string((char)('a' + frame % 26), 6000));
                // The banner shows what the store said before the frame (the writer reports on its own thread).
                failed |= store.SaveFailure != null;
                host.RunFrames(1);
                Thread.Sleep(1);
                if (failed) Assert.True(host.Banner.Visible && host.Banner.Message == Sentence, $"the banner went at frame {frame} of a full disk");
            }
            Assert.True(failed, "the full disk was never reported");
            Assert.True(store.CommittedTransactions > committed, "no commit went through on the full disk: nothing was held");

            // A value no full disk takes, so that the last commit before there is room again failed.
            store.SetString("huge", new string('h', 1_000_000));
            store.Flush();

            // Room again: the banner goes once ten seconds of play have been saved, not before.
            File.Delete(filler);
            double freed = Clock.TimeAsDouble;
            Assert.True(StageDriving.Until(host, () => !host.Banner.Visible, seconds: 60), "the banner never went");
            Assert.InRange(Clock.TimeAsDouble - freed, 10.0, 11.0);
            Assert.Contains(Log.Lines, e => e.Message.Contains("being saved to") && e.Message.Contains("again"));
        }
    }

    private static void Fill(string path)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException) { }
        // Whatever is left below a block.
        try
        {
            while (true) file.Write(block, 0, 512);
        }
        catch (IOException) { }
    }
}
