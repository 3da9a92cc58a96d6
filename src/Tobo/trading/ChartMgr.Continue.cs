using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Trading;

// Continuing a stored game: the price, its extremes, the push and a held position come back.
public sealed partial class ChartMgr
{
    public void ContinueGame()
    {
        GameData.LoadAll();
        m_curPrice = Global.LoadCurPrice();
        m_TopPrice = Global.LoadTopPrice();
        m_LowPrice = Global.LoadLowPrice();
        m_plusEx = Global.LoadPlusEx();

        var my = MyInfo.current;
        // A game left with nothing held shows no average or coins, whatever an older save kept.
        bool holding = my.iTotalBuy > 0;
        m_txtAver.text = holding ? Device.N0(my.iAverPrice) : "";
        m_txtTop.text = Fmt("{0}", (int)m_TopPrice);
        m_txtLow.text = Fmt("{0}", (int)m_LowPrice);
        m_txtUnit.text = holding ? Device.N0(my.iUnitCount) : "";

        MyInfoDashBoard.Instance?.InitValue();
        CheckBenefit(m_curPrice);

        // A falling push that was running when the game was left fades out after a moment.
        if (m_plusEx < 0)
            StartTask(TimeUpEnd(0, Rand.Range(1f, 2f), m_plusEx, PriceHazard.None));

        SetContinue();
    }

    /// <summary>Redraws a held position: the average line, the marker, the dark tint, the music.</summary>
    public void SetContinue()
    {
        if (MyInfo.current.iTotalBuy <= 0) return;

        m_sellLine.SetActive(false);
        ShowHolding();
        GlobalSound.StopMusicGame();
        GlobalSound.PlayMusicGame(1);
    }
}
