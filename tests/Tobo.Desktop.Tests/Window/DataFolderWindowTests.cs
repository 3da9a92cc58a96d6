using System.Numerics;
using Microsoft.Data.Sqlite;
using Tobo.Desktop.Hosting;
using Tobo.Desktop.Tests.Support;
using Tobo.Platform;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>The real game and its data folder: one copy per folder, and a save file that stops taking writes.</summary>
[Collection(WindowCollection.Name)]
public sealed class DataFolderWindowTests(ITestOutputHelper output)
{
    private static readonly Dictionary<string, string?> NoDisplay = new()
    {
        ["DISPLAY"] = null,
        ["WAYLAND_DISPLAY"] = null,
    };

    private static readonly Vector2 BannerPoint = new(-320, 600);

    // The banner's deep red over whatever the game draws there.
    private static bool IsBanner((byte R, byte G, byte B) p) => p.R is > 70 and < 170 && p.G < 60 && p.B < 60;

    [WindowFact]
    public void A_second_start_on_a_folder_in_use_exits_3_and_writes_nothing_and_a_killed_game_blocks_no_later_start()
    {
        string data = GameProcess.NewTempDir();
        try
        {
            using (var first = GameProcess.Start(["--scene", "gallery"], dataDir: data))
            {
                Assert.True(first.WaitForLog(DesktopGame.FirstFrameLogLine, WindowPlay.Generous), first.Snapshot());
                var files = Directory.EnumerateFiles(data).Order().ToList();

                // Refused before it even looks for a display.
                var second = GameProcess.Run(["--scene", "gallery", "--frames", "30"], WindowPlay.Generous, virtualScreen: false,
                    environment: NoDisplay, dataDir: data);
                output.WriteLine(second.ToString());
                Assert.Equal(3, second.ExitCode);
                Assert.Equal(DataFolderLock.InUseMessage(data), Assert.Single(second.ErrorLines));
                Assert.Equal(files, Directory.EnumerateFiles(data).Order().ToList());
                Assert.Single(first.ReadLog().Split('\n'), l => l.Contains(" starting (", StringComparison.Ordinal));

                // kill -9: no code of the game runs, the operating system lets go of the lock.
                first.Kill();
                first.WaitForExit(WindowPlay.Generous);
            }

            var third = GameProcess.Run(["--scene", "gallery", "--frames", "30"], WindowPlay.Generous, dataDir: data);
            output.WriteLine(third.ToString());
            Assert.Equal(0, third.ExitCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact(needsInput: true)]
    public void While_saving_fails_a_banner_says_so_and_it_goes_once_a_commit_succeeds_again()
    {
        string data = GameProcess.NewTempDir();
        string db = Path.Combine(data, SettingsStoreFactory.FileName);
        try
        {
            // A save file that opens, reads and takes the opening write, but refuses every row:
            // what a disk that filled up looks like to the game, made without root's way round it.
            Execute(db, """
                PRAGMA journal_mode=WAL;
                CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;
                CREATE TRIGGER refuse_new BEFORE INSERT ON settings BEGIN SELECT RAISE(ABORT, 'no room left on the disk'); END;
                CREATE TRIGGER refuse_change BEFORE UPDATE ON settings BEGIN SELECT RAISE(ABORT, 'no room left on the disk'); END;
                """);

            using var play = WindowPlay.Start(["--scene", "game", "--seed", "3"], dataDir: data, output: output);
            Assert.True(play.Game.WaitForLog("Could not save settings", WindowPlay.Generous), play.Game.Snapshot());
            play.Until("the banner that saving fails", p => IsBanner(p.AtCanvas(BannerPoint)));

            Execute(db, "DROP TRIGGER refuse_new; DROP TRIGGER refuse_change;");
            Assert.True(play.Game.WaitForLog("being saved to", WindowPlay.Generous), play.Game.Snapshot());
            play.Until("the game without the banner", p => !IsBanner(p.AtCanvas(BannerPoint)));

            var run = play.Stop();
            Assert.Equal(0, run.ExitCode);
            // What was played while saving failed reached the file.
            Assert.Equal(1L, Scalar(db, "SELECT COUNT(*) FROM settings WHERE key = 'cur_price';"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Execute(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False;Default Timeout=30");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
