using System.Collections;
using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Trading;

// The price engine on the chart: the frame loop, candles, the follow of the chart, delisting and
// relisting. The rules of the step and of the candles are the walk's and the candle book's.
public sealed partial class ChartMgr
{
    /// <summary>Places the first candle and starts the frame loop.</summary>
    public void StartChart()
    {
        var bong = NewBong(new Vector3(m_iCount, m_curPrice - m_BasePrice, 0));
        bong.StartChart(m_curPrice);
        m_listChart.Add(bong);
        m_curBong = bong;
        Candles.First();
        StartTask(nameof(TimeChart), TimeChart());
    }

    private ChartCandle NewBong(Vector3 anchored)
    {
        var o = m_chart.Instantiate(m_chartBack);
        o.LocalPosition = Vector3.Zero;
        o.LocalEulerAngles = Vector3.Zero;
        o.AnchoredPosition = anchored;
        return o.GetComponent<ChartCandle>()
            ?? throw new InvalidOperationException("The candle template has no ChartCandle.");
    }

    public IEnumerator TimeChart()
    {
        Candles.Elapsed = 0;
        while (true)
        {
            while (m_curPrice > 0)
            {
                StepPrice();
                if (m_curPrice <= 0) break;

                m_fUpdateTime += Clock.DeltaTime;
                if (m_fUpdateTime >= 60)
                {
                    m_fUpdateTime = 0;
                    RanksDue?.Invoke();
                }
                yield return null;
            }

            // Delisted: the character dies, trading stops.
            Mood?.Invoke(TraderMood.Dead);
            GlobalSound.StopMusicGame();
            m_sellLine.SetActive(false);
            ShowNoHolding();
            m_btnBuy.interactable = false;
            m_btnSell.interactable = false;
            TradingStopped?.Invoke();

            var my = MyInfo.current;
            if (my.iMyMoney <= 9_999)
            {
                // Bankrupt: the game is lost and the chart stays still, unless a deposit from the
                // notice brings the coin back as a halt would. The game ends at the wallet left,
                // a holding lost with the coin; the reset account is a new game.
                long left = my.iMyMoney;
                if (my.iTotalBuy > 0) Delisted?.Invoke(my.iUnitCount, my.iTotalBuy, left, left);
                Global.StartGame(0);
                my.ResetMyInfo();
                Bankrupt?.Invoke(left, my.iMyMoney);
                ShowFreshAccount();
                Notice?.Invoke(MarketNotice.AllLost, 0);
                m_bBankrupt = true;
                yield return Wait.Until(() => !m_bBankrupt);
                yield return Wait.Seconds(5f);
            }
            else if (my.iTotalBuy <= 0)
            {
                Halted?.Invoke(my.iMyMoney, TotalAssetsNow);
                Notice?.Invoke(MarketNotice.Halt, 0);
                yield return Wait.Seconds(5f);
            }
            else
            {
                Notice?.Invoke(MarketNotice.Delisted, my.iTotalBuy);
                yield return Wait.Seconds(3f);
                long coins = my.iUnitCount, lost = my.iTotalBuy;
                Orders.WipeHolding(my);
                Delisted?.Invoke(coins, lost, my.iMyMoney, TotalAssetsNow);
                MyInfoDashBoard.Instance?.RefreshInfo();
                GameData.SaveMyInfo();
                yield return Wait.Seconds(2f);
            }

            Relist();
            yield return null;
        }
    }

    // The current line's images and label, found once.
    private List<Image>? _curLineImages;
    private Text? _curLineLabel;

    /// <summary>One frame of the loop: the price step and all that follows it.</summary>
    private void StepPrice()
    {
        var moved = Walk.Step(Rand.Range(Walk.StepMin, Walk.StepMax));

        // The extremes since listing; the low never shows below the floor it is kept at.
        if (moved.TopChanged)
        {
            m_txtTop.text = Fmt("{0}", (int)m_TopPrice);
            Global.SaveTopPrice(m_TopPrice);
        }
        if (moved.LowChanged)
        {
            m_txtLow.text = Fmt("{0}", (int)m_LowPrice);
            Global.SaveLowPrice(m_LowPrice);
        }

        if (Candles.Tick(Clock.DeltaTime, m_fLimitTime)) CloseBong();

        // The current line, its label and the open candle.
        m_curLine.AnchoredPosition = new Vector3(LINE_X, m_curPrice - m_BasePrice, 0);
        // Every frame: the label costs a new string only when the whole price changed.
        _curLineLabel ??= m_curLine.GetComponentInChildren<Text>(includeInactive: true);
        _curLineLabel?.SetFormatted((int)m_curPrice, null, Device.Culture);
        m_curBong?.SetBong();

        // The line's colours follow the open of the candle.
        PaintCurLine();

        // The background follows the price, one step of 50 a frame at most.
        float offset = m_back.AnchoredPosition.Y + (m_curPrice - 1000f);
        if (offset >= 200f)
        {
            MoveBack(-50f);
            LineMgr.Instance?.SetLine(true);
        }
        else if (offset <= -200f)
        {
            MoveBack(50f);
            LineMgr.Instance?.SetLine(false);
        }

        CheckBenefit(m_curPrice);

        // The heartbeat while coins are held.
        if (MyInfo.current.iTotalBuy > 0)
        {
            m_fHeartTime += Clock.DeltaTime;
            if (m_fHeartTime >= 10f)
            {
                m_fHeartTime = 0;
                GlobalSound.PlaySnd(SoundCue.HEART, 1f, 0f);
            }
        }
        else
        {
            m_fHeartTime = 0;
        }

        // Stored every frame, so that a continued game resumes here.
        Global.SaveCurPrice(m_curPrice);
        Global.SavePlusEx(m_plusEx);
    }

    /// <summary>The current line's colours follow the open of the candle.</summary>
    private void PaintCurLine()
    {
        var images = _curLineImages ??= m_curLine.GetComponentsInChildren<Image>(includeInactive: true);
        bool rising = m_curPrice - m_base > 0;
        var palette = CandleColours.Current;
        if (images.Count > 0) images[0].color = rising ? palette.LineRise : palette.LineFall;
        if (images.Count > 1) images[1].color = rising ? palette.LineRiseTag : palette.LineFallTag;
    }

    /// <summary>After a change of the candle colours: the candles, the header's extremes and the current line.</summary>
    private void RepaintColours()
    {
        foreach (var bong in m_listChart) bong.Repaint();
        m_txtTop.color = CandleColours.Current.HighPrice;
        m_txtLow.color = CandleColours.Current.LowPrice;
        PaintCurLine();
    }

    private void MoveBack(float dy)
    {
        var p = m_back.AnchoredPosition;
        m_back.AnchoredPosition = new Vector3(p.X, p.Y + dy, p.Z);
    }

    /// <summary>Closes the open candle and opens the next, reusing the oldest once the chart is full.</summary>
    private void CloseBong()
    {
        if (m_listChart.Count > 0)
        {
            var last = m_listChart[^1];
            last.SetBong();
            last.StopChart();
        }
        CandleClosed?.Invoke(MyInfoDashBoard.TotalAssets(MyInfo.current, m_curPrice));

        var next = Candles.Close(m_curPrice);
        var at = new Vector3(next.X, m_curPrice - m_BasePrice, 0);
        ChartCandle bong;
        if (!next.ReuseOldest)
        {
            bong = NewBong(at);
        }
        else
        {
            var p = m_chartBack.AnchoredPosition;
            m_chartBack.AnchoredPosition = new Vector3(p.X - CandleBook.BONG_GAP, p.Y, p.Z);
            bong = m_listChart[0];
            m_listChart.RemoveAt(0);
            bong.gameObject.AnchoredPosition = at;
        }
        bong.StartChart(m_curPrice);
        m_listChart.Add(bong);
        m_curBong = bong;

        if (next.Talk)
        {
            var my = MyInfo.current;
            if (my.iTotalBuy <= 0)
            {
                TalkBalloon.Instance?.ShowTalk(0);
                Mood?.Invoke(TraderMood.Idle);
            }
            else if (m_curPrice > (float)my.iAverPrice)
            {
                TalkBalloon.Instance?.ShowTalk(3);
                Mood?.Invoke(TraderMood.Happy);
            }
            else
            {
                TalkBalloon.Instance?.ShowTalk(4);
                Mood?.Invoke(TraderMood.Angry);
            }
        }

        if (next.Window) WindowTurned?.Invoke();
    }

    /// <summary>The coin comes back at the base price; candles and the step range stay as they are.</summary>
    private void Relist()
    {
        Walk.Relist();
        Relisted?.Invoke((long)m_curPrice, MyInfo.current.iMyMoney, TotalAssetsNow);
        m_txtTop.text = Fmt("{0}", m_BasePrice);
        m_txtLow.text = Fmt("{0}", m_BasePrice);
        Global.SaveTopPrice(m_TopPrice);
        Global.SaveLowPrice(m_LowPrice);

        StartTask(TimeEnableButton());
        TradingResumed?.Invoke();

        m_txtAver.text = "";
        m_txtUnit.text = "";

        GlobalSound.PlayMusicGame(0);
    }

    /// <summary>The total assets as the dashboard counts them at the current price.</summary>
    private long TotalAssetsNow => MyInfoDashBoard.TotalAssets(MyInfo.current, m_curPrice);

    /// <summary>A reset account on the screen at once: the dashboard and the header as a new game shows them.</summary>
    private void ShowFreshAccount()
    {
        MyInfoDashBoard.Instance?.InitValue();
        m_txtAver.text = "";
        m_txtUnit.text = "";
    }
}
