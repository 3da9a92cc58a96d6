using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Room;

/// <summary>How the trader in the room takes the market: the character's mood and the window.</summary>
public static class RoomOnMarket
{
    public static void Follow(IMarket market)
    {
        market.Mood += mood => TraderRoom.Instance?.SetAni(FrameOf(mood));
        market.SoldOut += () => TraderRoom.Instance?.SetAni(ANIFRAME.IDLE);
        market.WindowTurned += () => TraderRoom.Instance?.SetWindow();
    }

    private static ANIFRAME FrameOf(TraderMood mood) => mood switch
    {
        TraderMood.Happy => ANIFRAME.HAPPY,
        TraderMood.Angry => ANIFRAME.ANGRY,
        TraderMood.Dead => ANIFRAME.DIE,
        _ => ANIFRAME.IDLE,
    };
}
