using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// Keeps the window as the player leaves it: opens it with the stored size, place and full
/// screen (or as --windowed/--fullscreen say for one run), follows its moves and resizes, stores
/// it for the next run, and tells the music when the window is minimised or back. The place kept is
/// the inner area's (<see cref="WindowPlacement"/>); a window manager that puts its frame at the
/// place asked instead is answered by moving the window back once its frame is known.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly GameWindow _window;
    private readonly GraphicsDeviceManager _graphics;
    private readonly ISettingsStore _store;
    private readonly AwayAudioOutput _awayAudio;
    private readonly string? _placementNote;
    // The window's last size and place as a window (not full screen, not minimised).
    private WindowState _windowed;
    // Full screen as the player last chose it with F11: the flags decide one run only.
    private bool _chosenFullScreen;
    // The stored place asked for before the window showed, while its frame is awaited; until when
    // it is awaited; and whether the place was checked against the screens with the frame.
    private Point? _asked;
    private long _askedUntil;
    private bool _frameChecked;
    private static readonly TimeSpan FrameWait = TimeSpan.FromSeconds(3);

    /// <summary>Sets the graphics' first size and full screen; call before the graphics device is made.</summary>
    public WindowKeeper(GameWindow window, GraphicsDeviceManager graphics, ISettingsStore store, AwayAudioOutput awayAudio,
        bool? fullScreenFlag, int defaultWidth, int defaultHeight)
    {
        _window = window;
        _graphics = graphics;
        _store = store;
        _awayAudio = awayAudio;
        var stored = WindowState.Load(store);
        var placement = WindowPlacement.Choose(stored, WindowPlacement.Screens(), fullScreenFlag, defaultWidth, defaultHeight);
        _windowed = placement with { FullScreen = false };
        _chosenFullScreen = stored?.FullScreen ?? false;
        _placementNote = stored is { X: not null } && placement.X == null
            ? $"the stored position ({stored.Value.X}, {stored.Value.Y}) has most of the window or its top edge off the screens, so the window is centred"
            : null;

        graphics.PreferredBackBufferWidth = placement.Width;
        graphics.PreferredBackBufferHeight = placement.Height;
        if (placement.FullScreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
    }

    /// <summary>The window's size to come back to from full screen.</summary>
    public Point WindowedSize => new(_windowed.Width, _windowed.Height);

    /// <summary>Puts the window in its stored place; call from Initialize (the window's first show would centre it).</summary>
    public void Place()
    {
        if (_windowed is { X: int x, Y: int y } && !_graphics.IsFullScreen)
        {
            _window.Position = new Point(x, y);
            _asked = new Point(x, y);
        }
    }

    /// <summary>Says in the log where the window opened, once it has.</summary>
    public void LogPlace()
    {
        var at = _window.ClientBounds;
        Log.Info($"Window {at.Width} x {at.Height} at ({at.X}, {at.Y}){(_graphics.IsFullScreen ? ", full screen" : "")}"
                 + (_placementNote != null ? $"; {_placementNote}." : "."));
    }

    /// <summary>
    /// Once a frame: the first frames, puts a framed window back at its place (<see cref="Settle"/>);
    /// notices a minimise or restore, and twice a second where the window is (a move has no event).
    /// </summary>
    public void Watch(long frame)
    {
        if (_asked != null) Settle();
        bool minimised = Minimised();
        if (minimised != _awayAudio.Away)
        {
            _awayAudio.SetAway(minimised);
            Log.Info(minimised ? "Window minimised; the music waits." : "Window restored; the music goes on.");
        }
        if (!minimised && frame % 30 == 0) KeepPlace();
    }

    /// <summary>Before full screen goes on: remember the window to come back to.</summary>
    public void BeforeFullScreen() => KeepPlace();

    /// <summary>After F11: the player's choice is kept for the next run, and a window returns to its place.</summary>
    public void AfterFullScreenToggle()
    {
        if (!_graphics.IsFullScreen && _windowed is { X: int x, Y: int y }) _window.Position = new Point(x, y);
        _chosenFullScreen = _graphics.IsFullScreen;
        Store();
    }

    public void AfterResize()
    {
        KeepPlace();
        Store();
    }

    /// <summary>On exit, while the window still exists.</summary>
    public void Exiting()
    {
        // A move made just before the quit may not have reached the window's place yet.
        try { Native.Sdl.PumpEvents(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        if (!Minimised()) KeepPlace();
        Store();
    }

    /// <summary>
    /// Once the window manager has framed the window: a stored place whose title bar or most of
    /// the window falls off the screens with the real frame is given up for the centre; a window
    /// whose frame, not its inner area, went to the place asked (X11 window managers place the
    /// frame of a window not yet shown) is moved back by the frame. Given up after a while
    /// without a frame (no window manager, or one that draws none).
    /// </summary>
    private void Settle()
    {
        var asked = _asked!.Value;
        long now = Stopwatch.GetTimestamp();
        if (_askedUntil == 0) _askedUntil = now + (long)(FrameWait.TotalSeconds * Stopwatch.Frequency);
        var frame = Frame();
        if (frame is not { } f || _graphics.IsFullScreen || now > _askedUntil)
        {
            if (frame is { Known: true } known)
                Log.Info($"Window in its place ({asked.X}, {asked.Y}) in a frame of {Describe(known)}.");
            _asked = null;
            return;
        }
        if (!f.Known) return;
        var at = _window.ClientBounds;
        if (!_frameChecked)
        {
            _frameChecked = true;
            var screens = WindowPlacement.Screens();
            if (screens.Count > 0 && !WindowPlacement.Fits(screens, asked.X, asked.Y, at.Width, at.Height, f))
            {
                var (cx, cy) = WindowPlacement.Centre(screens[0], at.Width, at.Height, f);
                _asked = null;
                _window.Position = new Point(cx, cy);
                _windowed = _windowed with { X = cx, Y = cy };
                Log.Info($"In its frame of {Describe(f)} the window at ({asked.X}, {asked.Y}) has its title bar or most of it off the screens; centred at ({cx}, {cy}).");
                return;
            }
        }
        if (StandsOffByFrame(at.Location, f))
        {
            _asked = null;
            _window.Position = asked;
            Log.Info($"The window manager put the window's frame ({Describe(f)}) at the window's place; moved back to ({asked.X}, {asked.Y}).");
        }
    }

    /// <summary>Whether the window stands where the window manager put it: its frame, not its inner area, at the place asked.</summary>
    private bool StandsOffByFrame(Point at, WindowFrame f) =>
        _asked is { } asked && f.Known && at.X == asked.X + f.Left && at.Y == asked.Y + f.Top;

    private WindowFrame? Frame()
    {
        try
        {
            return Native.Sdl.GetWindowBordersSize(_window.Handle, out int top, out int left, out int bottom, out int right) == 0
                ? new WindowFrame(left, top, right, bottom)
                : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    private static string Describe(WindowFrame f) => $"left {f.Left}, top {f.Top}, right {f.Right}, bottom {f.Bottom}";

    private bool Minimised() => (Native.Sdl.GetWindowFlags(_window.Handle) & Native.Sdl.WINDOW_MINIMIZED) != 0;

    private void KeepPlace()
    {
        if (_graphics.IsFullScreen) return;
        var b = _window.ClientBounds;
        // Until it is moved back, a window the window manager put off its place by the frame keeps the place asked.
        var at = _asked is { } asked && Frame() is { } f && StandsOffByFrame(b.Location, f) ? asked : b.Location;
        if (b.Width > 0 && b.Height > 0) _windowed = new WindowState(b.Width, b.Height, at.X, at.Y, FullScreen: false);
    }

    /// <summary>Writes the window into the save (committed at the end of the frame, or on exit).</summary>
    private void Store() => (_windowed with { FullScreen = _chosenFullScreen }).Save(_store);
}
