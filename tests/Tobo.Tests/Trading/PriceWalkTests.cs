using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>The price step, its range and the extremes since listing, without a chart.</summary>
public sealed class PriceWalkTests
{
    [Theory]
    // At or below the base the range and the period keep the values an earlier rise left (30, 1/3 s).
    [InlineData(1000f, 0f, 1000f, 30f, 10f / 30f)]
    [InlineData(1000f, -200f, 800f, 30f, 10f / 30f)]
    // Above it: 10 + 0.5 % of the distance to the base, at most 50; the period is 10 / that, at most 1.
    [InlineData(1000f, 1f, 1001f, 10.005f, 10f / 10.005f)]
    [InlineData(5990f, 10f, 6000f, 35f, 10f / 35f)]
    [InlineData(8990f, 10f, 9000f, 50f, 0.2f)]
    [InlineData(20_000f, 10f, 20_010f, 50f, 0.2f)]
    public void Above_the_base_the_range_widens_and_the_candles_shorten(float from, float d, float to, float plus,
        float period)
    {
        var walk = new PriceWalk { Price = from, Plus = 30, Minus = -30, LimitTime = 10f / 30f };
        walk.Step(d);
        Assert.Equal(to, walk.Price);
        Assert.Equal(plus, walk.Plus);
        Assert.Equal(-plus, walk.Minus);
        Assert.Equal(period, walk.LimitTime, 6);
    }

    [Theory]
    [InlineData(1000f, 5f, 1005f, 1000f, true, false)]   // a new high
    [InlineData(1000f, -5f, 1000f, 995f, false, true)]   // a new low
    [InlineData(1000f, 0f, 1000f, 1000f, false, false)]  // at the open of the listing nothing moves
    [InlineData(5f, -5f, 1000f, 0f, false, true)]         // exactly 0 delists
    [InlineData(3f, -6f, 1000f, 0f, false, true)]         // below 0: the low is kept at the floor, not -3
    [InlineData(5.5f, -5f, 1000f, 0.5f, false, true)]     // 0.5 is still listed
    public void Each_step_keeps_the_highest_and_the_lowest_price_since_listing(float from, float d, float top,
        float low, bool topMoved, bool lowMoved)
    {
        var walk = new PriceWalk { Price = from, Low = Math.Min(from, 1000f) };
        var moved = walk.Step(d);
        Assert.Equal(new PriceStep(topMoved, lowMoved), moved);
        Assert.Equal(top, walk.Top);
        Assert.Equal(low, walk.Low);
        Assert.Equal(low == 0f, walk.Delisted);
        Assert.True(walk.Price >= 0f);
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 10f)]
    [InlineData(-10f, 0f, -10f, 0f)]  // a push of -10 at the base: every step falls between -10 and 0
    [InlineData(3f, 0f, -10f, 13f)]   // +3 moves the mean step to +1.5
    [InlineData(0f, 4f, -6f, 10f)]
    public void The_push_moves_the_upper_bound_and_the_extra_term_the_lower(float plusEx, float minusEx, float min,
        float max)
    {
        var walk = new PriceWalk { PlusEx = plusEx, MinusEx = minusEx };
        Assert.Equal((min, max), (walk.StepMin, walk.StepMax));
    }

    [Fact]
    public void A_new_game_starts_at_the_base_with_a_range_of_ten_and_one_second_candles()
    {
        var walk = new PriceWalk { Price = 3, Plus = 50, Minus = -50, PlusEx = 2, Top = 9000, Low = 0, LimitTime = 0.2f };
        walk.Reset();
        Assert.Equal((1000f, -10f, 10f, 0f, 0f, 1000f, 1000f, 1000f, 1f),
            (walk.Price, walk.Minus, walk.Plus, walk.PlusEx, walk.MinusEx, walk.BasePrice, walk.Top, walk.Low, walk.LimitTime));
    }

    [Fact]
    public void Relisting_brings_the_price_and_its_extremes_back_to_the_base_and_keeps_the_range()
    {
        var walk = new PriceWalk { Price = 0, Plus = 50, Minus = -50, PlusEx = -10, MinusEx = 2, Top = 9000, Low = 0, LimitTime = 0.2f };
        walk.Relist();
        Assert.Equal((1000f, 1000f, 1000f, 0f, 0f), (walk.Price, walk.Top, walk.Low, walk.PlusEx, walk.MinusEx));
        Assert.Equal((50f, -50f, 0.2f), (walk.Plus, walk.Minus, walk.LimitTime));
    }
}
