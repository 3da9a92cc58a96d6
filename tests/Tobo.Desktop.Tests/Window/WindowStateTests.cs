/*
 * Follows the window's size, place and full screen through the save: a test stores a WindowState
 * or lets the game write one, runs the game, then loads what is kept. xunit builds a new instance
 * for each test, so each has a data folder of its own, which Dispose deletes. Test and game take
 * turns with the save, the test opening it only before a run starts or after it has ended.
 */
using Tobo.Desktop.Hosting;
using Tobo.Desktop.Tests.Support;
using Tobo.Platform;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>The real window remembers its size, place and full screen in the save, run to run.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowStateTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);
    private readonly string _data = GameProcess.NewTempDir("tobo-winstate-");

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private void Seed(Action<ISettingsStore> write)
    {
        using (var store = SettingsStoreFactory.Open(_data))
        {
            write(store);
            // The commit has to come before the store is disposed at the end of this block.
            store.Commit();
        }
        // A pooled connection can keep its file open after it is disposed; clearing the pools lets
        // go of it before the game opens the same save.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    private WindowState? Stored()
    {
        using var store = SettingsStoreFactory.Open(_data);
        var state = WindowState.Load(store);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return state;
    }

    private GameRun RunFrames(params string[] args)
    {
        var run = GameProcess.Run(["--scene", "gallery", "--frames", "20", .. args], Generous, dataDir: _data);
        output.WriteLine(run.ToString());
        Assert.Equal(0, run.ExitCode);
        return run;
    }

    /// <summary>
    /// Takes the last match, so where the log holds several runs the latest one is judged. Last
    /// throws when nothing matches, which fails the test.
    /// </summary>
    private string LastLine(string start) =>
        File.ReadAllLines(Path.Combine(_data, "tobo.log")).Last(l => l.Contains(start, StringComparison.Ordinal));

    [WindowFact(needsInput: true)]
    public void The_window_opens_as_large_and_where_it_was_left_and_a_move_and_a_resize_are_kept()
    {
        Seed(s => new WindowState(600, 900, 20, 40, false).Save(s));
        using (var game = GameProcess.Start(["--scene", "gallery"], dataDir: _data))
        {
            var window = GameWindow.Find(game, Generous);
            // Geometry gives the place before the size, while WindowState takes the size first.
            Assert.Equal((20, 40, 600, 900), window.Geometry());
            window.Resize(630, 1000);
            // Waits until the game itself has noticed the new size; stopped earlier, it might
            // still store the old one.
            Assert.True(Poll.Until(() => game.ReadLog().Contains("Window resized to 630 x 1000", StringComparison.Ordinal), Generous),
                game.Snapshot());
            window.Move(90, 12);
            output.WriteLine(game.Stop(Generous).ToString());
        }
        Assert.Equal(new WindowState(630, 1000, 90, 12, false), Stored());
    }

    [WindowFact]
    public void A_stored_position_off_every_screen_is_dropped_and_the_window_centred()
    {
        Seed(s => new WindowState(600, 900, 5000, 40, false).Save(s));
        RunFrames();
        Assert.Contains("off the screens, so the window is centred", LastLine("Window 600 x 900 at"));
        // The 1280 x 1024 virtual screen: centred across, and that place is what is kept now.
        var kept = Stored()!.Value;
        // (1280 - 600) / 2 = 340. The height of the place is not compared.
        Assert.Equal((600, 900, (1280 - 600) / 2), (kept.Width, kept.Height, kept.X));
    }

    [WindowFact(needsInput: true)]
    public void Full_screen_chosen_with_F11_is_kept_and_windowed_overrides_it_for_one_run()
    {
        using (var game = GameProcess.Start(["--scene", "gallery"], dataDir: _data))
        {
            var window = GameWindow.Find(game, Generous);
            window.Key("F11");
            Assert.True(Poll.Until(() => game.ReadLog().Contains("Full screen on (1280 x 1024)", StringComparison.Ordinal), Generous),
                game.Snapshot());
            output.WriteLine(game.Stop(Generous).ToString());
        }
        var chosen = Stored()!.Value;
        Assert.Equal((540, 960, true), (chosen.Width, chosen.Height, chosen.FullScreen)); // the window's own size, for leaving full screen

        RunFrames("--windowed");
        Assert.Contains("First frame drawn (540 x 960)", LastLine("First frame drawn"));
        Assert.True(Stored()!.Value.FullScreen, "--windowed decides one run only");

        // Without the option the stored choice decides again, so the first frame has the size of
        // the whole screen.
        RunFrames();
        Assert.Contains("First frame drawn (1280 x 1024)", LastLine("First frame drawn"));
    }

    [WindowPropertyFact]
    public void The_window_carries_the_game_s_class_and_icon()
    {
        using var game = GameProcess.Start(["--scene", "gallery"], dataDir: _data);
        var window = GameWindow.Find(game, Generous);
        // The quotes are part of the match, so a longer name that merely contains tobo does not
        // pass.
        Assert.Contains("\"tobo\"", window.Property("WM_CLASS"));
        Assert.Contains("Icon (128 x 128)", window.Property("_NET_WM_ICON"));
    }
}
