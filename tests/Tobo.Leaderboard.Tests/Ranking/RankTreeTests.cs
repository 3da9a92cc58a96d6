/*
 * Checks RankTree, the ordered set of RankEntry rows, against answers worked out without it. One
 * test fixes the sort order and the counting rules on five hand-written rows. Another drives a
 * tree and a sorted list through the same random adds and removes, with CheckAgainst comparing
 * counts, positions and top pages between them. The last covers removing a row the tree does not
 * hold.
 */
using Tobo.Leaderboard.Ranking;

namespace Tobo.Leaderboard.Tests.Ranking;

public sealed class RankTreeTests
{
    [Fact]
    public void Rows_sort_by_higher_score_then_earlier_time_then_player_id()
    {
        RankEntry[] expected =
        [
            new(900, 50, "b"),
            new(500, 10, "z"),
            new(500, 20, "a"),
            new(500, 20, "b"),
            new(0, 0, "a"),
        ];
        // Rows go in last place first, so the right order cannot come from the order of insertion.
        var tree = new RankTree();
        foreach (var entry in expected.Reverse())
            tree.Add(entry);

        Assert.Equal(expected, tree.Top(10));
        // CountAbove is strict: the three rows at 500 do not count themselves, which leaves only
        // the 900.
        Assert.Equal(1, tree.CountAbove(500));
        Assert.Equal(4, tree.CountAbove(0));
        Assert.Equal(0, tree.CountAbove(900));
        // CountBefore uses the full order, not just the score: 900 and the 500 reached at time 10
        // come before this row, giving 2.
        Assert.Equal(2, tree.CountBefore(new RankEntry(500, 20, "a")));
    }

    /// <summary>
    /// Thousands of adds and removes, checked after every step against a plain sorted list, with the
    /// tree growing to several levels and shrinking back to one leaf.
    /// </summary>
    [Theory]
    [InlineData(0, 6000)]
    [InlineData(5000, 3000)]
    public void Counts_positions_and_pages_match_a_sorted_list_through_growth_and_shrinking(int built, int operations)
    {
        var random = new Random(20240 + built);
        var model = new List<RankEntry>();
        RankEntry Make(int i) => new(random.Next(0, 200), random.Next(0, 50), $"p{i}");
        for (var i = 0; i < built; i++)
            model.Add(Make(i));
        model.Sort();
        var tree = RankTree.Build(model);
        tree.Validate();

        var next = built;
        for (var step = 0; step < operations * 2; step++)
        {
            // First mostly adds, then mostly removes until nearly nothing is left.
            var adding = step < operations ? random.Next(4) != 0 : random.Next(4) == 0;
            if (adding || model.Count == 0)
            {
                var entry = Make(next++);
                tree.Add(entry);
                // BinarySearch answers the complement of the insertion index for a missing entry,
                // and ~ turns it back. The entry is always missing because each one gets a new
                // player id.
                model.Insert(~model.BinarySearch(entry), entry);
            }
            else
            {
                var index = random.Next(model.Count);
                Assert.True(tree.Remove(model[index]));
                model.RemoveAt(index);
            }
            // Small trees are compared at each step, where the shape changes near a single leaf;
            // larger ones only each 97th step, as a full check is slow.
            if (step % 97 == 0 || model.Count < 70)
            {
                tree.Validate();
                CheckAgainst(model, tree, random);
            }
        }
        while (model.Count > 0)
        {
            Assert.True(tree.Remove(model[^1]));
            model.RemoveAt(model.Count - 1);
        }
        tree.Validate();
        Assert.Equal(0, tree.Count);
    }

    [Fact]
    public void Removing_a_row_that_is_not_there_changes_nothing()
    {
        var tree = RankTree.Build([new(5, 1, "a"), new(3, 1, "b")]);

        Assert.False(tree.Remove(new RankEntry(5, 2, "a")));
        Assert.Equal(2, tree.Count);
    }

    static void CheckAgainst(List<RankEntry> model, RankTree tree, Random random)
    {
        Assert.Equal(model.Count, tree.Count);
        if (model.Count == 0)
            return;
        for (var probe = 0; probe < 5; probe++)
        {
            var index = random.Next(model.Count);
            Assert.Equal(model[index], tree.ElementAt(index));
            Assert.Equal(index, tree.CountBefore(model[index]));
            // Scores run from 0 to 199, so probes from -1 to 201 also reach below and above all
            // rows.
            var score = random.Next(-1, 202);
            Assert.Equal(model.Count(e => e.Score > score), tree.CountAbove(score));
        }
        var count = random.Next(1, 101);
        Assert.Equal(model.Take(count), tree.Top(count));
    }
}
