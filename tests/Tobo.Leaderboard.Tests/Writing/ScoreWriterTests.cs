using Tobo.Leaderboard.Storage;
using Tobo.Leaderboard.Writing;

namespace Tobo.Leaderboard.Tests.Writing;

public sealed class ScoreWriterTests
{
    /// <summary>
    /// A batch keeps one report per player and leaderboard: the best, and of equal bests the first,
    /// since a row's time is when its score was first reached.
    /// </summary>
    [Fact]
    public void A_batch_keeps_each_players_best_report_and_of_equal_ones_the_first()
    {
        ScoreReport[] batch =
        [
            new("main", "p", 500, 1),
            new("main", "q", 7, 2),
            new("main", "p", 900, 3),
            new("week", "p", 1, 4),
            new("main", "p", 900, 5),
            new("main", "p", 300, 6),
        ];

        var kept = ScoreWriter.Coalesce(batch);

        Assert.Equal([new("main", "p", 900, 3), new("main", "q", 7, 2), new("week", "p", 1, 4)], kept);
    }
}
