using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tobo.Desktop.Hosting;

namespace Tobo.Desktop.Tests.Support;

/// <summary>
/// The game's window on its virtual screen, driven with xdotool: clicks at canvas coordinates
/// (centre origin, y up, 720 × 1280) land where the letterboxed canvas shows that point, and
/// keys go to the focused window as real key presses.
/// </summary>
public sealed class GameWindow
{
    private readonly string _display;
    private readonly string? _xauthority;

    private GameWindow(string display, string? xauthority, string id)
    {
        _display = display;
        _xauthority = xauthority;
        Id = id;
    }

    public string Id { get; }

    /// <summary>
    /// Waits for the game's first frame, then finds its window ("Tobo") and gives it the focus;
    /// on its own virtual screen, or on <paramref name="on"/> when it was started there.
    /// </summary>
    public static GameWindow Find(GameProcess game, TimeSpan timeout, ManagedScreen? on = null)
    {
        if (!game.WaitForLog(DesktopGame.FirstFrameLogLine, timeout))
            throw new TimeoutException("The game did not draw its first frame.\n" + game.Snapshot());
        var (display, xauth) = on != null ? (on.Display, on.XAuthority) : game.Screen(timeout);
        string? id = null;
        var probe = new GameWindow(display, xauth, "");
        if (!Poll.Until(() => (id = probe.TryXdo("search", "--name", "^Tobo$")?.Split('\n')[0].Trim()) is { Length: > 0 }, timeout))
            throw new TimeoutException("No window named Tobo appeared.\n" + game.Snapshot());
        var window = new GameWindow(display, xauth, id!);
        // A window manager shows the window in its own time: it cannot take the focus before.
        if (on != null && !Poll.Until(() => window.InnerPlace() != null, timeout))
            throw new TimeoutException("The window was not shown.\n" + game.Snapshot());
        window.Xdo("windowfocus", "--sync", window.Id);
        return window;
    }

    /// <summary>The window's inner size in pixels.</summary>
    public (int Width, int Height) Size()
    {
        var g = Geometry();
        return (g.Width, g.Height);
    }

    /// <summary>The window's place on the screen and its inner size, in pixels.</summary>
    public (int X, int Y, int Width, int Height) Geometry()
    {
        var shell = Xdo("getwindowgeometry", "--shell", Id);
        int Read(string key) => int.Parse(shell.Split('\n').First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..],
            CultureInfo.InvariantCulture);
        return (Read("X"), Read("Y"), Read("WIDTH"), Read("HEIGHT"));
    }

    /// <summary>
    /// Where the window's inner area is on the screen (xwininfo's absolute corner: under a window
    /// manager xdotool's geometry adds the frame's offset once more), or null while it is not shown.
    /// </summary>
    public (int X, int Y)? InnerPlace()
    {
        var info = Run(WindowEnvironment.XWinInfo, "-id", Id);
        if (info == null || !info.Contains("IsViewable", StringComparison.Ordinal)) return null;
        int Read(string label) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(label, StringComparison.Ordinal)).Split(':')[1].Trim(),
            CultureInfo.InvariantCulture);
        return (Read("Absolute upper-left X"), Read("Absolute upper-left Y"));
    }

    /// <summary>The frame the window manager put around the window (left, right, top, bottom), or null before it has.</summary>
    public (int Left, int Right, int Top, int Bottom)? Frame()
    {
        // _NET_FRAME_EXTENTS(CARDINAL) = 1, 1, 20, 5
        var line = Property("_NET_FRAME_EXTENTS");
        if (line == null || !line.Contains('=')) return null;
        var n = line.Split('=')[1].Split(',').Select(v => int.Parse(v.Trim(), CultureInfo.InvariantCulture)).ToArray();
        return n.Length == 4 ? (n[0], n[1], n[2], n[3]) : null;
    }

    /// <summary>An X property of the window as xprop prints it, or null without xprop.</summary>
    public string? Property(string name) => Run(WindowEnvironment.XProp, "-id", Id, name);

    /// <summary>The window pixel (from its top-left) that shows a canvas point.</summary>
    public Vector2 ToWindow(Vector2 canvas)
    {
        var (w, h) = Size();
        return CanvasView.Fit(w, h).ToPixels(canvas);
    }

    /// <summary>
    /// Presses and releases the left button over a canvas point, <paramref name="holdMilliseconds"/>
    /// apart (0: both at once, well inside one frame).
    /// </summary>
    public void Click(Vector2 canvas, int holdMilliseconds = 100)
    {
        var p = ToWindow(canvas);
        Xdo("mousemove", "--window", Id, Px(p.X), Px(p.Y));
        if (holdMilliseconds <= 0)
        {
            Xdo("mousedown", "1", "mouseup", "1"); // one xdotool call: no pause between the two
            return;
        }
        Xdo("mousedown", "1");
        Thread.Sleep(holdMilliseconds);
        Xdo("mouseup", "1");
    }

    /// <summary>Resizes the window as a player dragging its edge would.</summary>
    public void Resize(int width, int height)
    {
        Xdo("windowsize", "--sync", Id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Moves the window as a player dragging it would.</summary>
    public void Move(int x, int y) =>
        Xdo("windowmove", "--sync", Id, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    /// <summary>Presses a key by its X name ("Escape", "F12", "space").</summary>
    public void Key(string keysym)
    {
        Xdo("windowfocus", "--sync", Id);
        Xdo("key", "--delay", "80", keysym);
    }

    /// <summary>
    /// Presses a key that closes the game. The window may be gone before the key's release, and
    /// xdotool then fails; whether the game really quit is for the caller's wait on its exit.
    /// </summary>
    public void KeyThatCloses(string keysym)
    {
        Xdo("windowfocus", "--sync", Id);
        TryXdo("key", "--delay", "80", keysym);
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    public string Xdo(params string[] args) =>
        TryXdo(args) ?? throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed.");

    private string? TryXdo(params string[] args) => Run(WindowEnvironment.XdoTool ?? "xdotool", args);

    private string? Run(string? program, params string[] args)
    {
        if (program == null) return null;
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        if (_xauthority != null) psi.Environment["XAUTHORITY"] = _xauthority;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(15_000))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        return p.ExitCode == 0 ? output.Result : null;
    }
}
