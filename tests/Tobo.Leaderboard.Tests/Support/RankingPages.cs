using Tobo.Leaderboard.Ranking;
using Tobo.Leaderboard.Storage;

namespace Tobo.Leaderboard.Tests.Support;

public static class RankingPages
{
    /// <summary>A top page asked for by nobody in particular.</summary>
    public static async Task<IReadOnlyList<TopRow>> GetTopAsync(this IRanking ranking, string leaderboard, int count, CancellationToken ct) =>
        (await ranking.GetPageAsync(leaderboard, count, null, ct)).Rows;
}
