using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Trading;

// Buying and selling: the money comes from the order rules; this draws, sounds, knocks and stores.
public sealed partial class ChartMgr
{
    private static float Share => SliderPercent.Instance?.GetPercent() ?? 1f;

    public void ClickBuy()
    {
        var my = MyInfo.current;
        float p = Share;
        var order = Orders.Buy(my, m_curPrice, p);
        if (order.Status != OrderStatus.Refused) m_sellLine.SetActive(false);
        if (!order.Done)
        {
            GlobalSound.PlaySnd(SoundCue.FAIL, 1f, 0f);
            return;
        }

        MyInfoDashBoard.Instance?.BuyCoin();
        Bought?.Invoke(order, MyInfoDashBoard.TotalAssets(my, m_curPrice));
        m_txtAver.text = Device.N0(my.iAverPrice);
        ShowHolding();
        PopupBuySell.Instance?.ShowPopup(order.Coins, order.UnitPrice, order.Amount, true);

        // The bigger the share, the harder the knock.
        if (p <= 0.3f) { Impact(HapticStrength.Light); ShakeChart(0.3f); }
        else if (p <= 0.5f) { Impact(HapticStrength.Medium); ShakeChart(0.5f); }
        else if (p <= 0.7f) { Impact(HapticStrength.Medium); ShakeChart(0.8f); }
        else { Impact(HapticStrength.Heavy); ShakeChart(1.0f); }

        TalkBalloon.Instance?.ShowTalk(1);
        GameData.SaveMyInfo();
        Global.StartGame(1);

        GlobalSound.PlaySnd(SoundCue.BUY_COIN, 1f, 0f);
        GlobalSound.StopMusicGame();
        GlobalSound.PlayMusicGame(1);
        GlobalSound.PlaySnd(SoundCue.HEART, 1f, 0f);

        // After long play a buy may put the character to sleep, one time in three.
        if (Global.fPlayTime >= Global.fLimitPlayTime && Rand.Range(0, 3) == 0)
        {
            Tired?.Invoke();
            Global.fLimitPlayTime = Math.Min(Global.iEyeCount * 30 + 180, 300);
            Global.fPlayTime = 0;
            Global.iEyeCount += 1;
        }
    }

    /// <summary>Folds newly bought coins at the current price into the average price.</summary>
    public void CalcuAverPrice(long iNum)
    {
        var my = MyInfo.current;
        Orders.AddToAverage(my, (long)m_curPrice, iNum);
        m_txtAver.text = Device.N0(my.iAverPrice);
    }

    public void ClickSell()
    {
        var my = MyInfo.current;
        if (my.iTotalBuy <= 0) return;

        if (m_bServerError)
        {
            Notice?.Invoke(MarketNotice.ServerError, 0);
            return;
        }

        var order = Orders.Sell(my, m_curPrice, Share);
        if (!order.Done)
        {
            GlobalSound.PlaySnd(SoundCue.FAIL, 1f, 0f);
            return;
        }
        Sold?.Invoke(order, MyInfoDashBoard.TotalAssets(my, m_curPrice));

        MyInfoDashBoard.Instance?.RefreshInfo();

        m_sellLine.AnchoredPosition = new Vector3(LINE_X, m_curPrice - m_BasePrice, 0);
        SetLineLabel(m_sellLine, Fmt("{0}", (int)m_curPrice));
        m_sellLine.SetActive(true);

        if (my.iTotalBuy > 0)
        {
            m_txtUnit.text = Device.N0(my.iUnitCount);
            ShakeChart(0.1f);
            Impact(HapticStrength.Light);
        }
        else
        {
            ShowNoHolding();
            // Sold out clears the header's average and coins, as a relisting does.
            m_txtAver.text = "";
            m_txtUnit.text = "";
            ShakeChart(0.3f);
            Impact(HapticStrength.Heavy);
            GlobalSound.StopMusicGame();
            GlobalSound.PlayMusicGame(0);
            m_fHeartTime = 0;
            GlobalSound.StopSnd(SoundCue.HEART);
            SoldOut?.Invoke();
        }

        PopupBuySell.Instance?.ShowPopup(order.Coins, order.UnitPrice, order.Amount, false);
        ErrorMsg.Instance?.ShowBenefit(order.Profit);
        TalkBalloon.Instance?.ShowTalk(2);

        WalletReported?.Invoke(my.iMyMoney);
        GameData.SaveMyInfo();

        GlobalSound.PlaySnd(SoundCue.SELLPOPUP, 1f, 0f);
        Cashed?.Invoke(order.Profit);
    }

    /// <summary>The profit ratio of the holding at a price, handed to the dashboard.</summary>
    public void CheckBenefit(float iCurPrice)
    {
        var my = MyInfo.current;
        if (my.iTotalBuy <= 0) return;
        m_fPer = Orders.ProfitRatio(my, iCurPrice);
        MyInfoDashBoard.Instance?.ShowPercent(m_fPer);
    }

    /// <summary>Kept for the preset buttons' wiring; the presets set the slider themselves.</summary>
    public void ClickPercent(int iPer) { }

    /// <summary>Kept for the preset buttons' wiring; the presets set the slider themselves.</summary>
    public void SelectPercentBtn(int iIndex, bool bShake) { }
}
