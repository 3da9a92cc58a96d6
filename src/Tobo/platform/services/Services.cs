namespace Tobo.Platform;

/// <summary>
/// The services a host provides to the game. Each has a harmless default so that code and
/// tests can run before (or without) a host installing the real one.
/// </summary>
public static class Services
{
    public static ISettingsStore Settings { get; set; } = new MemorySettingsStore();
    public static IHaptics Haptics { get; set; } = new NoHaptics();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public static IAudioOutput Audio { get; set; } = new SilentAudioOutput();
    public static IAppQuit Quit { get; set; } = new NoQuit();
    // Until a host installs a client: nobody signs in, behind the front that records answers.
    // (Declared before the properties it starts them with.)
    private static readonly RecordedServices Offline = new(OfflineGameServices.Instance, OfflineGameServices.Instance);

    public static IGameServicesClient GameServices { get; set; } = Offline;
    public static INetworkReachability Reachability { get; set; } = Offline;
    public static IRewardedVideoAds RewardedVideo { get; set; } = NoRewardedVideo.Instance;
    public static IReplayViewer ReplayViewer { get; set; } = NoReplayViewer.Instance;

    private sealed class NoHaptics : IHaptics { public void Impact(HapticStrength strength) { } }

    private sealed class NoQuit : IAppQuit { public void Quit() { } }

    private sealed class MemoryClipboard : IClipboard
    {
        private string _text = "";
        public void SetText(string text) => _text = text;
        public string GetText() => _text;
    }
}
