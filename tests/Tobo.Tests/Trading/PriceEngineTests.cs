/*
 * Drives the real game screen frame by frame and checks what the price loop does to the chart, the
 * account and the store. A test opens a TradingStage, which has already run one frame, writes the
 * chart's public fields and then runs an exact number of frames or seconds. A step falls between
 * m_minus + m_minusEx and m_plus + m_plusEx, so equal bounds make a random step exact. The range
 * and the candle period are worked out again only when a step ends above 1000, so tests that fix
 * them by hand stay at or below that price.
 */
using Tobo.Data;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>The frame loop: step range, candle period, candles, delisting and market events.</summary>
public sealed class PriceEngineTests
{
    [Fact]
    public void At_the_base_each_step_stays_within_ten_and_a_candle_closes_after_one_second()
    {
        using var t = new TradingStage();
        t.Chart.m_curPrice = 900; // below the base the range keeps its start values
        float last = t.Chart.m_curPrice;
        float low = 0, high = 0;
        for (int i = 0; i < 300; i++)
        {
            // With steps of at most 10, a cap of 950 keeps the price at 960 or less. It never
            // passes 1000, so the range of 10 and the period of 1 checked below cannot change
            // during the loop.
            t.Chart.m_curPrice = Math.Min(t.Chart.m_curPrice, 950); // stay below the base
            last = t.Chart.m_curPrice;
            t.Host.RunFrames(1);
            float d = t.Chart.m_curPrice - last;
            Assert.InRange(d, -10f, 10f);
            low = Math.Min(low, d);
            high = Math.Max(high, d);
        }
        // A price that hardly moved would also pass the check in the loop, so the 300 steps must
        // reach past 8 in both directions too.
        Assert.True(low < -8 && high > 8, $"steps spread over the range ({low}, {high})");
        Assert.Equal(10f, t.Chart.m_plus);
        Assert.Equal(1f, t.Chart.m_fLimitTime);

        int before = t.Chart.m_iBongCount;
        // The loop ends somewhere inside a candle, so this waits for that one to close and only
        // the next, whole candle is timed.
        Assert.True(t.Host.RunUntil(() => t.Chart.m_iBongCount > before, 2f));
        float start = Tobo.Platform.Clock.Time;
        Assert.True(t.Host.RunUntil(() => t.Chart.m_iBongCount > before + 1, 2f));
        float period = Tobo.Platform.Clock.Time - start;
        // A candle can close only on a frame, so at 60 frames a second the period may run one
        // frame over. The extra half frame on each side absorbs rounding in the clock.
        Assert.InRange(period, 1f - 0.5f / 60f, 1f + 1.5f / 60f);
    }

    [Theory]
    [InlineData(6000f, 35f, 10f / 35f)]   // 5,000 above the base
    [InlineData(9000f, 50f, 0.2f)]        // 8,000 above the base: the cap
    [InlineData(1000f, 20f, 0.5f)]        // at the base nothing changes: the range an earlier rise left stays
    public void Above_the_base_the_steps_grow_and_the_candles_shorten(float price, float plus, float period)
    {
        using var t = new TradingStage();
        // As an earlier rise to 3,000 above the base left them, with a push that cancels the
        // range: the next step is exactly 0.
        t.Chart.m_curPrice = price;
        t.Chart.m_plus = 20;
        t.Chart.m_minus = -20;
        t.Chart.m_fLimitTime = 0.5f;
        // The bounds become -20 + 20 = 0 and 20 - 20 = 0. The range then follows from the price
        // after the step: at 6000 it is 10 + 0.5 % of 5,000 = 35, and the period is 10 / 35.
        t.Chart.m_plusEx = -20;
        t.Chart.m_minusEx = 20;
        t.Host.RunFrames(1);
        Assert.Equal(price, t.Chart.m_curPrice);
        Assert.Equal(plus, t.Chart.m_plus);
        Assert.Equal(-plus, t.Chart.m_minus);
        Assert.Equal(period, t.Chart.m_fLimitTime, 6);
    }

    [Fact]
    public void After_falling_back_below_the_base_the_range_and_period_keep_their_last_values()
    {
        using var t = new TradingStage();
        t.Freeze(9000);
        t.Host.RunFrames(1);
        Assert.Equal(50f, t.Chart.m_plus);

        t.Chart.m_curPrice = 800;
        t.Host.RunFrames(5);
        // With a range of 50, five steps can move the price by up to 250, so this confirms that it
        // is still under the base, where the old range is kept.
        Assert.True(t.Chart.m_curPrice < 1000);
        Assert.Equal(50f, t.Chart.m_plus);
        Assert.Equal(-50f, t.Chart.m_minus);
        Assert.Equal(0.2f, t.Chart.m_fLimitTime);
    }

    [Fact]
    public void The_28th_candle_is_new_and_the_29th_reuses_the_oldest_and_moves_the_chart_left()
    {
        using var t = new TradingStage();
        t.Freeze(1000);
        // The 0 survives only because the price stays at 1000; a step ending above it would set
        // the period from the range again.
        t.Chart.m_fLimitTime = 0; // a candle closes every frame
        t.Host.RunUntil(() => t.Chart.m_iBongCount == 28, 5f);
        Assert.Equal(28, t.Chart.m_listChart.Count);
        Assert.Equal(28, t.Chart.m_chartBack.Children.Count);
        Assert.Equal(0f, t.Chart.m_chartBack.AnchoredPosition.X);
        var oldest = t.Chart.m_listChart[0];
        // Candles stand 15 apart starting at 10, so the 28th is at 10 + 27 * 15 = 415.
        Assert.Equal(10f + 27 * 15, t.Chart.m_listChart[^1].gameObject.AnchoredPosition.X);

        t.Host.RunFrames(1);
        Assert.Equal(29, t.Chart.m_iBongCount);
        Assert.Equal(28, t.Chart.m_chartBack.Children.Count);
        Assert.Same(oldest, t.Chart.m_listChart[^1]);
        Assert.Same(oldest, t.Chart.m_curBong);
        // The reused candle takes the next place, 430, while its parent moves by -15. It therefore
        // shows at 415, where the 28th stood, and the row seems to scroll.
        Assert.Equal(-15f, t.Chart.m_chartBack.AnchoredPosition.X);
        Assert.Equal(10f + 28 * 15, oldest.gameObject.AnchoredPosition.X);
    }

    [Fact]
    public void The_candle_counter_wraps_from_600_to_28()
    {
        using var t = new TradingStage();
        t.Freeze(1000);
        t.Chart.m_fLimitTime = 0;
        t.Chart.m_iBongCount = 598;
        t.Host.RunFrames(1);
        Assert.Equal(599, t.Chart.m_iBongCount);
        t.Host.RunFrames(1);
        // The counter does not hold 600 after a frame: it goes from 599 to 28, the count of a full
        // row, rather than to 0, which would stand for an empty one.
        Assert.Equal(28, t.Chart.m_iBongCount);
    }

    [Theory]
    [InlineData(5f, -5f, true)]    // a step landing exactly on 0
    [InlineData(5.5f, -5f, false)] // 0.5 is still listed
    public void A_price_of_exactly_zero_delists(float from, float step, bool delisted)
    {
        using var t = new TradingStage();
        t.Freeze(from);
        t.Chart.m_minus = step;
        t.Chart.m_plus = step;
        t.Host.RunFrames(1);
        Assert.Equal(delisted ? 0f : from + step, t.Chart.m_curPrice);
        Assert.Equal(!delisted, t.Chart.m_btnBuy.interactable);
        Assert.Equal(!delisted, t.Chart.m_btnSell.interactable);
    }

    /// <summary>
    /// Only the wallet decides: the 500,000 holding does not save the player. Together with the
    /// next test, which has 10,000, this pins the limit to a single unit of money.
    /// </summary>
    [Fact]
    public void Delisting_with_9999_in_the_wallet_is_bankruptcy_and_the_chart_stays_still()
    {
        using var t = new TradingStage();
        Global.StartGame(1);
        t.My.iMyMoney = 9_999;
        t.Hold(500_000, 400, 1250);
        t.Freeze(3);
        t.Chart.m_minus = t.Chart.m_plus = -3;
        t.Host.RunFrames(1);

        Assert.Equal(0, Global.iStartGame);
        // The default of -1 keeps a missing key from passing as a stored 0.
        Assert.Equal(0, t.Host.Store.GetInt(Global.KEY_SAVE, -1));
        Assert.Equal(1_000_000, t.My.iMyMoney);
        Assert.Equal(0, t.My.iTotalBuy);

        // Eight seconds is well past the moment when a delisted coin would return and its buttons
        // unlock, so a price still at 0 shows that no relisting was started.
        t.Host.RunSeconds(8);
        Assert.Equal(0f, t.Chart.m_curPrice);
        Assert.False(t.Chart.m_btnBuy.interactable);
    }

    [Fact]
    public void Delisting_with_10000_and_a_holding_wipes_it_and_relists_at_1000_after_five_seconds()
    {
        using var t = new TradingStage();
        t.My.iMyMoney = 10_000;
        t.Hold(500_000, 400, 1250);
        t.Chart.m_buyLine.SetActive(true);
        t.Chart.m_bolt.SetActive(true);
        t.Freeze(3);
        t.Chart.m_minus = t.Chart.m_plus = -3;
        t.Host.RunFrames(1);
        Assert.Equal(0f, t.Chart.m_curPrice);
        // Relisting keeps the range, so with both bounds left at -3 the coin would come back
        // falling by 3 every frame. The change has to wait until the delisting step has run.
        t.Chart.m_minus = -10;
        t.Chart.m_plus = 10;
        Assert.False(t.Chart.m_buyLine.ActiveSelf);
        Assert.False(t.Chart.m_bolt.ActiveSelf);
        Assert.True(t.Chart.m_curLine.GetComponent<Tobo.Platform.Image>()!.enabled);

        // The checks at about 2.9 and 3.1 seconds enclose the moment the holding is wiped. Until
        // then the account still shows it, though the price is already 0.
        t.Host.RunSeconds(2.9f);
        Assert.Equal(500_000, t.My.iTotalBuy);
        t.Host.RunSeconds(0.2f);
        Assert.Equal(0, t.My.iTotalBuy);
        Assert.Equal(0, t.My.iUnitCount);
        Assert.Equal(0, t.My.iAverPrice);
        Assert.Equal(10_000, t.My.iMyMoney);
        Assert.Equal(0f, t.Chart.m_curPrice);

        // About 5.1 seconds after the delisting the price has returned to 1000 and walked for a
        // few frames, hence the band around it. The buttons unlock about a second later.
        t.Host.RunSeconds(2f);
        Assert.InRange(t.Chart.m_curPrice, 970f, 1030f);
        Assert.Equal("1000", t.Chart.m_txtTop.text);
        Assert.Equal("", t.Chart.m_txtUnit.text);
        Assert.False(t.Chart.m_btnBuy.interactable);
        t.Host.RunSeconds(1.05f);
        Assert.True(t.Chart.m_btnBuy.interactable);
        Assert.True(t.Chart.m_btnSell.interactable);
    }

    [Theory]
    [InlineData(99_999L, 3f, 2f, true)]
    [InlineData(100_000L, -10f, 5f, false)]
    public void A_hide_sell_event_on_a_holding_of_100000_or_more_becomes_a_crash(long invested, float push,
        float duration, bool sellShown)
    {
        using var t = new TradingStage();
        t.Hold(invested, 50, 2000);
        // The arguments are the delay, the duration, the push and the hazard. With 99,999 invested
        // the event runs as given, +3 for 2 seconds; from 100,000 it becomes -10 for 5 seconds
        // with the sell button hidden.
        t.Chart.SetControlChart(0, 2, 3, PriceHazard.CrashOnBigHolding);
        t.Host.RunFrames(2);
        Assert.Equal(push, t.Chart.m_plusEx);
        Assert.Equal(sellShown, t.Chart.m_btnSell.gameObject.ActiveSelf);
        Assert.False(t.Chart.m_bServerError);

        // Looking 0.1 seconds before and after the expected end catches an event that stops early
        // as well as one that runs on.
        t.Host.RunSeconds(duration - 0.1f);
        Assert.Equal(push, t.Chart.m_plusEx);
        t.Host.RunSeconds(0.2f);
        Assert.Equal(0f, t.Chart.m_plusEx);
        Assert.True(t.Chart.m_btnSell.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_sleep_event_refuses_sells_until_it_ends()
    {
        using var t = new TradingStage();
        t.Chart.StartTask(t.Chart.TimeUpEnd(0, 2, -10, PriceHazard.SellsRefused));
        t.Host.RunFrames(2);
        Assert.True(t.Chart.m_bServerError);
        Assert.Equal(-10f, t.Chart.m_plusEx);
        t.Host.RunSeconds(2.1f);
        Assert.False(t.Chart.m_bServerError);
        Assert.Equal(0f, t.Chart.m_plusEx);
    }

    [Fact]
    public void The_first_of_two_overlapping_events_to_end_clears_the_push_for_both()
    {
        using var t = new TradingStage();
        t.Chart.SetControlChart(0, 1, 3, PriceHazard.None);
        t.Chart.SetControlChart(0.5f, 3, 4, PriceHazard.None);
        t.Host.RunSeconds(0.3f);
        Assert.Equal(3f, t.Chart.m_plusEx);
        t.Host.RunSeconds(0.4f);
        // At about 0.7 seconds both events are running, and the push is 4 rather than 3 + 4 = 7: a
        // starting event overwrites the field and does not add to it.
        Assert.Equal(4f, t.Chart.m_plusEx);   // the most recent writer wins
        t.Host.RunSeconds(0.5f);
        // At about 1.2 seconds the first event has reset the shared field to 0. The second would
        // last until 3.5 but does not write its push again.
        Assert.Equal(0f, t.Chart.m_plusEx);   // the first ended, the second still runs
        t.Host.RunSeconds(3f);
        Assert.Equal(0f, t.Chart.m_plusEx);
    }

    [Fact]
    public void A_push_moves_the_mean_step()
    {
        using var t = new TradingStage();
        t.Chart.m_curPrice = 500;
        t.Chart.m_plusEx = -10; // every step falls between -10 and 0
        for (int i = 0; i < 120; i++)
        {
            float before = t.Chart.m_curPrice;
            t.Host.RunFrames(1);
            // The fall can bring the price to 0 within 120 frames. The check still holds there,
            // since a step cut off at the floor is only a smaller fall.
            Assert.InRange(t.Chart.m_curPrice - before, -10f, 0f);
        }
    }

    [Fact]
    public void The_price_and_the_push_are_stored_every_frame()
    {
        using var t = new TradingStage();
        t.Chart.m_plusEx = 2.5f;
        t.Host.RunFrames(1);
        // Reads the store itself, with a default of -1 that neither value can equal, so a key that
        // was not written fails the test.
        Assert.Equal(t.Chart.m_curPrice, t.Host.Store.GetFloat(Global.KEY_CUR_PRICE, -1));
        Assert.Equal(2.5f, t.Host.Store.GetFloat(Global.KEY_PLUS_EX, -1));
    }

    [Fact]
    public void The_chart_background_follows_the_price_by_one_step_of_50_a_frame()
    {
        using var t = new TradingStage();
        t.Freeze(1000);
        t.Host.RunFrames(1);
        Assert.Equal(0f, t.Chart.m_back.AnchoredPosition.Y);

        t.Chart.m_curPrice = 1000 + 200;
        // The offset from the middle is the shift plus the price less 1000. Here it is 0 + 200,
        // which triggers one shift of -50 and leaves 150.
        t.Host.RunFrames(1);
        Assert.Equal(-50f, t.Chart.m_back.AnchoredPosition.Y);
        t.Host.RunFrames(1); // 1200 - 50 = 150: inside the band, no more shift
        Assert.Equal(-50f, t.Chart.m_back.AnchoredPosition.Y);

        // The price walked again once it was above the base, so it has to be frozen anew.
        t.Freeze(400); // far below: followed over several frames
        t.Host.RunFrames(1);
        Assert.Equal(0f, t.Chart.m_back.AnchoredPosition.Y);
        t.Host.RunFrames(20);
        float offset = t.Chart.m_back.AnchoredPosition.Y + (400 - 1000);
        // The shift must climb to 400 or 450 to bring -600 back to the band's edge. At 50 a frame
        // that takes eight or nine frames, so 20 are enough.
        Assert.InRange(offset, -200f, -150f);
    }

    [Fact]
    public void The_current_line_sits_at_the_price_and_takes_the_colour_of_the_candle_direction()
    {
        using var t = new TradingStage();
        t.Freeze(1000);
        // The candle's colour compares the price with m_base: 1000 against 990 is a rise and gives
        // red.
        t.Chart.m_base = 990;
        t.Host.RunFrames(1);
        var images = t.Chart.m_curLine.GetComponentsInChildren<Tobo.Platform.Image>(true);
        Assert.Equal(new System.Numerics.Vector3(300, 0, 0), t.Chart.m_curLine.AnchoredPosition);
        Assert.Equal("1000", t.Label("CurPrice"));
        Assert.Equal(Tobo.Platform.Color.FromBytes(255, 0, 0), images[0].color);
        Assert.Equal(Tobo.Platform.Color.FromBytes(200, 110, 110), images[1].color);

        t.Chart.m_base = 1000; // flat counts as falling
        t.Host.RunFrames(1);
        Assert.Equal(Tobo.Platform.Color.FromBytes(0, 0, 255), images[0].color);
        Assert.Equal(Tobo.Platform.Color.FromBytes(100, 100, 255), images[1].color);
    }
}
