using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Scenes;

/// <summary>Asks before leaving the app. Pops in whenever it is shown and shrinks away when cancelled.</summary>
public sealed class PopupQuit : AnimatingBehaviour
{
    /// <summary>Tag of the closing action.</summary>
    public const int CloseTag = 70;

    public bool m_bShow;
    public bool m_bClickCancel;

    /// <summary>The game screen's market (its knock on a cancel); none on the title.</summary>
    public IMarket? m_market;

    protected internal override void Awake()
    {
        m_bShow = false;
        m_bClickCancel = false;
    }

    protected internal override void OnEnable()
    {
        BackKey.Take(this, BackOrder.QuitPopup, ClickCancel);
        if (m_bShow) return;
        m_bShow = true;
        gameObject.LocalScale = Vector3.Zero;
        Play(gameObject.ScaleTo(Vector3.One, over: 0.3f).Eased(EaseAct.EaseBackOut));
        GlobalSound.PlaySnd(SoundCue.POPUP_SHOW, 1f, 0f);
    }

    public void ClickQuit()
    {
        // Everything written so far goes to disk before the window closes.
        Services.Settings.Flush();
        Services.Quit.Quit();
    }

    public void ClickCancel()
    {
        // A second cancel while the popup shrinks is ignored.
        if (!m_bShow || m_bClickCancel) return;
        m_bClickCancel = true;
        Play(gameObject.ScaleTo(Vector3.Zero, over: 0.1f).Tagged(CloseTag).Eased(EaseAct.EaseExponentialOut).Then(onCompleted));
        if (Global.bGame && m_market != null) m_market.ClickShake();
    }

    public void onCompleted(float fPer, int iTag, ScreenObject g, bool bCompleted)
    {
        if (iTag != CloseTag || !bCompleted) return;
        m_bShow = false;
        m_bClickCancel = false;
        gameObject.SetActive(false);
    }
}
