/*
 * Checks the shower of coins thrown for a profit, from the number and size of the coins to the
 * flight and picture of a single one. OpenTreasureBox draws on a fixed pool of 30 objects in
 * m_Coin and switches them on one after another; a coin switches itself off about 2.5 s later. The
 * active coins are thus the ones in flight, and the tests choose their waits to fall after the
 * last throw and before the first landing. FaceOnScreen is tested by itself, against plain vector
 * rotation.
 */
using System.Numerics;
using Tobo.Events;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Events;

public sealed class TreasureBoxTests
{
    private static int InTheAir(EventsStage s) => s.Box.m_Coin.Count(c => c.ActiveSelf);

    [Theory]
    [InlineData("QuitDim")]
    [InlineData("AdsDim")]
    [InlineData("Shop")]
    [InlineData("JournalDim")]
    [InlineData("KeyHelpDim")]
    public void Every_popup_s_dimming_is_drawn_over_the_coins_in_the_air(string dim)
    {
        using var s = new EventsStage();
        s.Box.OpenTreasureBox(900_000);
        s.Seconds(0.5f);
        // These popups are closed at this point, so the lookup has to include hidden objects. The
        // loop checks the whole pool, thrown or not.
        var over = s.Host.Get(dim, includeHidden: true);
        var root = Engine.Require().PersistentRoot;
        foreach (var coin in s.Box.m_Coin)
            Assert.True(DrawOrder.IsAbove(over, coin, root), $"{dim} is drawn under {coin.Name}");
    }

    /// <summary>
    /// The count is 5 plus one for each full 50,000, capped at 30: 49,999 gives 5, 50,000 gives 6,
    /// and 25 times 50,000 reaches the cap.
    /// </summary>
    [Theory]
    [InlineData(1L, 5)]
    [InlineData(49_999L, 5)]
    [InlineData(50_000L, 6)]
    [InlineData(24 * 50_000L, 29)]
    [InlineData(25 * 50_000L, 30)]
    [InlineData(900_000_000L, 30)]
    public void A_profit_throws_five_to_thirty_coins(long profit, int coins)
    {
        using var s = new EventsStage();
        Assert.Equal(30, s.Box.m_Coin.Count);
        Assert.Equal(0, InTheAir(s));

        s.Box.OpenTreasureBox(profit);
        // Long enough for thirty throws, which take about 2 s, and short enough that the first
        // coin is still up.
        s.Seconds(2.2f);

        Assert.Equal(coins, InTheAir(s));
        Assert.Equal(coins, TreasureBox.CoinCount(profit));
    }

    /// <summary>
    /// Zero counts as no profit, although a profit of 1 already throws five coins.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(-5_000_000L)]
    public void No_profit_throws_nothing(long profit)
    {
        using var s = new EventsStage();
        s.Box.OpenTreasureBox(profit);
        s.Seconds(1f);
        Assert.Equal(0, InTheAir(s));
    }

    [Fact]
    public void Coins_are_bigger_after_a_profit_above_a_million()
    {
        using var s = new EventsStage();
        // Exactly a million still has the smaller maximum; the larger one starts at 1,000,001.
        s.Box.OpenTreasureBox(1_000_000);
        Assert.Equal(1.5f, s.Box.m_fMax);
        s.Seconds(2.1f);
        Assert.All(s.Box.m_Coin.Where(c => c.ActiveSelf), c => Assert.InRange(c.LocalScale.X, 0.7f, 1.5f));

        // Lets the earlier coins land, so that the next shower finds the pool free and gives its
        // coins new sizes.
        s.Seconds(3f);
        s.Box.OpenTreasureBox(1_000_001);
        Assert.Equal(0.7f, s.Box.m_fMin);
        Assert.Equal(2f, s.Box.m_fMax);
        s.Seconds(2.1f);
        var scales = s.Box.m_Coin.Select(c => c.LocalScale.X).ToList();
        Assert.All(scales, x => Assert.InRange(x, 0.7f, 2f));
        // At least one coin must exceed the old maximum, or the range check alone would pass with
        // the old sizes.
        Assert.Contains(scales, x => x > 1.5f);

        s.Seconds(3f);
        s.Box.OpenTreasureBox(10);
        Assert.Equal(2f, s.Box.m_fMax); // for the rest of the screen's life
    }

    [Fact]
    public void A_shower_of_thirty_takes_about_two_seconds()
    {
        using var s = new EventsStage();
        float t0 = Clock.Time;
        s.Box.OpenTreasureBox(10_000_000);

        Assert.True(s.Host.RunUntil(() => InTheAir(s) == 30, 3f));
        float took = Clock.Time - t0;

        // The first coin appears at once, so thirty coins have 29 gaps, about 0.07 s each.
        Assert.InRange(took, 1.9f, 2.05f);
    }

    [Fact]
    public void A_second_shower_skips_the_coins_still_in_the_air()
    {
        using var s = new EventsStage();
        s.Box.OpenTreasureBox(5 * 50_000);  // 10 coins
        s.Seconds(1f);
        Assert.Equal(10, InTheAir(s));

        s.Box.OpenTreasureBox(10 * 50_000); // 15 coins asked, 10 of them still flying
        s.Seconds(1f);

        // 15 and not 25: a coin still flying uses up its place in the second shower and no other
        // coin is thrown for it.
        Assert.Equal(15, InTheAir(s));
    }

    /// <summary>Where the coin picture's x and y axes land, relative to the coin (row vectors).</summary>
    private static (Vector2 X, Vector2 Y) PictureAxes(ScreenObject coin)
    {
        var face = coin.Children[0];
        // With row vectors the child's matrix comes first, then its parent's. The first two rows
        // of the product are where the picture's x and y axes end up.
        var m = face.Children[0].LocalMatrix() * face.LocalMatrix();
        return (new Vector2(m.M11, m.M12), new Vector2(m.M21, m.M22));
    }

    [Fact]
    public void Each_coin_flies_up_falls_back_tumbles_and_vanishes_after_two_and_a_half_seconds()
    {
        using var s = new EventsStage();
        s.Box.OpenTreasureBox(1);
        var coin = s.Box.m_Coin[0];
        Assert.True(coin.ActiveSelf);
        Assert.Equal(1.5f, coin.LocalPosition.Y, 3);
        // One frame passes before the starting axes are read, so they are those of a coin already
        // in motion.
        s.Frames(1);
        var (x0, y0) = PictureAxes(coin);

        float peak = float.MinValue, turned = 0;
        // 140 frames are about 2.33 s, so the coin is still flying when the loop ends; the further
        // 0.3 s takes it past 2.5 s.
        for (int i = 0; i < 140; i++)
        {
            s.Frames(1);
            peak = Math.Max(peak, coin.LocalPosition.Y);
            var (x, y) = PictureAxes(coin);
            // The largest turn is kept, not the last, because a tumbling coin may come back to
            // where it began.
            turned = Math.Max(turned, Vector2.Distance(x, x0) + Vector2.Distance(y, y0));
        }
        Assert.True(peak > 3.5f, $"peak {peak}");
        Assert.True(coin.LocalPosition.Y < peak - 2f, "gravity brings it down");
        Assert.True(turned > 1f, $"the coin turns as it flies ({turned})");

        s.Seconds(0.3f);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void The_picture_shows_the_coin_as_seen_from_the_front()
    {
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var axis = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var q = Quaternion.CreateFromAxisAngle(axis, random.NextSingle() * 7f);
            var (turn, width, height, spin) = Treasure_coin.FaceOnScreen(q);

            const float rad = MathF.PI / 180f;
            // Puts the picture together again from the four values: spin, then squash, then turn,
            // in row-vector order with angles in degrees.
            var m = Matrix4x4.CreateRotationZ(spin * rad) * Matrix4x4.CreateScale(width, height, 1)
                  * Matrix4x4.CreateRotationZ(turn * rad);
            var a = Vector3.Transform(Vector3.UnitX, q);
            // The picture's x axis is the coin's x and its y axis the coin's -z. Their x and y
            // after the rotation are what a viewer sees, and depth is dropped.
            var b = -Vector3.Transform(Vector3.UnitZ, q);
            Assert.Equal(a.X, m.M11, 4);
            Assert.Equal(a.Y, m.M12, 4);
            Assert.Equal(b.X, m.M21, 4);
            Assert.Equal(b.Y, m.M22, 4);
        }

        // At rest the coin's axis looks at the viewer: the picture as drawn.
        var rest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var front = Treasure_coin.FaceOnScreen(rest);
        Assert.Equal(1f, front.Width, 5);
        Assert.Equal(1f, front.Height, 5);
        // At full width and height the two rotations simply add up, so only their sum is fixed,
        // not how it is split.
        Assert.Equal(0f, front.Turn + front.Spin, 3);
        var back = Treasure_coin.FaceOnScreen(Quaternion.Concatenate(rest, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)));
        // A negative product means that one axis is flipped; which one is left open.
        Assert.Equal(-1f, back.Width * back.Height, 4); // the back shows mirrored
    }

    [Fact]
    public void The_same_seed_throws_the_same_coins()
    {
        List<Vector3> Throw()
        {
            using var s = new EventsStage(seed: 42);
            s.Box.OpenTreasureBox(400_000);
            s.Seconds(1.5f);
            // Taken from the whole pool at 1.5 s, when the 13 coins (5 + 8) are in flight. The two
            // lists must match exactly, so nothing in the throw may draw on chance outside the
            // seed.
            return s.Box.m_Coin.Select(c => c.LocalPosition).ToList();
        }

        Assert.Equal(Throw(), Throw());
    }
}
