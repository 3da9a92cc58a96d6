using System.Collections;
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>The game screen's controller: price engine, orders, controls, game over.</summary>
public sealed class ChartMgr : Behaviour
{
    public static ChartMgr? Instance;

    // Chart objects, wired by the chart view.
    public ScreenObject m_chartBack = null!;
    public Prefab m_chart = null!;
    public ScreenObject m_back = null!;
    public ScreenObject m_ChartTop = null!;
    public ScreenObject m_curLine = null!;
    public ScreenObject m_buyLine = null!;
    public ScreenObject m_sellLine = null!;
    public Text m_txtTop = null!;
    public Text m_txtLow = null!;
    public Text m_txtAver = null!;
    public Text m_txtUnit = null!;
    public ScreenObject m_bolt = null!;
    public Image m_backMask = null!;
    public Button m_btnBuy = null!;
    public Button m_btnSell = null!;
    public Text m_txtUpdate = null!;

    // Controls, wired by the controls view.
    public ScreenObject m_roof = null!;
    public ScreenObject? m_PopupQuit;
    public ScreenObject? m_PopupSetting;
    public Button? m_btnDeposit;
    public ScreenObject? m_loadingIcon;
    public bool m_bRefreshing;

    // Price engine state.
    public int m_iCount = 10;
    public float m_curPrice = 1000;
    public List<ChartBongMgr> m_listChart = new();
    public float m_minus = -10;
    public float m_plus = 10;
    public float m_plusEx;
    public float m_minusEx;
    public float m_BasePrice = 1000;
    public float m_base = 1000;
    public int m_iBongCount;
    public ChartBongMgr? m_curBong;
    public float m_TopPrice = 1000;
    public float m_LowPrice = 1000;
    public float m_fLimitTime = 1;
    public float m_fUpdateTime;
    public float m_fHeartTime;
    public float m_fPer;
    public bool m_bServerError;

    public void StartChart() { }
    public void ContinueGame() { }
    public void SetContinue() { }

    public void SetControlChart(float fDelay, float fDuration, float fValue, bool bHideSellButton, int iType) { }

    public IEnumerator TimeUpEnd(float fDelay, float fDuration, float fValue, bool bHideSellButton, int iType)
    {
        yield break;
    }

    public IEnumerator TimeShakeChart(float fLimitTime) { yield break; }
    public IEnumerator TimeChangeColor(bool bBuy) { yield break; }
    public IEnumerator TimeEnableButton() { yield break; }
    public void UpdatedTime() { }

    public void ClickBuy() { }
    public void ClickSell() { }
    public void CalcuAverPrice(long iNum) { }
    public void CheckBenefit(float iCurPrice) { }
    public void ClickPercent(int iPer) { }
    public void SelectPercentBtn(int iIndex, bool bShake) { }

    public void GameOver() { }
    public void Restart() { }
    public void Deposit() { }
    public void SetDeposit() { }
    public void PurchaseItem(long iPrice) { }
    public void ClickSetting() { }
    public void ClickSettingClose() { }
    public void ClickShake() { }
    public void ClickLeaderBoard() { }
    public void ClickRefreshRanking(bool bLoading) { }
    public void StopLoading() { }
    public void ClickSound() { }
}
