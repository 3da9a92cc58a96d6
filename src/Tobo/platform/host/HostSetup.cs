using System.Globalization;

namespace Tobo.Platform;

/// <summary>
/// What every host does to start the game: a new engine (a fresh run), the host's store and
/// devices put in force, and the device's language, number culture and platform. The desktop
/// window and the headless host share it; each adds only what is its own.
/// </summary>
public sealed class HostSetup
{
    public required ISettingsStore Store { get; init; }
    public required IAudioOutput Audio { get; init; }
    public required IHaptics Haptics { get; init; }
    public required IClipboard Clipboard { get; init; }
    public required IAppQuit Quit { get; init; }
    public required bool Korean { get; init; }

    /// <summary>How numbers are written; by default as in the game's language (ko-KR or en-US).</summary>
    public CultureInfo? Culture { get; init; }

    public DevicePlatform Platform { get; init; } = Device.CurrentPlatform();

    /// <summary>The run's data folder (where the save lives and exports go).</summary>
    public string? DataDir { get; init; }

    /// <summary>The run's text of a key for the host's banner, or null while none is loaded (English then).</summary>
    public Func<string, string?>? Texts { get; init; }

    /// <summary>No lock keeps a second copy of the game off the data folder (it takes no writes).</summary>
    public bool FolderNotLocked { get; init; }

    /// <summary>The banner about the save file, once <see cref="Start"/> has put it up.</summary>
    public StoreBanner? Banner { get; private set; }

    /// <summary>Records the sessions of the game screen into the store (on unless told otherwise).</summary>
    public bool Record { get; init; } = true;

    /// <summary>The host runs frames as fast as they come, each as long as it took (recorded, never ranked).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Starts the run: the engine first, then the store, the devices, the device settings, the save's banner and the recorder.</summary>
    public Engine Start(EngineOptions options)
    {
        var engine = new Engine(options);
        Services.Settings = Store;
        Services.Audio = Audio;
        Services.Haptics = Haptics;
        Services.Clipboard = Clipboard;
        Services.Quit = Quit;
        Device.IsKorean = Korean;
        Device.Culture = Culture ?? new CultureInfo(Korean ? "ko-KR" : "en-US");
        Device.Platform = Platform;
        DataPaths.Current = DataDir;
        Banner = StoreBanner.Install(engine, Store, Texts ?? (_ => null), FolderNotLocked);
        if (Record && RecordedGame.Current is { } game)
            engine.Recorder = new SessionRecorder(engine, RecordingStores.Open(Store), game, Uncapped);
        return engine;
    }
}
