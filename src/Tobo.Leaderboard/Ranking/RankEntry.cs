namespace Tobo.Leaderboard.Ranking;

/// <summary>
/// One row of a leaderboard in list order: higher scores first, then the earlier-reached, then the
/// player id (by code unit) so that no two rows compare equal.
/// </summary>
public readonly record struct RankEntry(long Score, long ReachedMs, string PlayerId) : IComparable<RankEntry>
{
    public int CompareTo(RankEntry other)
    {
        var byScore = other.Score.CompareTo(Score);
        if (byScore != 0)
            return byScore;
        var byTime = ReachedMs.CompareTo(other.ReachedMs);
        return byTime != 0 ? byTime : string.CompareOrdinal(PlayerId, other.PlayerId);
    }

    public static bool operator <(RankEntry left, RankEntry right) => left.CompareTo(right) < 0;

    public static bool operator <=(RankEntry left, RankEntry right) => left.CompareTo(right) <= 0;

    public static bool operator >(RankEntry left, RankEntry right) => left.CompareTo(right) > 0;

    public static bool operator >=(RankEntry left, RankEntry right) => left.CompareTo(right) >= 0;

    /// <summary>Sorts before every row of <paramref name="score"/> and after every higher score.</summary>
    public static RankEntry FirstOfScore(long score) => new(score, long.MinValue, "");
}
