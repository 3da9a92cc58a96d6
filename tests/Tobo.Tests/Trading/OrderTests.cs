/*
 * Drives buys and sells through the trading screen and checks what an order touches: the account,
 * the chart's lines and labels, the order notice, sounds, haptics, the header's shake and the
 * stored record. Buy takes a price and a share of the wallet in percent, Sell a price and a share
 * of the coins; Hold puts a holding on the account without an order. The amounts expected rest on
 * a new stage having 1,000,000 in the wallet and nothing held. Rand and Global are static, so the
 * sleep tests set them by hand just before the buy.
 */
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>Buying and selling on the account, as the Buy and Sell buttons do.</summary>
public sealed class OrderTests
{
    [Fact]
    public void The_worked_example_buys_405_coins_and_sells_them_for_604462()
    {
        using var t = new TradingStage();
        t.Buy(1234.7f, 50);
        Assert.Equal(500_000, t.My.iMyMoney);
        Assert.Equal(500_000, t.My.iTotalBuy);   // 230 of it buys nothing
        Assert.Equal(405, t.My.iUnitCount);
        Assert.Equal(1234, t.My.iAverPrice);
        Assert.Equal("1,234", t.Chart.m_txtAver.text);
        Assert.Equal("405", t.Chart.m_txtUnit.text);
        Assert.True(t.Chart.m_buyLine.ActiveSelf);
        // The line's height is the whole price less 1000, so 1234 stands at 234 and the 0.7 cut
        // off does not move it.
        Assert.Equal(234f, t.Chart.m_buyLine.AnchoredPosition.Y);
        Assert.Equal("1234", t.Label("BuyLinePrice"));
        Assert.True(t.Chart.m_bolt.ActiveSelf);
        Assert.False(t.Chart.m_curLine.GetComponent<Image>()!.enabled);
        Assert.Equal("405(TOB)", PopupBuySell.Instance!.m_txtCount.text);
        Assert.Equal("1,234", PopupBuySell.Instance.m_txtUnit.text);
        Assert.Equal("500,000", PopupBuySell.Instance.m_txtMoney.text);
        Assert.Equal(PopupBuySell.BuyColor, PopupBuySell.Instance.m_img.color);
        Assert.Equal(1, Global.iStartGame);

        t.Sell(1500.2f, 100);
        // 405 x 1500 is 607,500, and the 0.5 % fee leaves 604,462 after truncation. The toast's
        // profit is measured before the fee and with the uncut price: 266.2 / 1234 of the 500,000
        // is 107,860, while the wallet ends 104,462 above its start.
        Assert.Equal(1_104_462, t.My.iMyMoney);
        Assert.Equal(0, t.My.iTotalBuy);
        Assert.Equal(0, t.My.iUnitCount);
        Assert.Equal(0, t.My.iAverPrice);        // sold out: no average is kept
        Assert.Equal("", t.Chart.m_txtAver.text);
        Assert.Equal("+107,860", ErrorMsg.Instance!.m_txt.text);
        Assert.Equal(ErrorMsg.ProfitColor, ErrorMsg.Instance.m_txt.color);
        Assert.Equal("405(TOB)", PopupBuySell.Instance.m_txtCount.text);
        Assert.Equal("1,500", PopupBuySell.Instance.m_txtUnit.text);
        Assert.Equal("604,462", PopupBuySell.Instance.m_txtMoney.text);
        Assert.Equal(PopupBuySell.SellColor, PopupBuySell.Instance.m_img.color);
        Assert.False(t.Chart.m_buyLine.ActiveSelf);
        Assert.False(t.Chart.m_bolt.ActiveSelf);
        Assert.True(t.Chart.m_sellLine.ActiveSelf);
        Assert.Equal("1500", t.Label("SellLinePrice"));
        Assert.Equal("", t.Chart.m_txtUnit.text);
        Assert.True(t.Chart.m_curLine.GetComponent<Image>()!.enabled);

        // Both orders were stored as they happened.
        var stored = RecordText.DecodeMyInfo(t.Host.Store.GetString(GameData.KEY_MY_INFO, ""));
        Assert.Equal(1_104_462, stored.iMyMoney);
        Assert.Equal(0, stored.iTotalBuy);
        Assert.Equal(0, stored.iAverPrice);
    }

    [Fact]
    public void A_second_buy_moves_the_average_by_the_integer_formula()
    {
        using var t = new TradingStage();
        t.Buy(1234.7f, 50);
        t.My.iMyMoney = 200_000;
        t.Buy(2000f, 100);
        Assert.Equal(505, t.My.iUnitCount);
        // (405 x 1234 + 100 x 2000) / 505 is 1385.7, truncated to 1385. The old holding enters as
        // coins times average, not as the 500,000 spent, which would give 1386.
        Assert.Equal(1385, t.My.iAverPrice);
        Assert.Equal(0, t.My.iMyMoney);
        Assert.Equal(700_000, t.My.iTotalBuy);
    }

    /// <summary>
    /// The wallet must hold more than the price of one coin: at exactly 1,000,000 the buy is
    /// refused, though the money would just pay for it.
    /// </summary>
    [Theory]
    [InlineData(1_000_000f)]   // the price at the whole wallet
    [InlineData(1_200_000f)]
    public void A_buy_the_wallet_cannot_cover_fails_even_at_100_percent(float price)
    {
        using var t = new TradingStage();
        int fails = t.Plays(SoundCue.FAIL);
        t.Buy(price, 100);
        Assert.Equal(fails + 1, t.Plays(SoundCue.FAIL));
        Assert.Equal(1_000_000, t.My.iMyMoney);
        Assert.Equal(0, t.My.iTotalBuy);
    }

    [Fact]
    public void A_buy_refused_for_its_amount_has_already_hidden_the_sell_line()
    {
        using var t = new TradingStage();
        t.Chart.m_sellLine.SetActive(true);
        // The refusal for a share of 0 comes after the sell line is hidden, whereas a refusal for
        // the price, as in the next test, leaves the line standing.
        t.Buy(2000f, 0);
        Assert.False(t.Chart.m_sellLine.ActiveSelf);
        Assert.Equal(1_000_000, t.My.iMyMoney);
    }

    [Fact]
    public void A_buy_below_one_whole_unit_of_price_is_refused_and_changes_nothing()
    {
        using var t = new TradingStage();
        t.Chart.m_sellLine.SetActive(true);
        int fails = t.Plays(SoundCue.FAIL);
        t.Buy(0.5f, 100);
        Assert.Equal(fails + 1, t.Plays(SoundCue.FAIL));
        Assert.Equal(1_000_000, t.My.iMyMoney);
        Assert.Equal(0, t.My.iTotalBuy);
        Assert.Equal(0, t.My.iUnitCount);
        Assert.True(t.Chart.m_sellLine.ActiveSelf);
    }

    [Fact]
    public void A_buy_never_spends_more_than_the_wallet_holds()
    {
        using var t = new TradingStage();
        // 16,777,219 as a float rounds up to 16,777,220.
        t.My.iMyMoney = 16_777_219;
        t.Buy(1000f, 100);
        // The whole share is taken from the integer wallet; going through float would leave -1
        // here.
        Assert.Equal(0, t.My.iMyMoney);
        Assert.Equal(16_777_219, t.My.iTotalBuy);
        Assert.Equal(16_777, t.My.iUnitCount);
    }

    [Fact]
    public void Selling_every_coin_takes_the_whole_invested_amount_even_beyond_float_precision()
    {
        using var t = new TradingStage();
        // 16,777,217 as a float is 16,777,216: a plain share would leave 1 invested and no coins.
        t.Hold(16_777_217, 1_000, 16_777);
        t.Sell(20_000f, 100);
        Assert.Equal(0, t.My.iTotalBuy);
        Assert.Equal(0, t.My.iUnitCount);
        Assert.False(t.Chart.m_bolt.ActiveSelf);
    }

    [Fact]
    public void A_sell_never_takes_more_coins_than_are_held()
    {
        using var t = new TradingStage();
        // 16,777,219 coins as a float is 16,777,220.
        t.Hold(16_777_219, 16_777_219, 1);
        t.Sell(2f, 100);
        Assert.Equal(0, t.My.iUnitCount);
        Assert.Equal(0, t.My.iTotalBuy);
        Assert.Equal("16,777,219(TOB)", PopupBuySell.Instance!.m_txtCount.text);
    }

    [Fact]
    public void A_sell_whose_coin_count_truncates_to_zero_is_refused_and_changes_nothing()
    {
        using var t = new TradingStage();
        t.Hold(1_500, 1, 1_500);
        t.My.iMyMoney = 998_500;
        // One coin times 50 % truncates to 0 coins. The marker text would be overwritten if the
        // refused sell still showed a profit toast.
        ErrorMsg.Instance!.m_txt.text = "before";
        int fails = t.Plays(SoundCue.FAIL);
        t.Sell(1_600f, 50);
        Assert.Equal(fails + 1, t.Plays(SoundCue.FAIL));
        Assert.Equal(1_500, t.My.iTotalBuy);
        Assert.Equal(1, t.My.iUnitCount);
        Assert.Equal(998_500, t.My.iMyMoney);
        Assert.Equal("before", ErrorMsg.Instance.m_txt.text);
        Assert.Equal(0, t.Plays(SoundCue.SELLPOPUP));
    }

    [Fact]
    public void A_partial_sell_keeps_the_holding_and_a_sell_without_coins_is_ignored()
    {
        using var t = new TradingStage();
        t.Buy(1000f, 100);
        Assert.Equal(1000, t.My.iUnitCount);
        // A quarter of 1000 coins takes 250, and the invested amount falls in step to 750,000.
        // While coins remain, the buy line stays up beside the new sell line.
        t.Sell(1100f, 25);
        Assert.Equal(750, t.My.iUnitCount);
        Assert.Equal(750_000, t.My.iTotalBuy);
        Assert.Equal("750", t.Chart.m_txtUnit.text);
        Assert.True(t.Chart.m_bolt.ActiveSelf);
        Assert.True(t.Chart.m_buyLine.ActiveSelf);
        Assert.True(t.Chart.m_sellLine.ActiveSelf);
        Assert.Equal(Tobo.Platform.HapticStrength.Light, t.Host.Haptics.Impacts[^1]);

        t.Sell(1100f, 100);
        Assert.Equal(Tobo.Platform.HapticStrength.Heavy, t.Host.Haptics.Impacts[^1]);
        long wallet = t.My.iMyMoney;
        int sells = t.Plays(SoundCue.SELLPOPUP);
        t.Sell(1100f, 100);
        Assert.Equal(wallet, t.My.iMyMoney);
        Assert.Equal(sells, t.Plays(SoundCue.SELLPOPUP));
    }

    [Fact]
    public void A_sell_during_a_server_error_shows_the_notice_and_changes_nothing()
    {
        using var t = new TradingStage();
        t.Buy(1000f, 100);
        t.Chart.m_bServerError = true;
        t.Sell(1100f, 100);
        Assert.Equal(1000, t.My.iUnitCount);
        Assert.Equal(0, t.My.iMyMoney);
    }

    /// <summary>
    /// 30 and 31 stand on the two sides of the light knock's limit. Medium covers both 31 and 60
    /// although their shakes differ, so knock and shake do not change at the same shares.
    /// </summary>
    [Theory]
    [InlineData(30, HapticStrength.Light, 0.3f)]
    [InlineData(31, HapticStrength.Medium, 0.5f)]
    [InlineData(60, HapticStrength.Medium, 0.8f)]
    [InlineData(71, HapticStrength.Heavy, 1.0f)]
    public void The_share_sets_the_knock_and_the_length_of_the_header_shake(int share, HapticStrength strength, float shake)
    {
        using var t = new TradingStage();
        t.Host.FrameTime = 1f / 50f; // the shake passes through 0 at irregular frames
        t.Host.Haptics.Impacts.Clear();
        t.Buy(1000f, share);
        Assert.Equal([strength], t.Host.Haptics.Impacts);

        float start = Clock.Time, lastMoved = start;
        // 100 frames of 1/50 s make 2 s, twice the longest shake. The last frame off zero marks
        // its end; the margin of 0.09 s, about four frames, allows for the offset touching 0
        // shortly before the shake stops.
        for (int i = 0; i < 100; i++)
        {
            t.Host.RunFrames(1);
            if (t.HeaderY != 0) lastMoved = Clock.Time;
        }
        Assert.Equal(0f, t.HeaderY);
        Assert.InRange(lastMoved - start, shake - 0.09f, shake + 0.001f);
    }

    [Fact]
    public void A_buy_plays_its_sounds_and_switches_to_the_holding_music()
    {
        using var t = new TradingStage();
        t.Buy(1000f, 50);
        Assert.Equal(1, t.Plays(SoundCue.BUY_COIN));
        Assert.Equal(1, t.Plays(SoundCue.HEART));
        Assert.Equal(1, t.Plays(SoundCue.BUYPOPUP));
        Assert.Equal(GlobalSound.ClipPaths[SoundCue.BACKGROUND], t.Host.Audio.MusicClip);
        t.Sell(1000f, 100);
        Assert.Equal(GlobalSound.ClipPaths[SoundCue.TYPING], t.Host.Audio.MusicClip);
        Assert.Equal(1, t.Plays(SoundCue.SELLPOPUP));
    }

    /// <summary>A seed whose draw in a buy (after the talk line's pick) gives the wanted sleep outcome.</summary>
    private static int SeedFor(bool sleeps)
    {
        // Repeats the buy's draws in their order: first the talk line, then one of three for
        // sleep, where 0 means sleep. A draw added to the buy before either of them would make the
        // seeds found here wrong. The loop has no upper bound and ends at the first seed that
        // fits.
        for (int seed = 1; ; seed++)
        {
            Rand.Seed(seed);
            Rand.Range(0, TalkBalloon.Lines(1).Count);
            if ((Rand.Range(0, 3) == 0) == sleeps) return seed;
        }
    }

    [Theory]
    [InlineData(true, 0, 180f)]
    [InlineData(false, 0, 120f)]
    [InlineData(true, 4, 300f)]
    [InlineData(true, 5, 300f)]
    public void After_the_play_time_limit_a_buy_may_put_the_character_to_sleep(bool sleeps, int slept, float limit)
    {
        using var t = new TradingStage();
        Global.iEyeCount = slept;
        Global.fLimitPlayTime = 120;
        // Play time equal to the limit is already enough. Falling asleep resets the play time to
        // 0, stores the count and raises the limit: 180 after the first sleep, 300 after the fifth
        // and the sixth alike. Staying awake leaves time, count and limit as they were.
        Global.fPlayTime = 120;
        Rand.Seed(SeedFor(sleeps));
        t.Buy(1000f, 10);
        Assert.Equal(sleeps ? slept + 1 : slept, Global.iEyeCount);
        Assert.Equal(limit, Global.fLimitPlayTime);
        Assert.Equal(sleeps ? 0f : 120f, Global.fPlayTime);
        if (sleeps) Assert.Equal(slept + 1, t.Host.Store.GetInt(Global.KEY_SLEEP, -1));
    }

    [Fact]
    public void Before_the_play_time_limit_a_buy_draws_nothing_for_sleep()
    {
        using var t = new TradingStage();
        Global.fLimitPlayTime = 120;
        Global.fPlayTime = 119.9f;
        Rand.Seed(7);
        Rand.Range(0, TalkBalloon.Lines(1).Count);
        // The number that follows the talk line's draw is noted, then the same seed runs through
        // the buy. Had the buy also drawn for sleep, the next number would come from one place
        // later in the sequence.
        int next = Rand.Range(0, 1000);
        Rand.Seed(7);
        t.Buy(1000f, 10);
        Assert.Equal(next, Rand.Range(0, 1000));
        Assert.Equal(0, Global.iEyeCount);
    }

    [Fact]
    public void The_profit_ratio_follows_the_price_while_holding_and_keeps_its_last_value_after()
    {
        using var t = new TradingStage();
        t.Buy(1000f, 100);
        t.Chart.CheckBenefit(1250f);
        // (1250 - 1000) / 1000 is 0.25. After the sell a price of 2000 would give 1.0, but with
        // nothing held the ratio stays as it was.
        Assert.Equal(0.25f, t.Chart.m_fPer);
        t.Sell(1250f, 100);
        t.Chart.CheckBenefit(2000f);
        Assert.Equal(0.25f, t.Chart.m_fPer);
    }
}
