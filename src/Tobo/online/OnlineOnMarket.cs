using Tobo.Trading;

namespace Tobo.Online;

/// <summary>What the leaderboard front asks and reports as the market runs.</summary>
public static class OnlineOnMarket
{
    public static void Follow(IMarket market)
    {
        market.ChartStarted += () => gamecenter.Instance?.GetRankFromGamecenter();
        market.RanksDue += () => gamecenter.Instance?.ReloadRank();
        market.LeaderboardAsked += () => gamecenter.Instance?.ClickLeaderBoard();
        market.WalletReported += wallet => gamecenter.Instance?.SetLeaderBoard(0, (ulong)Math.Max(0L, wallet));
    }
}
