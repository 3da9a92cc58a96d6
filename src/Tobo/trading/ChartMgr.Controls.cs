using Tobo.Action;
using Tobo.Data;
using Tobo.Events;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Trading;

// Leaving and restarting, the deposit, shop payments and the screen's buttons.
public sealed partial class ChartMgr
{
    /// <summary>Back to the title.</summary>
    public void GameOver()
    {
        Screens.Load(0);
    }

    /// <summary>A new game: the game screen is built again and starts fresh.</summary>
    public void Restart()
    {
        Global.bCotinueGame = false;
        Global.StartGame(0);
        Screens.Load(1);
    }

    /// <summary>Credits the collectable deposit (after a watched video).</summary>
    public void Deposit()
    {
        var my = MyInfo.current;
        my.iMyMoney += Global.iGetDeposit;
        MyInfoDashBoard.Instance?.RefreshInfo();
        PopupInfo.Instance?.ShowPopup(0, Global.iGetDeposit);
        GameData.SaveMyInfo();
        GlobalSound.PlaySnd(SNDUI.DEPOSIT, 1f, 0f);
        DepositMgr.Instance?.ReceiveDeposit();
        Global.StartGame(1);
    }

    /// <summary>Writes the full deposit on the deposit button.</summary>
    public void SetDeposit()
    {
        var label = m_btnDeposit?.gameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = Device.N0(Global.iDeposit);
    }

    /// <summary>Pays for a shop item; the shop has already checked the wallet.</summary>
    public void PurchaseItem(long iPrice)
    {
        MyInfo.current.iMyMoney -= iPrice;
        MyInfoDashBoard.Instance?.RefreshInfo();
        GameData.SaveMyInfo();
    }

    public void ClickSetting()
    {
        GlobalSound.PlaySnd(SNDUI.GAGE_CLOSE, 1f, 0.2f);
        MoveTo(m_roof, 0, 233, 0, 0.3f, 0.2f, 0, EaseAct.EaseExponentialOut);
        Impact(HapticStrength.Light);
    }

    public void ClickSettingClose()
    {
        GlobalSound.PlaySnd(SNDUI.TOP_CHART, 0.5f, 0.2f);
        MoveTo(m_roof, 0, 300, 0, 0.5f, 0.2f, 0, EaseAct.EaseExponentialOut);
        Impact(HapticStrength.Light);
    }

    /// <summary>The settings button: opens the settings strip, or closes it when it is open.</summary>
    public void ToggleSetting()
    {
        if (m_PopupSetting != null && m_PopupSetting.ActiveSelf)
        {
            m_PopupSetting.SetActive(false);
            ClickSettingClose();
        }
        else
        {
            m_PopupSetting?.SetActive(true);
            ClickSetting();
        }
    }

    /// <summary>A light haptic knock for buttons, popups and the slider.</summary>
    public void ClickShake() => Impact(HapticStrength.Light);

    public void ClickLeaderBoard()
    {
        Impact(HapticStrength.Light);
        gamecenter.Instance?.ClickLeaderBoard();
    }

    public void ClickRefreshRanking(bool bLoading)
    {
        if (m_bRefreshing) return;
        m_bRefreshing = true;
        gamecenter.Instance?.ReloadRank();
        if (bLoading)
        {
            m_loadingIcon?.SetActive(true);
            GlobalSound.PlaySnd(SNDUI.CLICK, 1f, 0f);
        }
        Impact(HapticStrength.Light);
    }

    /// <summary>Ends a ranking refresh, answered or timed out.</summary>
    public void StopLoading()
    {
        m_bRefreshing = false;
        m_loadingIcon?.SetActive(false);
    }

    /// <summary>Kept for the sound button's wiring; the settings switch handles the sound.</summary>
    public void ClickSound() { }
}
