using Tobo.Trading;

namespace Tobo.Online;

/// <summary>What the leaderboard front asks and reports as the market runs.</summary>
public static class OnlineOnMarket
{
    public static void Follow(IMarket market)
    {
        market.ChartStarted += () => LeaderboardFront.Instance?.GetRankFromGamecenter();
        market.RanksDue += () => LeaderboardFront.Instance?.ReloadRank();
        market.LeaderboardAsked += () => LeaderboardFront.Instance?.ClickLeaderBoard();
        market.WalletReported += wallet => LeaderboardFront.Instance?.SetLeaderBoard(0, (ulong)Math.Max(0L, wallet));
    }
}
