using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// Runs the real game without a window: a fixed frame time, a seed, recording devices, a store
/// on a temporary file, a pointer that presses objects by name or canvas position, and keys and
/// gamepad buttons. Tests drive real screens with it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempDir;

    public HeadlessHost(int seed = 1234, float frameTime = 1f / 60f, string? dataDir = null,
        bool korean = false, bool rethrowErrors = true, Func<string, ISettingsStore>? openStore = null)
    {
        FrameTime = frameTime;
        Log.Clear();
        if (dataDir == null)
        {
            _tempDir = Path.Combine(Path.GetTempPath(), "tobo-test-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(_tempDir);
        }
        DataDir = dataDir ?? _tempDir!;
        AwayAudio = new AwayAudioOutput(Audio);
        var setup = new HostSetup
        {
            Store = (openStore ?? DefaultStore)(DataDir),
            Audio = AwayAudio,
            Haptics = Haptics,
            Clipboard = Clipboard,
            Quit = QuitRecorder,
            Korean = korean,
            Platform = DevicePlatform.LinuxPlayer,
            DataDir = DataDir,
        };
        Engine = setup.Start(new EngineOptions { Seed = seed, RethrowErrors = rethrowErrors });
        Banner = setup.Banner!;
    }

    /// <summary>How the host opens the save store in its data folder (the SQLite file, as the game does).</summary>
    public static Func<string, ISettingsStore> DefaultStore { get; set; } = SettingsStoreFactory.Open;

    public Engine Engine { get; }

    /// <summary>The banner the host lays over the game about its save file (in English: the host loads no texts).</summary>
    public StoreBanner Banner { get; }
    public float FrameTime { get; set; }
    public string DataDir { get; }
    public RecordingAudio Audio { get; } = new();

    /// <summary>The output between the game and <see cref="Audio"/> that holds the music while the window is away.</summary>
    public AwayAudioOutput AwayAudio { get; }
    public RecordingHaptics Haptics { get; } = new();
    public RecordingClipboard Clipboard { get; } = new();
    public RecordingQuit QuitRecorder { get; } = new();
    public ISettingsStore Store => Engine.Run.Of<Services.Installed>().Settings;

    public ScreenObject ScreenRoot => Engine.ScreenRoot;

    /// <summary>Builds a screen at once, as the desktop host does for its first screen.</summary>
    public void LoadScreen(int index) => Engine.LoadScreenNow(index);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(FrameTime);
    }

    /// <summary>Runs whole frames until at least the given game time has passed.</summary>
    public void RunSeconds(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int limit = (int)Math.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Engine.Tick(FrameTime);
        }
        return condition();
    }

    // ---------- finding objects ----------

    /// <summary>The first shown object with the name: among the persistent objects, on the screen or among the host's overlays.</summary>
    public ScreenObject? Find(string name, bool includeHidden = false)
    {
        foreach (var root in new[] { Engine.PersistentRoot, Engine.ScreenRoot, Engine.HostRoot })
            foreach (var o in root.SelfAndDescendants())
                if (o.Name == name && (includeHidden || o.ActiveInHierarchy)) return o;
        return null;
    }

    public ScreenObject Get(string name, bool includeHidden = false) =>
        Find(name, includeHidden) ?? throw new InvalidOperationException($"No object named '{name}'.");

    public T? FindComponent<T>() where T : class =>
        Engine.ScreenRoot.GetComponentInChildren<T>(includeInactive: true)
        ?? Engine.PersistentRoot.GetComponentInChildren<T>(includeInactive: true);

    // ---------- the pointer ----------

    public void Press(Vector2 canvasPoint) => Engine.Input.PointerDown(canvasPoint);
    public void Move(Vector2 canvasPoint) => Engine.Input.PointerMove(canvasPoint);
    public void Release(Vector2 canvasPoint) => Engine.Input.PointerUp(canvasPoint);

    public void Press(string name) => Press(Get(name).WorldCenter());
    public void Release(string name) => Release(Get(name).WorldCenter());

    /// <summary>A press and release at the point within the next frame; runs that frame.</summary>
    public void Click(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release(canvasPoint);
        RunFrames(1);
    }

    /// <summary>Clicks the centre of the named object; runs one frame.</summary>
    public void Click(string name) => Click(Get(name).WorldCenter());

    /// <summary>
    /// The host's activation event, as the desktop window raises it: minimised (true) or
    /// restored (false). Frames go on running in between, as they do on the desktop.
    /// </summary>
    public void SetMinimised(bool minimised) => AwayAudio.SetAway(minimised);

    public void PressKey(Key key)
    {
        Engine.Input.KeyPressed(key);
        RunFrames(1);
    }

    /// <summary>Keys pressed together within the next frame (Shift and Tab); runs that frame.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var key in keys) Engine.Input.KeyPressed(key);
        RunFrames(1);
    }

    // ---------- the gamepad ----------

    /// <summary>A press of pad buttons within the next frame; runs that frame.</summary>
    public void PressPad(PadButton buttons)
    {
        Engine.Input.PadPressed(buttons);
        RunFrames(1);
    }

    /// <summary>The pad as held from the next frame on: buttons down and the left stick (y up).</summary>
    public void HoldPad(PadButton held, Vector2 stick = default) => Engine.Input.SetPad(held, stick);

    public void Dispose()
    {
        var services = Engine.Run.Of<Services.Installed>();
        Engine.Shutdown();
        services.Settings.Dispose();
        services.Settings = new MemorySettingsStore();
        SettingsStoreFactory.ReleaseClosedFiles();
        if (_tempDir != null)
        {
            try { Directory.Delete(_tempDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
