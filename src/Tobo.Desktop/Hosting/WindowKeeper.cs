using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tobo.Platform;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// Keeps the window as the player leaves it: opens it with the stored size, place and full
/// screen (or as --windowed/--fullscreen say for one run), follows its moves and resizes, stores
/// it for the next run, and tells the music when the window is minimised or back.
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
            ? $"the stored position ({stored.Value.X}, {stored.Value.Y}) is off every screen, so the window is centred"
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
        if (_windowed is { X: int x, Y: int y } && !_graphics.IsFullScreen) _window.Position = new Point(x, y);
    }

    /// <summary>Says in the log where the window opened, once it has.</summary>
    public void LogPlace()
    {
        var at = _window.ClientBounds;
        Log.Info($"Window {at.Width} x {at.Height} at ({at.X}, {at.Y}){(_graphics.IsFullScreen ? ", full screen" : "")}"
                 + (_placementNote != null ? $"; {_placementNote}." : "."));
    }

    /// <summary>Once a frame: notices a minimise or restore, and twice a second where the window is (a move has no event).</summary>
    public void Watch(long frame)
    {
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

    private bool Minimised() => (Native.Sdl.GetWindowFlags(_window.Handle) & Native.Sdl.WINDOW_MINIMIZED) != 0;

    private void KeepPlace()
    {
        if (_graphics.IsFullScreen) return;
        var b = _window.ClientBounds;
        if (b.Width > 0 && b.Height > 0) _windowed = new WindowState(b.Width, b.Height, b.X, b.Y, FullScreen: false);
    }

    /// <summary>Writes the window into the save (committed at the end of the frame, or on exit).</summary>
    private void Store() => (_windowed with { FullScreen = _chosenFullScreen }).Save(_store);
}
