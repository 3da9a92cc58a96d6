using System.Collections;
using Tobo.Action;
using Tobo.Data;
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
        Global.bContinueGame = false;
        Global.StartGame(0);
        Screens.Load(1);
    }

    /// <summary>Credits the collectable deposit (after a watched video).</summary>
    public void Deposit()
    {
        var my = MyInfo.current;
        long amount = Global.iGetDeposit;
        my.iMyMoney += amount;
        Deposited?.Invoke(amount, my.iMyMoney, TotalAssetsNow);
        MyInfoDashBoard.Instance?.RefreshInfo();
        Notice?.Invoke(MarketNotice.Deposit, Global.iGetDeposit);
        GameData.SaveMyInfo();
        GlobalSound.PlaySnd(SoundCue.DEPOSIT, 1f, 0f);
        DepositCredited?.Invoke();
        Global.StartGame(1);

        // After bankruptcy the deposit brings the coin back: the price loop relists it as after a
        // halt, and the deposit timer waits with the order buttons until then.
        if (m_bBankrupt)
        {
            m_bBankrupt = false;
            DepositHeld?.Invoke();
        }
    }

    /// <summary>Writes the full deposit on the deposit button.</summary>
    public void SetDeposit()
    {
        var label = m_btnDeposit?.gameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = Device.N0(Global.iDeposit);
    }

    /// <summary>Pays for a shop item (<paramref name="item"/>: its name key, for the journal); the shop has already checked the wallet.</summary>
    public void PurchaseItem(long iPrice, string item = "")
    {
        MyInfo.current.iMyMoney -= iPrice;
        Purchased?.Invoke(item, iPrice, MyInfo.current.iMyMoney, TotalAssetsNow);
        MyInfoDashBoard.Instance?.RefreshInfo();
        GameData.SaveMyInfo();
    }

    public void ClickSetting()
    {
        GlobalSound.PlaySnd(SoundCue.GAGE_CLOSE, 1f, 0.2f);
        Play(m_roof.MoveTo(0, 233, 0, over: 0.3f).After(0.2f).Eased(EaseAct.EaseExponentialOut));
        // The lowered roof would cover half of the chart header's row: the row is gone before the roof moves.
        FadeHeader(0f, 0f);
        Impact(HapticStrength.Light);
    }

    public void ClickSettingClose()
    {
        GlobalSound.PlaySnd(SoundCue.TOP_CHART, 0.5f, 0.2f);
        Play(m_roof.MoveTo(0, 300, 0, over: 0.5f).After(0.2f).Eased(EaseAct.EaseExponentialOut));
        // Back once the rising roof has cleared it.
        FadeHeader(1f, 0.25f);
        Impact(HapticStrength.Light);
    }

    /// <summary>Seconds the chart header takes to fade out or in around the settings strip.</summary>
    public const float HEADER_FADE = 0.2f;

    private void FadeHeader(float to, float delay)
    {
        StopTask(nameof(TimeFadeHeader));
        StartTask(nameof(TimeFadeHeader), TimeFadeHeader(to, delay));
    }

    public IEnumerator TimeFadeHeader(float to, float delay)
    {
        var group = m_ChartTop.GetComponentInChildren<AlphaGroup>();
        if (group == null) yield break;
        if (delay > 0f) yield return Wait.Seconds(delay);
        float from = group.alpha, t = 0f;
        while (t < HEADER_FADE)
        {
            t += Clock.DeltaTime;
            group.alpha = Lerp(from, to, t / HEADER_FADE);
            yield return null;
        }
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
        LeaderboardAsked?.Invoke();
    }

    public void ClickRefreshRanking(bool bLoading)
    {
        if (m_bRefreshing) return;
        m_bRefreshing = true;
        RanksDue?.Invoke();
        if (bLoading)
        {
            m_loadingIcon?.SetActive(true);
            GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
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
