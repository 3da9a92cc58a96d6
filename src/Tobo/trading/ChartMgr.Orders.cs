using System.Numerics;
using Tobo.Data;
using Tobo.Events;
using Tobo.Journal;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Sound;

namespace Tobo.Trading;

// Buying and selling. Money is 64-bit; the share, the price and the proceeds are 32-bit floats,
// truncated toward zero where they become money.
public sealed partial class ChartMgr
{
    private static float Share => SliderPercent.Instance?.GetPercent() ?? 1f;

    public void ClickBuy()
    {
        var my = MyInfo.current;
        float p = Share;

        // A price below one whole unit would buy coins for nothing: refused like any failed buy.
        if (my.iMyMoney <= 0 || m_curPrice >= (float)my.iMyMoney || (long)m_curPrice <= 0)
        {
            GlobalSound.PlaySnd(SNDUI.FAIL, 1f, 0f);
            return;
        }

        m_sellLine.SetActive(false);

        // A float share of a large wallet can round above the wallet itself.
        long v = Math.Min((long)(float)(p * (float)my.iMyMoney), my.iMyMoney);
        if (m_curPrice >= (float)v)
        {
            GlobalSound.PlaySnd(SNDUI.FAIL, 1f, 0f);
            return;
        }

        my.iMyMoney -= v;
        my.iTotalBuy += v;
        MyInfoDashBoard.Instance?.BuyCoin();

        // What the division leaves over stays spent: it buys no coin.
        long unitPrice = (long)m_curPrice;
        long n = v / unitPrice;
        CalcuAverPrice(n);
        TradeJournal.Current.Record(new TradedOrder(OrderKind.Buy, unitPrice, n, v, Fee: 0, Profit: null),
            my.iMyMoney, MyInfoDashBoard.TotalAssets(my, m_curPrice));

        m_buyLine.AnchoredPosition = new Vector3(LINE_X, (float)my.iAverPrice - m_BasePrice, 0);
        SetLineLabel(m_buyLine, Fmt("{0}", (int)my.iAverPrice));
        m_buyLine.SetActive(true);

        m_txtUnit.text = Device.N0(my.iUnitCount);
        m_bolt.SetActive(true);
        StartTask(TimeChangeColor(true));

        PopupBuySell.Instance?.ShowPopup(n, unitPrice, v, true);
        SetCurLineImage(false);

        // The bigger the share, the harder the knock.
        if (p <= 0.3f) { Impact(HapticStrength.Light); ShakeChart(0.3f); }
        else if (p <= 0.5f) { Impact(HapticStrength.Medium); ShakeChart(0.5f); }
        else if (p <= 0.7f) { Impact(HapticStrength.Medium); ShakeChart(0.8f); }
        else { Impact(HapticStrength.Heavy); ShakeChart(1.0f); }

        TalkBalloon.Instance?.ShowTalk(1);
        GameData.SaveMyInfo();
        Global.StartGame(1);

        GlobalSound.PlaySnd(SNDUI.BUY_COIN, 1f, 0f);
        GlobalSound.StopMusicGame();
        GlobalSound.PlayMusicGame(1);
        GlobalSound.PlaySnd(SNDUI.HEART, 1f, 0f);

        // After long play a buy may put the character to sleep, one time in three.
        if (Global.fPlayTime >= Global.fLimitPlayTime && Rand.Range(0, 3) == 0)
        {
            EyeMgr.Instance?.ShowEye();
            Global.fLimitPlayTime = Math.Min(Global.iEyeCount * 30 + 180, 300);
            Global.fPlayTime = 0;
            Global.iEyeCount += 1;
        }
    }

    /// <summary>Folds newly bought coins at the current price into the average price.</summary>
    public void CalcuAverPrice(long iNum)
    {
        var my = MyInfo.current;
        long c = (long)m_curPrice;
        long a = my.iAverPrice;
        long u = my.iUnitCount;
        long total = u + iNum;
        long average = total > 0 ? (c * iNum + a * u) / total : a;
        my.iUnitCount = total;
        my.iAverPrice = average;
        m_txtAver.text = Device.N0(average);
    }

    public void ClickSell()
    {
        var my = MyInfo.current;
        if (my.iTotalBuy <= 0) return;

        if (m_bServerError)
        {
            PopupInfo.Instance?.ShowPopup(1, 0);
            return;
        }

        float p = Share;
        long unitPrice = (long)m_curPrice;
        long v = (long)(float)(p * (float)my.iTotalBuy);
        long s = (long)(float)(p * (float)my.iUnitCount);

        // Float rounding must neither sell coins that are not there nor leave a ghost holding.
        s = Math.Min(s, my.iUnitCount);
        if (s <= 0)
        {
            // No whole coin at this share: nothing to sell, no profit to show.
            GlobalSound.PlaySnd(SNDUI.FAIL, 1f, 0f);
            return;
        }
        v = s == my.iUnitCount ? my.iTotalBuy : Math.Min(v, my.iTotalBuy);

        float g = (float)(s * unitPrice);
        my.iTotalBuy -= v;
        my.iUnitCount -= s;

        float fee = g * 0.005f;
        float net = g - fee;
        long r = (long)net;
        my.iMyMoney += r;
        TradeJournal.Current.Record(new TradedOrder(OrderKind.Sell, unitPrice, s, r, Fee: s * unitPrice - r, Profit: r - v),
            my.iMyMoney, MyInfoDashBoard.TotalAssets(my, m_curPrice));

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
            m_buyLine.SetActive(false);
            m_bolt.SetActive(false);
            StartTask(TimeChangeColor(false));
            SetCurLineImage(true);
            m_txtUnit.text = "0";
            ShakeChart(0.3f);
            Impact(HapticStrength.Heavy);
            GlobalSound.StopMusicGame();
            GlobalSound.PlayMusicGame(0);
            m_fHeartTime = 0;
            GlobalSound.StopSnd(SNDUI.HEART);
            if (CorinAni.Instance != null) CorinAni.Instance.m_iSelectAni = Rand.Range(0, 2);
        }

        PopupBuySell.Instance?.ShowPopup(s, unitPrice, r, false);

        float aver = (float)my.iAverPrice;
        float ratio = (m_curPrice - aver) / aver;
        long b = (long)(float)(ratio * (float)v);

        ErrorMsg.Instance?.ShowBenefit(b);
        TalkBalloon.Instance?.ShowTalk(2);

        gamecenter.Instance?.SetLeaderBoard(0, (ulong)Math.Max(0L, my.iMyMoney));
        GameData.SaveMyInfo();

        GlobalSound.PlaySnd(SNDUI.SELLPOPUP, 1f, 0f);
        TreasurBox.Instance?.OpenTreasureBox(b);
    }

    /// <summary>The profit ratio of the holding at a price, handed to the dashboard.</summary>
    public void CheckBenefit(float iCurPrice)
    {
        var my = MyInfo.current;
        if (my.iTotalBuy <= 0) return;
        float aver = (float)my.iAverPrice;
        m_fPer = (iCurPrice - aver) / aver;
        MyInfoDashBoard.Instance?.ShowPercent(m_fPer);
    }

    /// <summary>Kept for the preset buttons' wiring; the presets set the slider themselves.</summary>
    public void ClickPercent(int iPer) { }

    /// <summary>Kept for the preset buttons' wiring; the presets set the slider themselves.</summary>
    public void SelectPercentBtn(int iIndex, bool bShake) { }
}
