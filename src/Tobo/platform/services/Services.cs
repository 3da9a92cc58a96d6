namespace Tobo.Platform;

/// <summary>
/// The services a host provides to the game. Each has a harmless default so that code and
/// tests can run before (or without) a host installing the real one.
/// </summary>
public static class Services
{
    // The host installs them for its run; a new run starts from the harmless defaults.
    private static Installed S => RunState.Current<Installed>();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001",
        Justification = "The host that installs a store disposes of it; the default one in memory holds nothing.")]
    internal sealed class Installed
    {
        internal ISettingsStore Settings = new MemorySettingsStore();
        internal IHaptics Haptics = new NoHaptics();
        internal IClipboard Clipboard = new MemoryClipboard();
        internal IAudioOutput Audio = new SilentAudioOutput();
        internal IAppQuit Quit = new NoQuit();
        internal IGameServicesClient GameServices = Offline;
        internal INetworkReachability Reachability = Offline;
        internal IRewardedVideoAds RewardedVideo = NoRewardedVideo.Instance;
        internal IReplayViewer ReplayViewer = NoReplayViewer.Instance;
    }

    public static ISettingsStore Settings { get => S.Settings; set => S.Settings = value; }
    public static IHaptics Haptics { get => S.Haptics; set => S.Haptics = value; }
    public static IClipboard Clipboard { get => S.Clipboard; set => S.Clipboard = value; }
    public static IAudioOutput Audio { get => S.Audio; set => S.Audio = value; }
    public static IAppQuit Quit { get => S.Quit; set => S.Quit = value; }
    // Until a host installs a client: nobody signs in, behind the front that records answers.
    private static readonly RecordedServices Offline = new(OfflineGameServices.Instance, OfflineGameServices.Instance);

    public static IGameServicesClient GameServices { get => S.GameServices; set => S.GameServices = value; }
    public static INetworkReachability Reachability { get => S.Reachability; set => S.Reachability = value; }
    public static IRewardedVideoAds RewardedVideo { get => S.RewardedVideo; set => S.RewardedVideo = value; }
    public static IReplayViewer ReplayViewer { get => S.ReplayViewer; set => S.ReplayViewer = value; }

    private sealed class NoHaptics : IHaptics { public void Impact(HapticStrength strength) { } }

    private sealed class NoQuit : IAppQuit { public void Quit() { } }

    private sealed class MemoryClipboard : IClipboard
    {
        private string _text = "";
        public void SetText(string text) => _text = text;
        public string GetText() => _text;
    }
}
