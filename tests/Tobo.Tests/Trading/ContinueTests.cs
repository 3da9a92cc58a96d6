/*
 * Checks what the game screen takes from the settings store when a game is continued and what it
 * wipes when a new one starts. Stored builds an action that writes a saved game, and the stage
 * receives it as `before`, so the values are in place when the screen opens. Many checks follow
 * construction directly; the stage has by then run its first frame, so a price that may have taken
 * a step is checked as a range.
 */
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>Opening the game screen on a stored game, and a new game over one.</summary>
public sealed class ContinueTests
{
    /// <summary>
    /// Returns the writer of a saved game and does not run it, so a test can pass it on or call it
    /// inside a larger one. The defaults agree with each other: 500 coins at an average of 1200
    /// cost the 600,000 invested. No high or low is written here.
    /// </summary>
    private static Action<ISettingsStore> Stored(float price, float push, long wallet = 400_000,
        long invested = 600_000, long units = 500, long average = 1200, int sleep = 0) => s =>
    {
        var my = new MyInfo { iMyMoney = wallet, iTotalBuy = invested, iUnitCount = units, iAverPrice = average };
        s.SetString(GameData.KEY_MY_INFO, RecordText.Encode(my));
        s.SetFloat(Global.KEY_CUR_PRICE, price);
        s.SetFloat(Global.KEY_PLUS_EX, push);
        s.SetInt(Global.KEY_SAVE, 1);
        s.SetInt(Global.KEY_SLEEP, sleep);
    };

    [Fact]
    public void A_continued_game_resumes_the_price_the_holding_and_a_rising_push()
    {
        using var t = new TradingStage(continueGame: true, before: Stored(1500, 2.5f));
        // The price may already have moved by a step of up to 10 either way, and the rising push
        // of 2.5 widens the upper end to 1512.5.
        Assert.InRange(t.Chart.m_curPrice, 1500 - 10f, 1500 + 12.5f);
        Assert.Equal(400_000, t.My.iMyMoney);
        Assert.Equal(500, t.My.iUnitCount);
        Assert.Equal(1, Global.iStartGame);
        Assert.Equal("1,200", t.Chart.m_txtAver.text);
        Assert.Equal("500", t.Chart.m_txtUnit.text);
        // With no high or low in the store, the low reads the base of 1000 and the high reads the
        // current price, cut to a whole number.
        Assert.Equal("1000", t.Chart.m_txtLow.text);
        Assert.Equal(((int)t.Chart.m_curPrice).ToString(), t.Chart.m_txtTop.text);
        Assert.True(t.Chart.m_bolt.ActiveSelf);
        Assert.True(t.Chart.m_buyLine.ActiveSelf);
        // The buy line stands at the average less the base: 1200 - 1000 = 200.
        Assert.Equal(200f, t.Chart.m_buyLine.AnchoredPosition.Y);
        Assert.Equal("1200", t.Label("BuyLinePrice"));
        Assert.False(t.Chart.m_curLine.GetComponent<Image>()!.enabled);
        Assert.Equal(GlobalSound.ClipPaths[SoundCue.BACKGROUND], t.Host.Audio.MusicClip);
        Assert.Equal("400,000", t.Board.m_txtWalletMoney.text);

        t.Host.RunSeconds(5);
        Assert.Equal(2.5f, t.Chart.m_plusEx);   // it lasts until some event ends
    }

    [Fact]
    public void A_game_left_sold_out_shows_no_average_or_coins_even_from_a_save_that_kept_an_average()
    {
        // An earlier version kept the average of a holding sold out: Avg 2,539 with no coins.
        using var t = new TradingStage(continueGame: true, before: Stored(1500, 0, wallet: 2_000_000, invested: 0,
            units: 0, average: 2539));
        // Having no coins decides what is shown: the stored average of 2539 gives neither a label
        // nor a buy line.
        Assert.Equal("", t.Chart.m_txtAver.text);
        Assert.Equal("", t.Chart.m_txtUnit.text);
        Assert.False(t.Chart.m_buyLine.ActiveSelf);
    }

    [Fact]
    public void A_falling_push_left_running_resumes_for_one_or_two_seconds()
    {
        using var t = new TradingStage(continueGame: true, before: Stored(1500, -3f));
        // The two waits bracket the one or two seconds: at 0.9 s neither can be over, and at 0.9 +
        // 1.25 = 2.15 s both are.
        t.Host.RunSeconds(0.9f);
        Assert.Equal(-3f, t.Chart.m_plusEx);
        t.Host.RunSeconds(1.25f);
        Assert.Equal(0f, t.Chart.m_plusEx);
    }

    [Fact]
    public void A_game_left_at_delisting_delists_again_on_its_first_frame()
    {
        // No frames are asked for here: the price of 0 has to shut the buy button within the
        // stage's own start.
        using var t = new TradingStage(continueGame: true, before: Stored(0, 0));
        Assert.Equal(0f, t.Chart.m_curPrice);
        Assert.False(t.Chart.m_btnBuy.interactable);
    }

    [Theory]
    [InlineData(0, 120f)]
    [InlineData(2, 240f)]
    [InlineData(6, 300f)]
    public void A_continued_game_keeps_its_sleep_count_and_the_play_time_limit_that_goes_with_it(int sleep, float limit)
    {
        // Two sleeps raise the limit from 120 to 240, 60 for each, but six give 300 and not the
        // 480 that the same rate would make.
        using var t = new TradingStage(continueGame: true, before: Stored(1000, 0, sleep: sleep));
        Assert.Equal(sleep, Global.iEyeCount);
        Assert.Equal(limit, Global.fLimitPlayTime);
    }

    [Fact]
    public void A_continued_game_shows_the_high_and_low_of_its_own_listing()
    {
        using var t = new TradingStage(continueGame: true, before: s =>
        {
            // The common save is written first and the high and low are added to it. The price of
            // 900 is far enough from both that the opening step cannot move either.
            Stored(900, 0)(s);
            s.SetFloat(Global.KEY_TOP_PRICE, 1834.6f);
            s.SetFloat(Global.KEY_LOW_PRICE, 812.3f);
        });
        Assert.Equal(1834.6f, t.Chart.m_TopPrice);
        Assert.Equal(812.3f, t.Chart.m_LowPrice);
        // The labels drop the fraction and do not round: 1834.6 reads 1834, not 1835.
        Assert.Equal("1834", t.Chart.m_txtTop.text);
        Assert.Equal("812", t.Chart.m_txtLow.text);
    }

    [Fact]
    public void The_high_and_low_are_stored_as_they_move_the_low_at_its_floor_and_both_at_the_base_on_relisting()
    {
        using var t = new TradingStage();
        float Top() => t.Host.Store.GetFloat(Global.KEY_TOP_PRICE, -1);
        float Low() => t.Host.Store.GetFloat(Global.KEY_LOW_PRICE, -1);

        // Freezing makes the step exactly 0, so the frame records this very price and the checks
        // can compare floats for equality.
        t.Freeze(1234.5f);
        t.Host.RunFrames(1);
        Assert.Equal(1234.5f, Top());
        t.Freeze(812.5f);
        t.Host.RunFrames(1);
        Assert.Equal((1234.5f, 812.5f), (Top(), Low()));

        // A step from 3 to -3 delists: the low is stored, and shown, at the floor.
        t.My.iMyMoney = 50_000;
        t.Freeze(3);
        // Equal ends leave one possible step, -6, which makes the fall below zero certain in a
        // single frame.
        t.Chart.m_minus = t.Chart.m_plus = -6;
        t.Host.RunFrames(1);
        Assert.Equal(0f, Low());
        Assert.Equal("0", t.Chart.m_txtLow.text);

        // The step goes back to 0 so that the price can stand at the base when the coin is listed
        // again; a step of -6 would pull the low under 1000.
        t.Chart.m_minus = t.Chart.m_plus = 0;
        Assert.True(t.Host.RunUntil(() => t.Chart.m_curPrice > 0, 6f));
        Assert.Equal((1000f, 1000f), (Top(), Low()));
    }

    [Fact]
    public void A_new_game_stores_its_high_and_low_at_the_base_over_an_older_game_s()
    {
        using var t = new TradingStage(before: s =>
        {
            Stored(3000, 0)(s);
            s.SetFloat(Global.KEY_TOP_PRICE, 5000f);
            s.SetFloat(Global.KEY_LOW_PRICE, 700f);
        });
        // The first frame's step moves at most one of them, from 1000.
        Assert.Equal(t.Chart.m_TopPrice, t.Host.Store.GetFloat(Global.KEY_TOP_PRICE, -1));
        Assert.Equal(t.Chart.m_LowPrice, t.Host.Store.GetFloat(Global.KEY_LOW_PRICE, -1));
        Assert.True(t.Chart.m_TopPrice == 1000f || t.Chart.m_LowPrice == 1000f);
    }

    [Fact]
    public void A_new_game_over_a_stored_one_starts_fresh()
    {
        // The save differs from a fresh game in price, wallet, holding, push and sleep count, so a
        // value carried over shows up in the checks below.
        using var t = new TradingStage(before: Stored(3000, 2, sleep: 3));
        Assert.InRange(t.Chart.m_curPrice, 990f, 1010f);
        Assert.Equal(1_000_000, t.My.iMyMoney);
        Assert.Equal(0, t.My.iTotalBuy);
        Assert.Equal(0, Global.iStartGame);
        // The saved-game mark and the sleep count must be cleared in the store as well as in
        // memory, or a later continue would find the old game's values.
        Assert.Equal(0, t.Host.Store.GetInt(Global.KEY_SAVE, -1));
        Assert.Equal(0, Global.iEyeCount);
        Assert.Equal(0, t.Host.Store.GetInt(Global.KEY_SLEEP, -1));
        Assert.False(t.Chart.m_bolt.ActiveSelf);
        Assert.Equal("1,000,000", t.Board.m_txtWalletMoney.text);
        Assert.Equal(5_000_000, Global.iGetDeposit);
        Assert.True(Global.bGame);
        Assert.Equal(GlobalSound.ClipPaths[SoundCue.TYPING], t.Host.Audio.MusicClip);
    }
}
