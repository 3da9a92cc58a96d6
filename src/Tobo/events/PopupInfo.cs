using System.Collections;
using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Events;

/// <summary>
/// The notice popup: a deposit received, an order refused, a delisting, the loss of all money
/// and a short trading halt. The two halt notices count down and close themselves.
/// </summary>
public sealed class PopupInfo : AnimatingBehaviour, ISingleInstance
{
    public const int TYPE_DEPOSIT = 0;
    /// <summary>
    /// The warning types 1 to 4 must stay consecutive, since ShowPopup recognises them by that
    /// range.
    /// </summary>
    public const int TYPE_SERVER_ERROR = 1;
    public const int TYPE_DELISTED = 2;
    public const int TYPE_ALL_LOST = 3;
    public const int TYPE_HALT = 4;

    public static readonly Color DepositBack = Color.FromBytes(106, 106, 106, 255);
    public static readonly Color WarningBack = Color.FromBytes(255, 95, 106, 255);

    public static PopupInfo? Instance => Registry.Of<PopupInfo>();

    public Image m_back = null!;
    public Text m_txt = null!;
    public Button m_btnYes = null!;
    public Button m_btnNo = null!;

    /// <summary>The market, handed by the screen that builds this.</summary>
    public IMarket m_market = null!;

    /// <summary>Handed by the game screen: offers the rewarded video that pays the deposit.</summary>
    public System.Action m_offerVideo = null!;
    public int m_iType;
    /// <summary>
    /// Kept for the delisting notice alone, whose amount TimeCheck prints again at each tick.
    /// </summary>
    public long m_iMoney;

    // Where Yes sits beside No; alone, it moves to the middle.
    private float _yesX;

    /// <summary>
    /// The buttons must be assigned before this runs. The place of Yes is read here, before
    /// ShowPopup can move it to the middle.
    /// </summary>
    protected internal override void Awake()
    {
        m_btnYes.AddListener(ClickYes);
        m_btnNo.AddListener(ClickNo);
        _yesX = m_btnYes.gameObject.AnchoredPosition.X;
        gameObject.SetActive(false);
    }

    public void ShowPopup(int iType, long iMoney)
    {
        var txtObj = m_txt.gameObject;
        float x = txtObj.AnchoredPosition.X;
        bool kr = Global.IsKorean();

        m_iType = iType;
        if (iType == TYPE_DELISTED) m_iMoney = iMoney;

        bool warning = iType is >= TYPE_SERVER_ERROR and <= TYPE_HALT;
        if (warning) GlobalSound.PlaySnd(SoundCue.POPUP_SHOW, 1f, 0f);
        if (warning || iType == TYPE_DEPOSIT)
        {
            m_back.color = warning ? WarningBack : DepositBack;
            m_txt.text = NoticeText(iType, iMoney, kr);
            m_btnNo.gameObject.SetActive(!CountsDown(iType));
        }
        if (iType == TYPE_DEPOSIT) GlobalSound.PlaySnd(SoundCue.SHOPPOPUP, 1f, 0f);

        var yes = m_btnYes.gameObject;
        yes.AnchoredPosition = yes.AnchoredPosition with { X = m_btnNo.gameObject.ActiveSelf ? _yesX : 0f };

        gameObject.SetActive(true);
        gameObject.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        Play(gameObject.ScaleTo(Vector3.One, over: 0.2f).Tagged(1).Eased(EaseAct.EaseBackOut));

        var own = GetComponent<Image>();
        if (CountsDown(iType))
        {
            StartTask(TimeCheck(), nameof(TimeCheck));
            if (own != null) own.color = new Color(1, 0, 0, 1);
            txtObj.AnchoredPosition = new Vector3(x, -11, txtObj.AnchoredPosition.Z);
        }
        else
        {
            if (own != null) own.color = Color.White;
            txtObj.AnchoredPosition = new Vector3(x, 20, txtObj.AnchoredPosition.Z);
        }
    }

    /// <summary>The delisting and halt notices count down and close by themselves, so they offer no No.</summary>
    static bool CountsDown(int iType) => iType is TYPE_DELISTED or TYPE_HALT;

    /// <summary>
    /// The last arm serves TYPE_HALT, as ShowPopup asks for texts of types 0 to 4 only. N0 prints
    /// whole numbers with the culture's digit grouping.
    /// </summary>
    static string NoticeText(int iType, long iMoney, bool kr) => iType switch
    {
        TYPE_DEPOSIT => kr ? string.Format(Device.Culture, "{0:N0}원이 입금되었습니다.", iMoney)
                           : string.Format(Device.Culture, "Success: ${0:N0} ", iMoney),
        TYPE_SERVER_ERROR => kr ? "거래량 폭주로 주문 지연\n잠시후 이용바랍니다." : "Server Error\nPlease try again few sec.",
        TYPE_DELISTED => kr ? string.Format(Device.Culture, "[상장폐지]\n{0:N0}을 잃었습니다.\n5초후 재상장후 거래가능!", iMoney)
                            : string.Format(Device.Culture, "[Stop]\n{0:N0} lost.\nTrading starts in 5 seconds.", iMoney),
        TYPE_ALL_LOST => kr ? "[상장폐지]\n모든 투자비용을 잃었습니다." : "[Stop]\nAll money lost.",
        _ => kr ? "[거래정지]\n5초후 재개" : "[Stop]\nTrading starts in 5 seconds.",
    };

    /// <summary>Counts the halt down once a second and closes the notice after 0.</summary>
    public IEnumerator TimeCheck()
    {
        // The opening text already says 5, so the first tick, after one second, shows 4. The fifth
        // shows 0, takes i to −1 and closes the notice.
        int i = 4;
        while (true)
        {
            yield return Wait.Seconds(1f);
            bool kr = Global.IsKorean();
            if (m_iType == TYPE_HALT)
                m_txt.text = kr ? string.Format(Device.Culture, "[거래정지]\n{0}초후 거래시작합니다.", i)
                                : string.Format(Device.Culture, "[Stop]\nTrading starts in {0}sec.", i);
            else if (m_iType == TYPE_DELISTED)
                m_txt.text = kr ? string.Format(Device.Culture, "[상장폐지]\n{0:N0}을 잃었습니다.\n{1}초후 재상장후 거래가능!", m_iMoney, i)
                                : string.Format(Device.Culture, "[Stop]\n{0:N0} lost.\nTrading starts in {1}sec.!", m_iMoney, i);
            i -= 1;
            if (i < 0)
            {
                ClickNo();
                yield break;
            }
        }
    }

    /// <summary>Yes: closes the notice and offers a rewarded video for the deposit.</summary>
    public void ClickYes()
    {
        if (!gameObject.ActiveSelf) return;
        Play(gameObject.ScaleTo(Vector3.Zero, over: 0.02f).Tagged(1).Then(OnHide));
        m_offerVideo();
        m_market.ClickShake();
    }

    /// <summary>No: closes the notice; after the loss of all money it leaves for the title.</summary>
    public void ClickNo()
    {
        if (gameObject.ActiveSelf)
        {
            m_market.ClickShake();
            Play(gameObject.ScaleTo(Vector3.Zero, over: 0.1f).Tagged(1).Eased(EaseAct.EaseExponentialOut).Then(OnHide));
        }
        if (m_iType == TYPE_ALL_LOST) m_market.GameOver();
        m_market.ClickShake();
    }

    /// <summary>
    /// Calls before the end of the shrink arrive with bCompleted false and leave the popup active,
    /// so the movement stays visible.
    /// </summary>
    public void OnHide(float fPer, int iTag, ScreenObject g, bool bCompleted)
    {
        if (iTag == 1 && bCompleted) g.SetActive(false);
    }
}
