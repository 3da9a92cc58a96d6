using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Scenes;
using Tobo.Sound;

namespace Tobo.Tests.Room;

/// <summary>
/// The room strip alone on a screen of its own, with the sound manager and sound on: no price
/// engine changes the character's state behind the test's back. Each frame lasts exactly one
/// animation step (0.08 s, the rate the character is drawn at).
/// </summary>
public sealed class RoomStage : IDisposable
{
    public const int ScreenIndex = 41;

    public RoomStage(Action<ItemInfo>? items = null)
    {
        Host = new HeadlessHost(frameTime: 0.08f);
        Host.Store.SetInt(GlobalSound.SoundKey, 1);
        ItemInfo.current.InitFirstTime();
        items?.Invoke(ItemInfo.current);
        Screens.Register(ScreenIndex, screen =>
        {
            GlobalSound.Create(screen);
            RoomView.Build(new GameLayers(screen));
        });
        Host.LoadScreen(ScreenIndex);
        Ani = TraderRoom.Instance!;
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public TraderRoom Ani { get; }

    public Image Layer(AVATAR a) => Ani.m_img[(int)a];

    public string Shows(AVATAR a) => Layer(a).sprite?.Path ?? "";

    public float Y(AVATAR a) => Layer(a).gameObject.AnchoredPosition.Y;

    public int Hits => Host.Audio.Count(GlobalSound.ClipPaths[SoundCue.HIT]);

    /// <summary>Puts the character in a state as if it had been in it for a while, at the given frame.</summary>
    public void Hold(ANIFRAME state, int frame = 0, int hits = 0)
    {
        Ani.m_iSelectAni = (int)state;
        Ani.m_iSeleOldAni = (int)state;
        Ani.m_iFrameCount = frame;
        Ani.m_iHitCount = hits;
        Ani.m_fTime = 0;
    }

    public void Steps(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();
}
