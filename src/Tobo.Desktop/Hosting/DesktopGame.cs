using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tobo.Desktop.CommandLine;
using Tobo.Desktop.Fonts;
using Tobo.Desktop.Input;
using Tobo.Desktop.Rendering;
using Tobo.Desktop.Services;
using Tobo.Platform;
using Tobo.Scenes;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// The desktop window around the game's engine: a fixed 60 frames a second, input fed before
/// each frame, the screen tree drawn after it, and the host's own keys (F11 full screen,
/// F12 screenshot). The window opens as the last run left it (size, position, full screen) and
/// holds the music while it is minimised.
/// </summary>
internal sealed class DesktopGame : Game
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;

    /// <summary>Logged once the window shows its first picture (scripts and tests wait for it).</summary>
    public const string FirstFrameLogLine = "First frame drawn";

    private readonly GraphicsDeviceManager _graphics;
    private readonly LaunchArgs _args;
    private readonly string _dataDir;
    private readonly bool _folderNotLocked;
    private readonly ISettingsStore _store;
    private readonly Task<FontChoice?> _fontSearch;
    private readonly MonoGameAudio _audio = new();
    private readonly AwayAudioOutput _awayAudio;
    private readonly GamePadHaptics _haptics = new();
    private readonly IFrameScript? _script;
    private readonly FrameStats _stats = new();
    private long _updateTicks;
    private int _stillRedraws;
    private Engine? _engine;
    private Task<Engine>? _run;
    private readonly Task<PageDecoder?> _atlas;
    private TexturePages? _pages;
    private ScreenRenderer? _renderer;
    private TextDrawer? _text;
    private Lazy<GameFont?>? _font;
    private DesktopInput? _input;
    private float _viewScale = -1;
    private readonly YoungHeapCadence _youngHeap = new();
    private long _frames;
    private bool _finishedRun;
    private bool _drawnOnce;
    private bool _resizing;
    private readonly WindowKeeper _keeper;
    private volatile bool _quitRequested;
    private readonly GameRecording? _recording;
    private ReplayView? _replay;

    /// <param name="store">The save store, opening on a worker thread while the window opens.</param>
    /// <param name="folderNotLocked">No lock keeps a second copy off the data folder (it takes no writes): the save's banner says so.</param>
    /// <param name="replay">A recorded game to play instead of the player's own (on a store of its own; the save is not opened).</param>
    public DesktopGame(LaunchArgs args, string dataDir, Task<ISettingsStore> store, IFrameScript? script = null, bool folderNotLocked = false,
        GameRecording? replay = null)
    {
        _recording = replay;
        _args = args;
        _dataDir = dataDir;
        _folderNotLocked = folderNotLocked;
        _script = script;
        Native.LibC.MapLargeBlocks();
        // While the window opens: the atlas decodes and the font is looked for on worker threads.
        string root = Resources.Root;
        // Half pages first: the window opens at its usual size, where they serve (TexturePages.ForScale).
        _atlas = Task.Run(() => PageDecoder.Start(root, shrink: 2));
        var finder = new FontFinder
        {
            Requested = args.Font ?? Environment.GetEnvironmentVariable(FontFinder.EnvironmentVariable),
            BundledFontsDir = FontFinder.BundledDirFor(root),
            AssetsFontsDir = Path.Combine(root, "fonts"),
        };
        _fontSearch = Task.Run(finder.Find);
        Task.Run(Tobo.Data.LocalizationManager.WarmUp);
        // The window keeper reads where the window was from the save: the store must be open now.
        _store = store.GetAwaiter().GetResult();
        _awayAudio = new AwayAudioOutput(_audio);
        _graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = FrameTime(60);
        if (script != null || args.Uncapped)
        {
            // One update, then one picture, as fast as the machine goes.
            IsFixedTimeStep = false;
            _graphics.SynchronizeWithVerticalRetrace = false;
        }
        IsMouseVisible = true;
        Window.Title = "Tobo";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnResized;
        _keeper = new WindowKeeper(Window, _graphics, _store, _awayAudio, args.FullScreen, StartWidth, StartHeight);
        // The run and its first screen are made on a worker thread while the graphics device is made
        // on this one; nothing of the window goes into them, and LoadContent waits for them.
        _run = Task.Run(replay == null ? (Func<Engine>)StartRun : StartReplay);
    }

    /// <summary>True once the window has shown its first picture.</summary>
    public bool Shown => _drawnOnce;

    /// <summary>The process's exit code once the window has closed.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the window to close at the next frame (from a signal handler; any thread).</summary>
    public void RequestQuit() => _quitRequested = true;

    protected override void Initialize()
    {
        _keeper.Place();
        base.Initialize();
    }

    /// <summary>The engine, the services and the first screen, built and woken (on a worker thread).</summary>
    private Engine StartRun()
    {
        bool korean = _args.Korean ?? Device.IsKoreanCulture(CultureInfo.CurrentUICulture);
        var engine = new HostSetup
        {
            Store = _store,
            Audio = _awayAudio,
            Haptics = _haptics,
            Clipboard = new SdlClipboard(),
            Quit = new DesktopQuit(this),
            Korean = korean,
            // The system's culture for numbers, unless it is the invariant one (LANG=C): then the setup picks the game language's.
            Culture = string.IsNullOrEmpty(CultureInfo.CurrentCulture.Name) ? null : CultureInfo.CurrentCulture,
            DataDir = _dataDir,
            Texts = RunText,
            FolderNotLocked = _folderNotLocked,
            Uncapped = _args.Uncapped,
        }.Start(new EngineOptions { Seed = _args.Seed });
        LaunchOptions.Set(_args.All);
        OnlineSetup.Install(_dataDir);
        Tobo.Platform.Services.ReplayViewer = new ProcessReplayViewer(_dataDir);
        _script?.Started(engine);

        // The screen's texts depend on whether the font has Hangul.
        if (_fontSearch.GetAwaiter().GetResult() is { } choice)
        {
            Log.Info($"Font: {Log.Quote(choice.Source)}{(choice.HasHangul ? "" : " (no Hangul)")}.");
            TextFont.Chosen(choice.Source, choice.HasHangul);
        }
        GameScreens.RegisterAll();
        if (_args.Autoplay) AutoPlayer.Install(_args.Seed ?? Environment.TickCount);
        int screen = GameScreens.First(_args.Scene);
        Log.Info($"Opening the {_args.Scene} screen; data folder {_dataDir}.");
        engine.LoadScreenNow(screen);
        return engine;
    }

    /// <summary>The replay and its first session, built (on a worker thread).</summary>
    private Engine StartReplay()
    {
        var choice = _fontSearch.GetAwaiter().GetResult();
        if (choice != null) Log.Info($"Font: {Log.Quote(choice.Source)}{(choice.HasHangul ? "" : " (no Hangul)")}.");
        // Every session's engine starts the text statics afresh: the font is chosen again for each.
        _replay = new ReplayView(_recording!, _ =>
        {
            if (choice != null) TextFont.Chosen(choice.Source, choice.HasHangul);
        });
        Log.Info($"Replaying a game of {_recording!.Sessions.Count} session(s) recorded by {_recording.Build}.");
        _replay.Begin();
        return _replay.Engine;
    }

    protected override void LoadContent()
    {
        if (DisplayCheck.WindowProblem() is { } problem) throw new NoWindowException(problem);
        var choice = _fontSearch.GetAwaiter().GetResult();
        _pages = new TexturePages(GraphicsDevice, _atlas.GetAwaiter().GetResult());
        // Made when the first letter shows: a screen that opens behind its black curtain draws none at first.
        var pages = _pages;
        _font = new Lazy<GameFont?>(() => choice == null ? null : new GameFont(choice, pages.GlyphTexture, pages.GlyphSpaceUsed));
        _text = new TextDrawer(_font, GraphicsDevice);
        _renderer = new ScreenRenderer(GraphicsDevice, _text, _pages);

        WindowIdentity.ApplyIcon(Window.Handle);
        _keeper.LogPlace();

        var engine = _engine = TakeRun();
        // From here on the font measures (on this thread: it puts letters on the graphics card).
        if (choice != null) TextMeasure.Measure = _text.Measure;
        if (_replay != null)
        {
            // The recording is the game's only input; the viewer's keys steer the replay.
            Window.KeyDown += (_, e) =>
            {
                if (e.Key is Keys.F11 or Keys.F12) OnHostKey(e.Key);
                else _replay.Key(e.Key);
                _engine = _replay.Engine;
            };
            return;
        }
        _input = new DesktopInput(Window, engine.Input);
        _input.HostKey += OnHostKey;

    }

    /// <summary>The run the worker made, once it is done (its failure is thrown here).</summary>
    private Engine TakeRun()
    {
        var run = _run!;
        _run = null;
        return run.GetAwaiter().GetResult();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_quitRequested) Exit();
        var engine = _engine!;
        int fps = Math.Clamp(Device.TargetFrameRate <= 0 ? 60 : Device.TargetFrameRate, 10, 240);
        var step = FrameTime(fps);
        if (TargetElapsedTime != step) TargetElapsedTime = step;

        if (_replay != null)
        {
            _replay.Frame();
            _engine = _replay.Engine;
            if (_replay.Diverged) ExitCode = 1;
            _frames++;
            base.Update(gameTime);
            return;
        }
        var pp = GraphicsDevice.PresentationParameters;
        _input!.Update(WindowView(), pp.BackBufferWidth);
        // The fixed step is exactly 1/60 s (as the headless host takes it), not the whole ticks of the window's timer.
        float dt = IsFixedTimeStep ? 1f / fps : (float)gameTime.ElapsedGameTime.TotalSeconds;
        if (_script != null)
        {
            dt = _script.FrameTime;
            _script.BeforeFrame(engine, _frames);
        }
        _keeper.Watch(_frames);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        engine.Tick(dt);
        _updateTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        _audio.Update();
        _haptics.Update();
        _youngHeap.AfterFrame();
        _frames++;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var pp = GraphicsDevice.PresentationParameters;
        var view = WindowView();
        if (view.Scale != _viewScale)
        {
            // Text is rasterized at the window's scale; sizes of the old scale are dead weight.
            if (_font is { IsValueCreated: true, Value: { } font }) font.Reset();
            _renderer?.Clear();
            _viewScale = view.Scale;
        }
        long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawFrame(pp.BackBufferWidth, pp.BackBufferHeight, view);
        long drawTicks = System.Diagnostics.Stopwatch.GetTimestamp() - drawStart;
        if (!_drawnOnce)
        {
            _drawnOnce = true;
            double sinceStart = _stats.FirstPicture();
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{FirstFrameLogLine} ({pp.BackBufferWidth} x {pp.BackBufferHeight}), {sinceStart:F3} s after the process started."));
        }
        _stats.Drawn(_renderer!.LastDrawCalls, _updateTicks, drawTicks, _renderer.LastFill, _renderer.StillRedraws - _stillRedraws);
        _stillRedraws = _renderer.StillRedraws;

        _script?.Drawn(_engine!, _frames - 1, CaptureCanvas);

        if (_args.Frames is int frames && _frames >= frames && !_finishedRun)
        {
            _finishedRun = true;
            if (_args.Screenshot is { } path) SaveShot(path, exitOnFailure: true);
            Exit();
        }
        base.Draw(gameTime);
    }

    private void DrawFrame(int width, int height, CanvasView view)
    {
        var renderer = _renderer!;
        renderer.Begin(width, height, view);
        renderer.Draw(_engine!.ScreenRoot);
        renderer.Draw(_engine.PersistentRoot);
        renderer.Draw(_engine.FocusRoot);
        renderer.Draw(_engine.HostRoot);
        renderer.End();
    }

    private CanvasView WindowView()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return CanvasView.Fit(pp.BackBufferWidth, pp.BackBufferHeight, _engine!.Options.CanvasWidth, _engine.Options.CanvasHeight);
    }

    /// <summary>The canvas drawn afresh (still groups and letters too) into a picture of its own size.</summary>
    private byte[] CaptureCanvas()
    {
        _renderer!.Clear();
        int w = (int)_engine!.Options.CanvasWidth, h = (int)_engine.Options.CanvasHeight;
        var pixels = Screenshot.Capture(GraphicsDevice, w, h, DrawFrame);
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
            (rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]) = (pixels[i].R, pixels[i].G, pixels[i].B, pixels[i].A);
        return rgba;
    }

    private void SaveShot(string path, bool exitOnFailure)
    {
        try
        {
            int w = (int)_engine!.Options.CanvasWidth, h = (int)_engine.Options.CanvasHeight;
            Screenshot.SaveCanvas(GraphicsDevice, w, h, DrawFrame, path);
            Log.Info($"Screenshot saved to {Path.GetFullPath(path)}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"The screenshot {path} could not be saved ({e.Message}).");
            if (exitOnFailure) ExitCode = 1;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _keeper.Exiting();
        base.OnExiting(sender, args);
    }

    private void OnHostKey(Keys key)
    {
        if (key == Keys.F12) SaveShot(Screenshot.NewPath(_dataDir), exitOnFailure: false);
        else if (key == Keys.F11) ToggleFullScreen();
    }

    private void ToggleFullScreen()
    {
        _resizing = true;
        try
        {
            if (!_graphics.IsFullScreen)
            {
                _keeper.BeforeFullScreen();
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.IsFullScreen = true;
            }
            else
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _keeper.WindowedSize.X;
                _graphics.PreferredBackBufferHeight = _keeper.WindowedSize.Y;
            }
            _graphics.ApplyChanges();
            _keeper.AfterFullScreenToggle();
            var pp = GraphicsDevice.PresentationParameters;
            Log.Info($"Full screen {(_graphics.IsFullScreen ? "on" : "off")} ({pp.BackBufferWidth} x {pp.BackBufferHeight}).");
        }
        finally { _resizing = false; }
    }

    private void OnResized(object? sender, EventArgs e)
    {
        if (_resizing || _graphics.IsFullScreen) return;
        var size = Window.ClientBounds;
        if (size.Width <= 0 || size.Height <= 0) return;
        if (size.Width == _graphics.PreferredBackBufferWidth && size.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = size.Width;
            _graphics.PreferredBackBufferHeight = size.Height;
            _graphics.ApplyChanges();
            _keeper.AfterResize();
            Log.Info($"Window resized to {size.Width} x {size.Height}.");
        }
        finally { _resizing = false; }
    }

    /// <summary>Commits and releases everything; safe to call more than once.</summary>
    public void Finish()
    {
        if (_drawnOnce && _renderer != null)
        {
            Log.Info(_stats.Summary());
            Log.Info(_stats.MemorySummary());
        }
        // A window that failed before LoadContent still has a run being made: it is ended too.
        if (_run != null)
        {
            try { _engine = TakeRun(); }
            catch (Exception e) { Log.Error($"Starting the game failed: {e.Message}"); }
        }
        try
        {
            if (_replay != null) _replay.Dispose();
            else _engine?.Shutdown();
        }
        catch (Exception e) { Log.Error($"Shutting the game down failed: {e.Message}"); }
        OnlineSetup.Uninstall();
        _haptics.Stop();
        _input?.Dispose();
        _audio.Dispose();
        _renderer?.Dispose();
        _pages?.Dispose();
        if (_font is { IsValueCreated: true, Value: { } font }) font.Dispose();
        _renderer = null;
        _font = null;
        _input = null;
    }

    // The run's text of a key; null before the first screen loaded the texts, or for a key they lack.
    private static string? RunText(string key) =>
        Tobo.Data.LocalizationManager.instance is { } texts && texts.localizedText.TryGetValue(key, out var text) ? text : null;

    private static TimeSpan FrameTime(int fps) => TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps);
}
