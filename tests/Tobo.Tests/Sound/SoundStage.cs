/*
 * Registers a screen that does nothing but create the sound manager, loads it, and gives tests the
 * host, the manager and the recorded audio. The order in the constructor matters: the manager
 * exists only once the screen has loaded, so Instance is read last.
 */
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Tests.Sound;

/// <summary>A headless game whose screen holds the sound manager, with the switch on or off.</summary>
public sealed class SoundStage : IDisposable
{
    public const int ScreenIndex = 93;

    public SoundStage(bool soundOn = true)
    {
        Host = new HeadlessHost();
        Host.Store.SetInt(GlobalSound.SoundKey, soundOn ? 1 : 0);
        Tobo.Platform.Screens.Register(ScreenIndex, screen => GlobalSound.Create(screen));
        Host.LoadScreen(ScreenIndex);
        Manager = GlobalSound.Instance!;
    }

    public HeadlessHost Host { get; }
    public GlobalSound Manager { get; }
    public RecordingAudio Audio => Host.Audio;

    public static string PathOf(SoundCue id) => GlobalSound.ClipPaths[id];

    public void SwitchSound(bool on) => Host.Store.SetInt(GlobalSound.SoundKey, on ? 1 : 0);

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
