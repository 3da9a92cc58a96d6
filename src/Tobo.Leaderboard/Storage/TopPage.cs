namespace Tobo.Leaderboard.Storage;

public static class TopPage
{
    /// <summary>
    /// Ranks rows that start at the top of a leaderboard, already in list order: a score's rank is
    /// the position of its first row, so equal scores share it.
    /// </summary>
    public static IReadOnlyList<TopRow> Rank(IReadOnlyList<(string PlayerId, string Name, long Score)> rows)
    {
        var ranked = new List<TopRow>(rows.Count);
        foreach (var (playerId, name, score) in rows)
        {
            var rank = ranked.Count > 0 && ranked[^1].Score == score ? ranked[^1].Rank : ranked.Count + 1;
            ranked.Add(new TopRow(rank, playerId, name, score));
        }
        return ranked;
    }
}
