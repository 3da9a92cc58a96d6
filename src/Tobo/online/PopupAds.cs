using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Online;

/// <summary>
/// The deposit offer: the amount collectable now, and a button that plays a rewarded video for it.
/// The deposit offered is the deposit paid: the timer stands still from the offer's opening until
/// it is closed, a break is refused, or the break ends, so the amount cannot grow behind it.
/// </summary>
public sealed class PopupAds : AnimatingBehaviour, ISingleInstance
{
    public static PopupAds? Instance => Registry.Of<PopupAds>();

    public Button m_btnAds = null!;
    public Button m_btnClose = null!;
    public Text m_txt = null!;

    /// <summary>The market, handed by the screen that builds this.</summary>
    public IMarket m_market = null!;

    // Handed by the game screen: the deposit timer held while the video plays, and let go again.
    public System.Action m_holdTimer = null!;
    public System.Action m_resumeTimer = null!;

    protected internal override void Awake()
    {
        m_btnAds.AddListener(ClickAds);
        m_btnClose.AddListener(ClickClose);
        gameObject.SetActive(false);
    }

    public void ShowPopup()
    {
        // The figure offered is the figure paid: the amount stands still while the offer is open.
        m_holdTimer();
        m_market.ClickShake();
        gameObject.SetActive(true);
        gameObject.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        Play(gameObject.ScaleTo(new Vector3(1, 1, 1), over: 0.2f).Tagged(1).Eased(EaseAct.EaseBackOut));
        m_txt.text = Global.IsKorean()
            ? string.Format(Device.Culture, "{0:N0}원 입금하시겠습니까?", Global.iGetDeposit)
            : string.Format(Device.Culture, "Deposit ${0:N0}?", Global.iGetDeposit);
    }

    public void ClickAds()
    {
        m_market.ClickShake();
        Play(gameObject.ScaleTo(Vector3.Zero, over: 0.02f).Tagged(1).Then(OnHide));
        // The timer has stood still since the offer opened; a break missed or not there to watch
        // pays nothing, and the amount grows on.
        if (RewardedBreakFront.Instance?.ShowAds(0, 0, false, missed: m_resumeTimer) != true) m_resumeTimer();
    }

    public void ClickClose()
    {
        m_resumeTimer();
        m_market.ClickShake();
        Play(gameObject.ScaleTo(Vector3.Zero, over: 0.1f).Tagged(1).Eased(EaseAct.EaseExponentialOut).Then(OnHide));
    }

    public void OnHide(float fPer, int iTag, ScreenObject g, bool bCompleted)
    {
        // Waits for the completed call, as deactivating earlier would cut the shrinking short.
        if (iTag == 1 && bCompleted) g.SetActive(false);
    }
}
