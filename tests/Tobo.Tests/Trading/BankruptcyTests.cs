/*
 * Drives a trading stage into a delisting that wipes out the account, then checks the reset
 * display and the way back through a rewarded ad. BuyAllAndDelist brings both tests to the same
 * point: wallet spent, price at 0, bankrupt flag set. Scripted ads stand in the static
 * Services.RewardedVideo for the length of each test, so the test decides when an ad ends.
 */
using Tobo.Data;
using Tobo.Events;
using Tobo.Platform;
using Tobo.Tests.Online;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>A delisting with the wallet nearly empty: the account is lost, and a deposit from the notice brings the coin back.</summary>
public sealed class BankruptcyTests : IDisposable
{
    private readonly TradingStage _t = new();
    private readonly ScriptedAds _ads = new();

    /// <summary>
    /// Field initialisers run before this body, so the stage is already built when the scripted ads
    /// are put in place.
    /// </summary>
    public BankruptcyTests() => Services.RewardedVideo = _ads;

    public void Dispose()
    {
        // The service is static, so leaving the scripted ads there would carry them into later
        // tests.
        Services.RewardedVideo = NoRewardedVideo.Instance;
        _t.Dispose();
    }

    /// <summary>Everything in a buy at 1000, a frame at 900, then a step from 3 to -3.</summary>
    private void BuyAllAndDelist()
    {
        _t.Buy(1000f, 100);
        Assert.Equal(0, _t.My.iMyMoney);
        Assert.Equal("1,000", _t.Chart.m_txtAver.text);
        Assert.Equal("1,000", _t.Chart.m_txtUnit.text);
        _t.Freeze(900);
        _t.Host.RunFrames(1);
        // The holding was bought at 1000, so 900 is a loss of 10%. Showing it first puts the loss
        // colour on the dashboard, which the reset then has to clear.
        Assert.Equal("-10.00%", _t.Board.m_txtBenefitPer.text);
        _t.Freeze(3);
        // Equal ends leave the step no random range: it is exactly -6. They are set after Freeze,
        // which would otherwise clear them.
        _t.Chart.m_minus = _t.Chart.m_plus = -6;
        _t.Host.RunFrames(1);
        Assert.Equal(0f, _t.Chart.m_curPrice);
        Assert.True(_t.Chart.m_bBankrupt);
        // The relisted coin will walk as before.
        _t.Chart.m_minus = -10;
        _t.Chart.m_plus = 10;
    }

    [Fact]
    public void The_reset_account_is_shown_at_once_on_the_dashboard_the_header_and_the_chart()
    {
        // Taken before any trade, as the colour the dashboard must return to. The NotEqual check
        // below makes sure it differs from the loss colour, so a colour left over from the loss
        // cannot pass.
        var fresh = _t.Board.m_txtBenefit.color;
        BuyAllAndDelist();
        _t.Host.RunSeconds(1f); // long past the half second the dashboard counts an order in

        Assert.Equal("1,000,000", _t.Board.m_txtWalletMoney.text);
        Assert.Equal("1,000,000", _t.Board.m_txtTotal.text);
        Assert.Equal("0", _t.Board.m_txtBuy.text);
        Assert.Equal("0", _t.Board.m_txtEver.text);
        Assert.Equal("0", _t.Board.m_txtBenefit.text);
        Assert.Equal("0", _t.Board.m_txtBenefitPer.text);
        Assert.NotEqual(MyInfoDashBoard.LossColor, fresh);
        Assert.Equal(fresh, _t.Board.m_txtBenefit.color);
        Assert.Equal(fresh, _t.Board.m_txtBenefitPer.color);
        Assert.Equal("", _t.Chart.m_txtAver.text);
        Assert.Equal("", _t.Chart.m_txtUnit.text);
        Assert.False(_t.Chart.m_buyLine.ActiveSelf);
        Assert.False(_t.Chart.m_bolt.ActiveSelf);
        Assert.Equal("0", _t.Chart.m_txtLow.text);
    }

    [Fact]
    public void A_deposit_from_the_all_money_lost_notice_relists_the_coin_as_a_halt_does()
    {
        BuyAllAndDelist();
        var notice = PopupInfo.Instance!;
        Assert.Equal(PopupInfo.TYPE_ALL_LOST, notice.m_iType);
        _t.Host.RunSeconds(0.5f);

        _t.Host.Click("InfoYes");
        Assert.Single(_ads.Shown);
        // The ad ends only when told to, and the deposit is looked for one frame after it reports
        // Finished.
        _ads.End(ShowResult.Finished);
        _t.Host.RunFrames(1);
        // The reset wallet of 1,000,000 plus a deposit of 5,000,000.
        Assert.Equal(6_000_000, _t.My.iMyMoney);
        Assert.Equal(PopupInfo.TYPE_DEPOSIT, notice.m_iType);
        Assert.Equal(1, Global.iStartGame);
        Assert.True(DepositMgr.Instance!.m_bPauseTime);

        float paid = Clock.Time;
        Assert.True(_t.Host.RunUntil(() => _t.Chart.m_curPrice > 0, 6f));
        // Relisting is due 5 s after the payment, give or take one and a half frames of 1/60 s:
        // between 4.975 and 5.025.
        Assert.InRange(Clock.Time - paid, 5f - 1.5f / 60f, 5f + 1.5f / 60f);
        Assert.Equal(1000f, _t.Chart.m_curPrice);
        Assert.Equal("1000", _t.Chart.m_txtTop.text);
        Assert.Equal("1000", _t.Chart.m_txtLow.text);

        // The order buttons and the deposit timer come back a second later, and the coin trades.
        _t.Host.RunSeconds(0.95f);
        // Checks at 0.95 s and 1.05 s after relisting bracket the one-second wait.
        Assert.False(_t.Chart.m_btnBuy.interactable);
        _t.Host.RunSeconds(0.1f);
        Assert.True(_t.Chart.m_btnBuy.interactable);
        Assert.True(_t.Chart.m_btnSell.interactable);
        Assert.False(DepositMgr.Instance.m_bPauseTime);
        Assert.True(_t.Chart.m_curPrice > 0);
        _t.Host.Click("BuyButton");
        Assert.True(_t.My.iTotalBuy > 0);
        // A buy only moves money from the wallet into the holding, so the sum holds whatever price
        // the coin has walked to.
        Assert.Equal(6_000_000, _t.My.iMyMoney + _t.My.iTotalBuy);
    }
}
