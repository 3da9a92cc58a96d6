/*
 * Checks that a change of candle scheme reaches what is painted on the game screen and is kept in
 * the settings store. The first test calls CandleColours.Set on a running stage, the second
 * presses the switch in the settings strip on a stage whose store was filled beforehand, and the
 * third reads the scheme back through a bare host. Colours are compared exactly, so the first test
 * freezes the price and then sets it by hand before the frames that paint from it.
 */
using Tobo.Platform;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>The candle-colour setting: red up and blue down by default, green up and red down when switched, stored.</summary>
public sealed class CandleColourTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Blue = Color.FromBytes(0, 85, 255);
    private static readonly Color Green = Color.FromBytes(0, 192, 96);

    private static Color Of(ScreenObject o) => o.GetComponent<Image>()!.color;

    [Fact]
    public void Switching_repaints_the_candles_the_dashboard_the_toast_and_the_order_notice()
    {
        using var t = new TradingStage();
        t.Freeze(1000f);
        t.Host.RunSeconds(1.5f);                  // a candle closes flat: a rising one
        var closed = t.Chart.m_listChart[0];
        Assert.Equal(Red, Of(closed.m_stick));

        // Half of the opening 1,000,000 buys 500 coins at 1000, so a price of 1200 is a profit.
        // The sale below takes half of them, which leaves coins to sell at a loss later.
        t.Buy(1000f, 50);
        t.Chart.m_curPrice = 1200f;
        t.Host.RunFrames(1);                      // the holding is in profit
        Assert.Equal(Color.FromBytes(204, 0, 0), t.Board.m_txtBenefit.color);

        t.Sell(1200f, 50);                        // the toast shows a profit
        Assert.Equal(Color.FromBytes(255, 96, 0), ErrorMsg.Instance!.m_txt.color);
        Assert.Equal(Color.FromBytes(98, 114, 255), PopupBuySell.Instance!.m_img.color);

        // No frame runs between this call and the checks after it, so Set itself has to repaint
        // what is already on screen. The closed candle is flat, which counts as rising, so it
        // takes the rise colour.
        CandleColours.Set(CandleScheme.GreenUp);
        Assert.Equal(Green, Of(closed.m_stick));
        Assert.Equal(Green, Of(closed.m_Up));
        Assert.Equal(Color.FromBytes(0, 125, 55), t.Board.m_txtBenefit.color);
        Assert.Equal(Color.FromBytes(0, 125, 55), t.Board.m_txtBenefitPer.color);
        Assert.Equal(Color.FromBytes(40, 220, 110), ErrorMsg.Instance.m_txt.color);
        Assert.Equal(Color.FromBytes(255, 97, 97), PopupBuySell.Instance.m_img.color);
        Assert.Equal(Green, t.Chart.m_txtTop.color);
        // The fallback of -1 is neither scheme's value, so a key that was never written fails the
        // check.
        Assert.Equal(1, t.Host.Store.GetInt(CandleColours.Key, -1));

        // What comes next follows the setting too: a falling candle is red, a loss on the toast red.
        t.Chart.m_curPrice = 900f;
        // The frame carries the price of 900 to the board and the open candle; against a cost of
        // 1000 the remaining coins now show a loss.
        t.Host.RunFrames(1);
        Assert.Equal(Color.FromBytes(204, 0, 0), t.Board.m_txtBenefit.color);
        Assert.Equal(Color.FromBytes(255, 32, 32), Of(t.Chart.m_curBong!.m_stick));
        t.Sell(900f, 100);
        Assert.Equal(Color.FromBytes(255, 64, 64), ErrorMsg.Instance.m_txt.color);

        CandleColours.Set(CandleScheme.RedUp);
        Assert.Equal(Red, Of(closed.m_stick));
        Assert.Equal(Blue, Of(t.Chart.m_curBong!.m_stick));
        Assert.Equal(0, t.Host.Store.GetInt(CandleColours.Key, -1));
    }

    [Fact]
    public void The_strip_switch_shows_the_stored_scheme_and_a_press_swaps_it()
    {
        // The store is filled before the stage is built, so the checks below see a scheme that was
        // loaded and not one set during play.
        using var t = new TradingStage(before: s => s.SetInt(CandleColours.Key, 1));
        Assert.Equal(CandleScheme.GreenUp, CandleColours.Scheme);
        Assert.Equal(Green, ChartCandle.RiseColor);

        t.Host.RunSeconds(1.6f);
        t.Chart.ToggleSetting();
        t.Host.RunSeconds(0.6f);
        Assert.True(t.Host.Get("CandleColourButton").GetComponent<Toggle>()!.isOn);
        Assert.Equal(Green, Of(t.Host.Get("CandleRiseBody")));

        t.Host.Click("CandleColourButton");
        Assert.Equal(CandleScheme.RedUp, CandleColours.Scheme);
        Assert.Equal(0, t.Host.Store.GetInt(CandleColours.Key, -1));
        Assert.Equal(Red, Of(t.Host.Get("CandleRiseBody")));
        Assert.Equal(Blue, Of(t.Host.Get("CandleFallBody")));
        Assert.Equal("Red up · blue down", TradingStage.Text("CandleColourHintText", t.Host));
        Assert.True(t.Host.Get("CandleColourHint").ActiveSelf);
        t.Host.RunSeconds(CandleColourSwitch.HintTime + 0.1f);
        // The hint is hidden by now, so the lookup has to include hidden objects to reach it.
        Assert.False(t.Host.Get("CandleColourHint", includeHidden: true).ActiveSelf);
    }

    [Theory]
    [InlineData(null, CandleScheme.RedUp)]
    [InlineData(0, CandleScheme.RedUp)]
    [InlineData(1, CandleScheme.GreenUp)]
    [InlineData(7, CandleScheme.RedUp)]        // an unknown value reads as the default
    public void The_stored_value_picks_the_scheme(int? stored, CandleScheme scheme)
    {
        using var host = new HeadlessHost();
        if (stored is int v) host.Store.SetInt(CandleColours.Key, v);
        Assert.Equal(scheme, CandleColours.Scheme);
    }
}
