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

    /// <summary>Records the sessions of the game screen into the store (on unless told otherwise).</summary>
    public bool Record { get; init; } = true;

    /// <summary>The host runs frames as fast as they come, each as long as it took (recorded, never ranked).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Starts the run: the engine first, then the store, the devices and the device settings.</summary>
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
        if (Record && RecordedGame.Current is { } game)
            engine.Recorder = new SessionRecorder(engine, RecordingStores.Open(Store), game, Uncapped);
        return engine;
    }
}
