using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;

namespace Tobo.Tests.Scenes;

/// <summary>The real title screen on the headless host, with what is stored before it opens.</summary>
public sealed class TitleStage : IDisposable
{
    public TitleStage(int? save = null, int? sound = 1, Action<ISettingsStore>? before = null)
    {
        Host = new HeadlessHost();
        if (save is int s) Host.Store.SetInt(Global.KEY_SAVE, s);
        if (sound is int on) Host.Store.SetInt(GlobalSound.SoundKey, on);
        before?.Invoke(Host.Store);
        GameScreens.RegisterAll();
        Host.LoadScreen(GameScreens.Title);
        Title = Host.FindComponent<Title>()!;
    }

    public HeadlessHost Host { get; }
    public Title Title { get; }

    public AlphaGroup Popup => Title.m_popup.GetComponent<AlphaGroup>()!;
    public PopupQuit Quit => Title.m_PopupQuit.GetComponent<PopupQuit>()!;

    public int Plays(SoundCue id) => Host.Audio.Count(GlobalSound.ClipPaths[id]);

    /// <summary>Past the logo's entrance, the curtain lifted: the title at rest.</summary>
    public void Settle() => Host.RunSeconds(4.5f);

    public void Back() => Host.PressKey(Key.Escape);

    public void Dispose() => Host.Dispose();
}
