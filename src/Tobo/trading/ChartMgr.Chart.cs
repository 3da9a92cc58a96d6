using System.Collections;
using System.Numerics;
using Tobo.Data;
using Tobo.Events;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Sound;

namespace Tobo.Trading;

// The price engine: the frame loop, candles, the follow of the chart, delisting and relisting.
public sealed partial class ChartMgr
{
    /// <summary>Places the first candle and starts the frame loop.</summary>
    public void StartChart()
    {
        var bong = NewBong(new Vector3(m_iCount, m_curPrice - m_BasePrice, 0));
        bong.StartChart(m_curPrice);
        m_listChart.Add(bong);
        m_curBong = bong;
        m_iBongCount += 1;
        StartTask(nameof(TimeChart), TimeChart());
    }

    private ChartBongMgr NewBong(Vector3 anchored)
    {
        var o = m_chart.Instantiate(m_chartBack);
        o.LocalPosition = Vector3.Zero;
        o.LocalEulerAngles = Vector3.Zero;
        o.AnchoredPosition = anchored;
        return o.GetComponent<ChartBongMgr>()
            ?? throw new InvalidOperationException("The candle template has no ChartBongMgr.");
    }

    public IEnumerator TimeChart()
    {
        float fTime = 0;
        while (true)
        {
            while (m_curPrice > 0)
            {
                StepPrice(ref fTime);
                if (m_curPrice <= 0) break;

                m_fUpdateTime += Clock.DeltaTime;
                if (m_fUpdateTime >= 60)
                {
                    m_fUpdateTime = 0;
                    gamecenter.Instance?.ReloadRank();
                }
                yield return null;
            }

            // Delisted: the character dies, trading stops.
            CorinAni.Instance?.SetAni(6);
            GlobalSound.StopMusicGame();
            m_bolt.SetActive(false);
            m_sellLine.SetActive(false);
            m_buyLine.SetActive(false);
            StartTask(TimeChangeColor(false));
            SetCurLineImage(true);
            m_btnBuy.interactable = false;
            m_btnSell.interactable = false;
            DepositMgr.Instance?.PauseTime();
            NewsStand.Instance?.StopNews();

            var my = MyInfo.current;
            if (my.iMyMoney <= 9_999)
            {
                // Bankrupt: the game is lost and the chart stays still.
                Global.StartGame(0);
                my.ResetMyInfo();
                PopupInfo.Instance?.ShowPopup(3, 0);
                yield break;
            }

            if (my.iTotalBuy <= 0)
            {
                PopupInfo.Instance?.ShowPopup(4, 0);
                yield return Wait.Seconds(5f);
            }
            else
            {
                PopupInfo.Instance?.ShowPopup(2, my.iTotalBuy);
                yield return Wait.Seconds(3f);
                my.iTotalBuy = 0;
                my.iUnitCount = 0;
                my.iAverPrice = 0;
                my.iTotalAver = 0;
                my.iBenefit = 0;
                my.fPercent = 0;
                MyInfoDashBoard.Instance?.RefreshInfo();
                GameData.SaveMyInfo();
                yield return Wait.Seconds(2f);
            }

            Relist();
            yield return null;
        }
    }

    /// <summary>One frame of the loop (steps 1 to 12): the price step and all that follows it.</summary>
    // The current line's images and label, found once.
    private List<Image>? _curLineImages;
    private Text? _curLineLabel;

    private void StepPrice(ref float fTime)
    {
        // 1. The random step, both ends included.
        float d = Rand.Range(m_minus + m_minusEx, m_plus + m_plusEx);
        m_curPrice += d;

        // 2. Above the base the steps grow and the candles shorten.
        if (m_curPrice > m_BasePrice)
        {
            m_plus = MathF.Min(10f + (m_curPrice - m_BasePrice) * 0.005f, 50f);
            m_fLimitTime = MathF.Min(10f / m_plus, 1f);
            m_minus = -m_plus;
        }

        // 3. Extremes since listing.
        if (m_curPrice > m_TopPrice)
        {
            m_TopPrice = m_curPrice;
            m_txtTop.text = Fmt("{0}", (int)m_curPrice);
        }
        else if (m_curPrice < m_LowPrice)
        {
            m_LowPrice = m_curPrice;
            m_txtLow.text = Fmt("{0}", (int)m_curPrice);
        }

        // 4. The floor.
        if (m_curPrice <= 0)
        {
            m_LowPrice = 0;
            m_curPrice = 0;
        }

        // 5. The candle clock.
        fTime += Clock.DeltaTime;
        if (fTime >= m_fLimitTime)
        {
            fTime = 0;
            CloseBong();
        }

        // 6. The current line.
        m_curLine.AnchoredPosition = new Vector3(LINE_X, m_curPrice - m_BasePrice, 0);
        // Every frame: the label costs a new string only when the whole price changed.
        _curLineLabel ??= m_curLine.GetComponentInChildren<Text>(includeInactive: true);
        _curLineLabel?.SetFormatted((int)m_curPrice, null, Device.Culture);

        // 7. The open candle.
        m_curBong?.SetBong();

        // 8. The line's colours follow the open of the candle.
        var images = _curLineImages ??= m_curLine.GetComponentsInChildren<Image>(includeInactive: true);
        bool rising = m_curPrice - m_base > 0;
        if (images.Count > 0)
            images[0].color = rising ? Color.FromBytes(255, 0, 0, 255) : Color.FromBytes(0, 0, 255, 255);
        if (images.Count > 1)
            images[1].color = rising ? Color.FromBytes(200, 110, 110, 255) : Color.FromBytes(100, 100, 255, 255);

        // 9. The background follows the price, one step of 50 a frame at most.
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

        // 10. The profit of the holding.
        CheckBenefit(m_curPrice);

        // 11. The heartbeat while coins are held.
        if (MyInfo.current.iTotalBuy > 0)
        {
            m_fHeartTime += Clock.DeltaTime;
            if (m_fHeartTime >= 10f)
            {
                m_fHeartTime = 0;
                GlobalSound.PlaySnd(SNDUI.HEART, 1f, 0f);
            }
        }
        else
        {
            m_fHeartTime = 0;
        }

        // 12. Stored every frame, so that a continued game resumes here.
        Global.SaveCurPrice(m_curPrice);
        Global.SavePlusEx(m_plusEx);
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

        var at = new Vector3(m_iCount + BONG_GAP, m_curPrice - m_BasePrice, 0);
        ChartBongMgr bong;
        if (m_iBongCount < MAX_BONG)
        {
            bong = NewBong(at);
        }
        else
        {
            var p = m_chartBack.AnchoredPosition;
            m_chartBack.AnchoredPosition = new Vector3(p.X - BONG_GAP, p.Y, p.Z);
            bong = m_listChart[0];
            m_listChart.RemoveAt(0);
            bong.gameObject.AnchoredPosition = at;
        }

        bong.StartChart(m_curPrice);
        m_listChart.Add(bong);
        m_iCount += BONG_GAP;
        m_curBong = bong;
        m_base = m_curPrice;
        m_iBongCount += 1;

        if (m_iBongCount % 5 == 0)
        {
            var my = MyInfo.current;
            if (my.iTotalBuy <= 0)
            {
                TalkBalloon.Instance?.ShowTalk(0);
                CorinAni.Instance?.SetAni(0);
            }
            else if (m_curPrice > (float)my.iAverPrice)
            {
                TalkBalloon.Instance?.ShowTalk(3);
                CorinAni.Instance?.SetAni(2);
            }
            else
            {
                TalkBalloon.Instance?.ShowTalk(4);
                CorinAni.Instance?.SetAni(4);
            }
        }

        if (m_iBongCount % 12 == 0)
            CorinAni.Instance?.SetWindow(0);

        // The counter stays in 28–599: the chart stays full.
        if (m_iBongCount == 600) m_iBongCount = MAX_BONG;
    }

    /// <summary>The coin comes back at the base price; candles and the step range stay as they are.</summary>
    private void Relist()
    {
        m_txtTop.text = Fmt("{0}", m_BasePrice);
        m_txtLow.text = Fmt("{0}", m_BasePrice);
        m_TopPrice = m_BasePrice;
        m_LowPrice = m_BasePrice;

        StartTask(TimeEnableButton());
        NewsStand.Instance?.ReStartNews();

        m_txtAver.text = "";
        m_txtUnit.text = "";
        m_plusEx = 0;
        m_minusEx = 0;
        m_curPrice = 1000;

        GlobalSound.PlayMusicGame(0);
    }
}
