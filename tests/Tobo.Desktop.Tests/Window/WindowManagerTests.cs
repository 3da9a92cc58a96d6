using Tobo.Desktop.Hosting;
using Tobo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests.Window;

/// <summary>
/// The window's place under a real window manager (openbox), which frames the window with a title
/// bar and places the frame: start after start the window opens where it was left, and a place
/// mostly off the screen is given up for the centre.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowManagerTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);
    private const int ScreenWidth = 1280, ScreenHeight = 1024; // GameProcess.ScreenArgs
    private readonly string _data = GameProcess.NewTempDir("tobo-wm-data-");
    private readonly ManagedScreen _screen = ManagedScreen.Start();

    public void Dispose()
    {
        _screen.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private WindowState? Stored() => SaveFolder.Read(_data, WindowState.Load);

    /// <summary>Starts the game on the managed screen, waits until openbox has framed and shown its window, and returns it with the game.</summary>
    private (GameProcess Game, GameWindow Window, (int Left, int Right, int Top, int Bottom) Frame) Open()
    {
        // The log is waited on for this start's first frame: the last start's is gone.
        File.Delete(Path.Combine(_data, "tobo.log"));
        var game = GameProcess.Start(["--scene", "gallery"], virtualScreen: false, dataDir: _data, environment: _screen.Environment);
        try
        {
            var window = GameWindow.Find(game, Generous, _screen);
            (int, int, int, int)? frame = null;
            Assert.True(Poll.Until(() => window.InnerPlace() != null && (frame = window.Frame()) is { Item3: > 0 }, Generous),
                "openbox did not frame the window.\n" + game.Snapshot() + _screen.Errors());
            return (game, window, frame!.Value);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    [WindowManagerFact]
    public void Three_starts_open_the_window_at_the_same_place()
    {
        SaveFolder.Write(_data, s => new WindowState(540, 960, 100, 50, false).Save(s));
        for (int start = 1; start <= 3; start++)
        {
            var (game, window, _) = Open();
            using (game)
            {
                // The frame goes where the place asked would put it; the window follows once it is framed.
                (int, int)? at = null;
                bool there = Poll.Until(() => (at = window.InnerPlace()) == (100, 50), TimeSpan.FromSeconds(20));
                Assert.True(there, $"start {start}: the window is at {at}, not at (100, 50).\n{game.Snapshot()}");
                var run = game.Stop(Generous);
                output.WriteLine(run.ToString());
                Assert.Equal(0, run.ExitCode);
            }
            Assert.Equal(new WindowState(540, 960, 100, 50, false), Stored());
        }
    }

    [WindowManagerTheory]
    [InlineData(1200, 900)] // 80 x 124 of the window on the screen
    [InlineData(30, 10)]    // half of openbox's 20 px title bar above the screen
    public void A_window_kept_mostly_or_by_its_title_bar_off_the_screen_opens_centred(int x, int y)
    {
        SaveFolder.Write(_data, s => new WindowState(540, 960, x, y, false).Save(s));
        var (game, window, frame) = Open();
        (int X, int Y)? inner = null;
        using (game)
        {
            int outerWidth = 540 + frame.Left + frame.Right, outerHeight = 960 + frame.Top + frame.Bottom;
            // All of the frame on the screen, centred across (to the frame's edge: the window centres its inner area
            // before the frame is known, and openbox puts the frame's corner there).
            bool centred = Poll.Until(() => window.InnerPlace() is { } p && (inner = p) is { }
                && p.Y - frame.Top >= 0 && p.Y + 960 + frame.Bottom <= ScreenHeight
                && Math.Abs(p.X - frame.Left - (ScreenWidth - outerWidth) / 2) <= frame.Left, TimeSpan.FromSeconds(20));
            Assert.True(centred, $"The window stands at {inner} in a frame of {frame}.\n{game.Snapshot()}");
            Assert.True(outerHeight <= ScreenHeight);
            output.WriteLine(game.Stop(Generous).ToString());
        }
        var kept = Stored()!.Value;
        Assert.Equal((inner!.Value.X, inner.Value.Y), (kept.X, kept.Y));
    }
}
