/*
 * Plays a session through button clicks, closes it, and opens a second host on the same save
 * directory to check that the title's continue choice restores the game. The first host must be
 * disposed before the second starts, so the values to compare are copied into locals beforehand.
 * Both hosts use the real settings store, so the test covers writing and reading the file as well
 * as the trading rules.
 */
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>A whole session on the real screens and the real save file: play, quit, continue.</summary>
public sealed class WholeGameTests : IDisposable
{
    /// <summary>
    /// A random name keeps parallel or earlier runs from sharing a save, while both launches inside
    /// the test use this one directory.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tobo-game-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_session_of_trades_and_a_delisting_is_continued_with_the_same_wallet_holding_and_price()
    {
        long wallet, invested, units, average;
        float price;

        using (var t = new TradingStage(seed: 77, dataDir: _dir))
        {
            t.Host.RunSeconds(2);
            t.Host.Click("Preset50");
            t.Host.Click("BuyButton");
            Assert.True(t.My.iTotalBuy > 0);
            t.Host.RunSeconds(3);
            t.Host.Click("SellButton");
            // The first sale used the 50 % share still selected from the purchase; selling 100 %
            // of the remainder is what empties the holding.
            t.Host.Click("Preset100");
            t.Host.Click("SellButton");
            Assert.Equal(0, t.My.iTotalBuy);
            Assert.NotEqual(1_000_000, t.My.iMyMoney);

            // A holding lost to a delisting; the coin comes back at 1000.
            t.Host.Click("Preset25");
            t.Host.Click("BuyButton");
            // Taken after buying with a quarter of the money, so the wallet is far above the
            // bankruptcy limit and the delisting may cost only the holding.
            long before = t.My.iMyMoney;
            t.Chart.m_curPrice = 4;
            t.Chart.m_minus = t.Chart.m_plus = -4;
            t.Host.RunFrames(1);
            Assert.Equal(0f, t.Chart.m_curPrice);
            t.Chart.m_minus = -10;   // the relisted coin walks as before
            t.Chart.m_plus = 10;
            // Covers the five seconds until relisting and about one more until the buttons unlock.
            t.Host.RunSeconds(6.2f);
            Assert.Equal(0, t.My.iTotalBuy);
            Assert.Equal(before, t.My.iMyMoney);
            Assert.True(t.Chart.m_btnBuy.interactable);

            t.Host.RunSeconds(2);
            t.Host.Click("Preset75");
            t.Host.Click("BuyButton");
            t.Host.RunSeconds(1);
            wallet = t.My.iMyMoney;
            invested = t.My.iTotalBuy;
            units = t.My.iUnitCount;
            average = t.My.iAverPrice;
            price = t.Chart.m_curPrice;
            Assert.True(invested > 0);
        }

        // The next launch: the title offers to continue, and the continued game is the same.
        using var host = new HeadlessHost(seed: 78, dataDir: _dir, openStore: SettingsStoreFactory.Open);
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        // Checked before the title runs a frame, so the value can only come from the file the
        // first session left.
        Assert.Equal(price, host.Store.GetFloat(Global.KEY_CUR_PRICE, -1));
        host.RunSeconds(4.5f);
        host.Click("TitleStart");
        host.RunSeconds(1);
        host.Click("TitleContinue");
        host.RunUntil(() => ChartMgr.Instance != null, 5);
        Assert.True(Global.bContinueGame);

        Assert.Equal(wallet, MyInfo.current.iMyMoney);
        Assert.Equal(invested, MyInfo.current.iTotalBuy);
        Assert.Equal(units, MyInfo.current.iUnitCount);
        Assert.Equal(average, MyInfo.current.iAverPrice);
        // The continued price starts walking at once, so it is compared within 60, while the
        // account must match exactly.
        Assert.InRange(ChartMgr.Instance!.m_curPrice, price - 60, price + 60);
        Assert.True(ChartMgr.Instance.m_bolt.ActiveSelf);
    }
}
