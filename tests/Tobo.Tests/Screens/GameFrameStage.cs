using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Tests.Scenes;

/// <summary>The real game screen (screen 1) on the headless host, opened as the title opens it.</summary>
public sealed class GameFrameStage : IDisposable
{
    public GameFrameStage(int? sound = null, DevicePlatform platform = DevicePlatform.LinuxPlayer)
    {
        Host = new HeadlessHost();
        if (sound is int on) Host.Store.SetInt(GlobalSound.SoundKey, on);
        Device.Platform = platform;
        GameScreens.RegisterAll();
        Host.LoadScreen(GameScreens.Game);
        Setting = Host.FindComponent<PopupSetting>()!;
    }

    public HeadlessHost Host { get; }
    public PopupSetting Setting { get; }

    public int Plays(SoundCue id) => Host.Audio.Count(GlobalSound.ClipPaths[id]);

    /// <summary>Opens the strip as the settings button does, with the roof slid out of its way.</summary>
    public void ShowSettings()
    {
        var chart = ChartMgr.Instance;
        if (chart != null && chart.m_PopupSetting == Setting.gameObject)
        {
            chart.ToggleSetting();
            Host.RunSeconds(0.6f);
        }
        else
        {
            Setting.gameObject.SetActive(true);
            Host.RunFrames(1);
        }
        Host.Haptics.Impacts.Clear();
    }

    public void Dispose() => Host.Dispose();
}
