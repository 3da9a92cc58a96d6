/*
 * Checks what the player sees after an order or a price change: the dashboard's figures and
 * running counts, the profit toast, the order notice and the talk balloon. Each test makes a
 * TradingStage, sets the account or places an order through it, runs the host's frames and reads
 * labels, colours and positions. The waits in seconds pick a chosen point of an animation: its
 * start, its middle or its rest. The device culture, its language and the Instance objects are
 * static, so they are reached beside the stage, not through it.
 */
using System.Globalization;
using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>The dashboard's figures and counts, the profit toast, the order notice and the balloon.</summary>
public sealed class FeedbackTests
{
    [Theory]
    // Darker than the candles' red and blue, so that they read on the light dashboard (4.5 : 1).
    [InlineData(0.25f, "25.00%", 204, 0, 0)]
    [InlineData(-0.05f, "-5.00%", 0, 100, 200)]
    [InlineData(0f, "0.00%", 1, 1, 1)]
    public void The_profit_ratio_shows_in_percent_and_colour(float per, string text, int r, int g, int b)
    {
        using var t = new TradingStage();
        t.Hold(400_000, 400, 1000);
        // With 600,000 in the wallet and 400,000 invested the total is 1,000,000 before any
        // profit, so a ratio of 0.25 must give a benefit of 100,000, a holding of 500,000 and a
        // total of 1,100,000.
        t.My.iMyMoney = 600_000;
        t.Board.ShowPercent(per);
        Assert.Equal(text, t.Board.m_txtBenefitPer.text);
        Assert.Equal(Color.FromBytes(r, g, b), t.Board.m_txtBenefitPer.color);
        Assert.Equal(Color.FromBytes(r, g, b), t.Board.m_txtBenefit.color);
        long profit = (long)(400_000f * per);
        Assert.Equal(Device.N0(profit), t.Board.m_txtBenefit.text);
        Assert.Equal(Device.N0(400_000 + profit), t.Board.m_txtEver.text);
        Assert.Equal(Device.N0(1_000_000 + profit), t.Board.m_txtTotal.text);
    }

    [Fact]
    public void The_percent_follows_the_device_culture()
    {
        using var t = new TradingStage();
        Device.Culture = new CultureInfo("de-DE");
        t.Hold(400_000, 400, 1000);
        t.Board.ShowPercent(0.125f);
        Assert.Equal("12,50%", t.Board.m_txtBenefitPer.text);
        Assert.Equal("50.000", t.Board.m_txtBenefit.text);
    }

    /// <summary>
    /// The buy leaves 500,000 in the wallet and 500 coins; selling them at the same price brings
    /// 500,000 less the 0.5 % fee of 2,500, hence 997,500 at the end.
    /// </summary>
    [Fact]
    public void After_a_full_sell_the_invested_count_reaches_0_for_one_frame_then_goes_blank()
    {
        using var t = new TradingStage();
        t.Buy(1000f, 50);
        t.Host.RunSeconds(0.6f);
        Assert.Equal("500,000", t.Board.m_txtBuy.text);
        Assert.Equal("500,000", t.Board.m_txtWalletMoney.text);

        t.Sell(1000f, 100);
        var seen = new List<string>();
        // A count of half a second takes about 30 frames, so 40 samples cover it whole and some
        // blank frames after it. Each sample is taken before its frame runs, so the first shows
        // the label as the sell left it.
        for (int i = 0; i < 40; i++)
        {
            seen.Add(t.Board.m_txtBuy.text);
            t.Host.RunFrames(1);
        }
        int zero = seen.IndexOf("0");
        Assert.True(zero > 0, string.Join(" | ", seen));
        Assert.Equal("", seen[zero + 1]);
        Assert.All(seen.Skip(zero + 1), s => Assert.Equal("", s));
        // Cleared at once by the sell, then the count goes on from the number it started with.
        Assert.Equal("", seen[0]);
        var counting = seen.Skip(1).Take(zero - 1).Select(MyInfoDashBoard.ParseShown).ToList();
        Assert.True(counting.Zip(counting.Skip(1)).All(p => p.Second <= p.First), "it counts down");
        Assert.True(counting.Count(v => v > 0 && v < 500_000) > 5);

        Assert.Equal("997,500", t.Board.m_txtWalletMoney.text);
        Assert.Equal("997,500", t.Board.m_txtTotal.text);
        Assert.Equal("", t.Board.m_txtBenefit.text);
        Assert.Equal(Color.FromBytes(0, 0, 0), t.Board.m_txtBenefit.color);
    }

    [Fact]
    public void Orders_within_half_a_second_restart_the_count_from_the_number_shown()
    {
        using var t = new TradingStage();
        t.Buy(1000f, 50);
        t.Host.RunFrames(15);
        long shown = MyInfoDashBoard.ParseShown(t.Board.m_txtWalletMoney.text);
        Assert.InRange(shown, 500_001, 999_999);

        t.Buy(1000f, 50);
        // The second buy spends half of the 500,000 left, so the new goal is 250,000. No frame has
        // run since, yet the count is already one step of 1/60 s into its 0.5 s, a thirtieth of
        // the way. From 750,000 shown that gives 733,333; a count restarted from the account's
        // 500,000 would give 491,666.
        float f = (float)shown + (250_000f - (float)shown) * ((1f / 60f) / 0.5f);
        Assert.Equal(Device.N0((long)f), t.Board.m_txtWalletMoney.text);
        t.Host.RunSeconds(0.6f);
        Assert.Equal("250,000", t.Board.m_txtWalletMoney.text);
        Assert.Equal("750,000", t.Board.m_txtBuy.text);
    }

    [Fact]
    public void Every_count_blinks_the_wallet_white_and_back_to_its_own_colour()
    {
        using var t = new TradingStage();
        var wallet = t.Board.m_txtWalletMoney;
        var rest = wallet.color;
        t.Buy(1000f, 50);
        t.Host.RunSeconds(0.24f);
        Assert.True(wallet.color.r > 0.8f && wallet.color.g > 0.8f, $"{wallet.color}");
        t.Host.RunSeconds(0.3f);
        Assert.Equal(rest, wallet.color);

        // Overlapping blinks of many orders do not leave the label paler each time.
        for (int i = 0; i < 12; i++)
        {
            // The buys come 1 to 4 frames apart, so a new blink starts while the last still runs;
            // one that took the colour of that moment as its rest would end too pale. The wallet
            // shrinks to about 141,000, which keeps every tenth above the price of 1000 and so
            // every buy accepted.
            t.Buy(1000f, 10);
            t.Host.RunFrames(i % 4 + 1);
        }
        t.Host.RunSeconds(0.6f);
        Assert.Equal(rest, wallet.color);
    }

    /// <summary>
    /// Cultures differ in the group separator and in the minus sign, which is U+2212 in Swedish.
    /// Text that is no number reads as 0.
    /// </summary>
    [Theory]
    [InlineData("en-US", "1,234,567", 1_234_567L)]
    [InlineData("de-DE", "1.234.567", 1_234_567L)]
    [InlineData("fr-FR", "1\u202F234\u202F567", 1_234_567L)]
    [InlineData("de-CH", "1’234’567", 1_234_567L)]
    [InlineData("en-US", "-5,000", -5_000L)]
    [InlineData("sv-SE", "\u22125\u00A0000", -5_000L)]
    [InlineData("en-US", "", 0L)]
    [InlineData("en-US", "not a number", 0L)]
    public void The_count_reads_back_a_label_in_any_culture_and_never_throws(string culture, string text, long value)
    {
        using var t = new TradingStage();
        Device.Culture = new CultureInfo(culture);
        Assert.Equal(value, MyInfoDashBoard.ParseShown(text));
        Assert.Equal(value, MyInfoDashBoard.ParseShown(Device.N0(value)));
    }

    [Theory]
    [InlineData("fr-FR")]
    [InlineData("de-CH")]
    [InlineData("sv-SE")]
    [InlineData("ar-EG")]
    public void A_count_in_a_culture_with_another_grouping_reaches_its_value(string culture)
    {
        using var t = new TradingStage();
        Device.Culture = new CultureInfo(culture);
        // InitValue writes the labels anew in the culture just set, so that the count reads its
        // start from a number grouped that way.
        t.Board.InitValue();
        t.Buy(1000f, 50);
        t.Host.RunSeconds(0.1f);
        long mid = MyInfoDashBoard.ParseShown(t.Board.m_txtWalletMoney.text);
        // A start that could not be read would count as 0, and a number on its way from 0 up to
        // 500,000 would lie below this range.
        Assert.InRange(mid, 500_001, 999_999);
        t.Host.RunSeconds(0.5f);
        Assert.Equal(Device.N0(500_000), t.Board.m_txtWalletMoney.text);
    }

    [Fact]
    public void The_dashboard_starts_from_the_stored_figures()
    {
        using var t = new TradingStage();
        t.My.iMyMoney = 700_000;
        t.My.iTotalAver = 320_000;
        t.My.iTotalBuy = 300_000;
        t.My.iBenefit = 20_000;
        t.My.fPercent = 6.6f;
        t.Board.InitValue();
        // The total is the wallet plus iTotalAver, 700,000 + 320,000; the 300,000 invested does
        // not enter it.
        Assert.Equal("1,020,000", t.Board.m_txtTotal.text);
        Assert.Equal("700,000", t.Board.m_txtWalletMoney.text);
        Assert.Equal("300,000", t.Board.m_txtBuy.text);
        Assert.Equal("320,000", t.Board.m_txtEver.text);
        Assert.Equal("20,000", t.Board.m_txtBenefit.text);
        Assert.Equal("7", t.Board.m_txtBenefitPer.text);
    }

    /// <summary>
    /// A profit of exactly 0 carries no plus sign and takes the same blue as a loss.
    /// </summary>
    [Theory]
    [InlineData(107_860L, "+107,860", 255, 96, 0)]
    [InlineData(-2_500L, "-2,500", 0, 155, 255)]
    [InlineData(0L, "0", 0, 155, 255)]
    public void The_toast_rises_with_the_profit_and_sinks_back(long profit, string text, int r, int g, int b)
    {
        using var t = new TradingStage();
        var toast = ErrorMsg.Instance!;
        toast.ShowBenefit(profit);
        Assert.Equal(text, toast.m_txt.text);
        Assert.Equal(Color.FromBytes(r, g, b), toast.m_txt.color);
        Assert.Equal(1f, toast.m_group.alpha);
        Assert.Equal(new Vector3(0, -260, 0), toast.gameObject.LocalPosition);
        // The toast climbs 80 units in the first quarter second, still stands there at 1.25 s and
        // is down again at 1.75 s.
        t.Host.RunSeconds(0.25f);
        Assert.Equal(-180f, toast.gameObject.LocalPosition.Y, 3);
        t.Host.RunSeconds(1.0f);
        Assert.Equal(1f, toast.gameObject.LocalScale.X, 3);
        Assert.Equal(-180f, toast.gameObject.LocalPosition.Y, 3);
        t.Host.RunSeconds(0.5f);
        Assert.Equal(-260f, toast.gameObject.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_warning_names_short_coins_in_the_language_and_fades_out()
    {
        using var t = new TradingStage(korean: true);
        var toast = ErrorMsg.Instance!;
        toast.SetError(0);
        Assert.Equal("코인이 부족합니다.", toast.m_txt.text);
        Assert.Equal(1, t.Plays(SoundCue.ERROR));
        // The text is still faint at 0.22 s and peaks somewhere in the next half second. The loop
        // keeps the maximum, so the test need not know the frame of the peak.
        t.Host.RunSeconds(0.22f);
        Assert.InRange(toast.m_txt.color.a, 0.29f, 0.36f);
        float brightest = 0;
        for (int i = 0; i < 30; i++)
        {
            t.Host.RunFrames(1);
            brightest = Math.Max(brightest, toast.m_txt.color.a);
        }
        Assert.True(brightest > 0.99f, $"{brightest}");
        Assert.Equal(0f, toast.m_txt.color.a, 3);

        toast.m_txt.text = "kept";
        toast.SetError(3);
        Assert.Equal("kept", toast.m_txt.text);
    }

    [Fact]
    public void The_order_notice_slides_in_from_the_left_and_back()
    {
        using var t = new TradingStage();
        var popup = PopupBuySell.Instance!;
        popup.ShowPopup(12_345, 1_234, 15_233_730, false);
        Assert.Equal(new Vector3(-443, 165, 0), popup.gameObject.AnchoredPosition);
        Assert.Equal("12,345(TOB)", popup.m_txtCount.text);
        Assert.Equal("15,233,730", popup.m_txtMoney.text);
        Assert.Equal(1, t.Plays(SoundCue.BUYPOPUP));
        // On its way in the notice also drops to y 142 and z -35. On the way out only x returns to
        // -443, so it ends at another point than the one where ShowPopup placed it.
        t.Host.RunSeconds(0.25f);
        Assert.Equal(new Vector3(-180, 142, -35), popup.gameObject.AnchoredPosition);
        t.Host.RunSeconds(1.5f);
        Assert.Equal(new Vector3(-443, 142, -35), popup.gameObject.AnchoredPosition);
    }

    [Theory]
    [InlineData(0, false, 0f, 0f, 0f)]
    [InlineData(1, false, 1f, 0f, 0f)]
    [InlineData(2, true, 0f, 0f, 0f)]
    [InlineData(3, true, 1f, 0f, 0f)]
    [InlineData(4, false, 0f, 0f, 1f)]
    public void The_balloon_says_a_line_of_the_situation_and_pops_away(int type, bool korean, float r, float g, float b)
    {
        using var t = new TradingStage(korean: korean);
        var balloon = TalkBalloon.Instance!;
        balloon.ShowTalk(type);
        Assert.Contains(balloon.m_text.text, TalkBalloon.Lines(type));
        Assert.Equal(new Color(r, g, b, 1), balloon.m_text.color);
        Assert.Equal(Vector3.Zero, balloon.gameObject.LocalScale);
        t.Host.RunSeconds(0.35f);
        Assert.Equal(1f, balloon.gameObject.LocalScale.X, 3);
        t.Host.RunSeconds(1.1f);
        Assert.Equal(0f, balloon.gameObject.LocalScale.X, 3);
    }

    [Fact]
    public void The_balloon_has_the_lines_of_both_languages_in_equal_number()
    {
        using var t = new TradingStage();
        // ToArray counts the lines at once, before the language changes; a query left lazy would
        // be read in Korean as well.
        int[] english = Enumerable.Range(0, 5).Select(i => TalkBalloon.Lines(i).Count).ToArray();
        Device.IsKorean = true;
        int[] korean = Enumerable.Range(0, 5).Select(i => TalkBalloon.Lines(i).Count).ToArray();
        Assert.Equal([7, 7, 8, 9, 8], english);
        Assert.Equal(english, korean);
        Assert.Contains("가좌아!!", TalkBalloon.Lines(3));
    }

    [Fact]
    public void Another_type_pops_the_balloon_with_its_previous_line()
    {
        using var t = new TradingStage();
        var balloon = TalkBalloon.Instance!;
        balloon.ShowTalk(1);
        string line = balloon.m_text.text;
        var colour = balloon.m_text.color;
        // By now the first balloon has shrunk away, so the full size measured below comes from the
        // second call.
        t.Host.RunSeconds(2);
        balloon.ShowTalk(7);
        Assert.Equal(line, balloon.m_text.text);
        Assert.Equal(colour, balloon.m_text.color);
        t.Host.RunSeconds(0.35f);
        Assert.Equal(1f, balloon.gameObject.LocalScale.X, 3);
    }

    [Fact]
    public void Every_fifth_candle_the_character_speaks_of_the_holding()
    {
        using var t = new TradingStage();
        t.Freeze(1000);
        t.Chart.m_fLimitTime = 0;
        t.Host.RunUntil(() => t.Chart.m_iBongCount == 5, 2f);
        Assert.Contains(TalkBalloon.Instance!.m_text.text, TalkBalloon.Lines(0));

        t.Hold(100_000, 100, 900);
        t.Host.RunUntil(() => t.Chart.m_iBongCount == 10, 2f);
        Assert.Contains(TalkBalloon.Instance.m_text.text, TalkBalloon.Lines(3));

        // Only the average changes here. At 900 the frozen price of 1000 was a profit and gave
        // list 3; a price equal to the average is none and gives list 4.
        t.My.iAverPrice = 1000;
        t.Host.RunUntil(() => t.Chart.m_iBongCount == 15, 2f);
        Assert.Contains(TalkBalloon.Instance.m_text.text, TalkBalloon.Lines(4));
    }
}
