using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Room;

/// <summary>How the trader in the room takes the market: the character's mood and the window.</summary>
public static class RoomOnMarket
{
    public static void Follow(IMarket market)
    {
        market.Mood += mood => CorinAni.Instance?.SetAni((int)FrameOf(mood));
        market.SoldOut += () =>
        {
            if (CorinAni.Instance != null) CorinAni.Instance.m_iSelectAni = Rand.Range(0, 2);
        };
        market.WindowTurned += () => CorinAni.Instance?.SetWindow(0);
    }

    private static ANIFRAME FrameOf(TraderMood mood) => mood switch
    {
        TraderMood.Happy => ANIFRAME.HAPPY,
        TraderMood.Angry => ANIFRAME.ANGRY,
        TraderMood.Dead => ANIFRAME.DIE,
        _ => ANIFRAME.IDLE,
    };
}
