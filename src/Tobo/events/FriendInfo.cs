using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Events;

/// <summary>
/// The friend chance on the friend button: when ready, a press brings a friend's tip on the
/// ticker at once, then the button cools down for three minutes.
/// </summary>
public sealed class FriendInfo : Behaviour
{
    public const string KEY_ENABLE = "f_enable";
    public const string KEY_PLAYTIME = "f_playtime";
    public const string KEY_COUNT = "f_count";
    public const string KEY_STOPTIME = "f_stoptime";

    private static readonly StoredTimer Stored = new(KEY_ENABLE, KEY_PLAYTIME, KEY_COUNT, KEY_STOPTIME);

    /// <summary>Key of the ready label: the button's own caption, so it reads the same before the first press and after every cool-down.</summary>
    public const string ReadyKey = ControlsView.FriendKey;
    public const float CoolDown = 180f;

    public Text m_txt = null!;

    /// <summary>
    /// The label's colour while ready: the caption's own, as the screen built it, so that ready reads
    /// the same at the start and after every cool-down. Black would vanish on the dark round button.
    /// </summary>
    public Color ReadyColour { get; private set; } = Color.White;

    /// <summary>The label's colour while cooling down (the button itself dims while it cannot be pressed).</summary>
    public static readonly Color CoolingColour = Color.White;

    public bool m_bStopTime;
    public float m_fPlayTime;
    public int m;
    public int s;
    public int m_iOldSec;
    public bool m_bEnable;
    public int m_iCount;

    /// <summary>The market, handed by the screen that builds this.</summary>
    public IMarket m_market = null!;

    protected internal override void Awake() => ReadyColour = m_txt.color;

    protected internal override void Start()
    {
        m_iCount = 0;
        m_fPlayTime = 0;
        m_bStopTime = true;
        m_bEnable = true;
        if (!Data.Global.bContinueGame)
        {
            // Stored at once: continuing this game must not find an older game's cool-down.
            SaveFriend();
            return;
        }

        (m_bEnable, m_fPlayTime, m_iCount, m_bStopTime) = Stored.Load();
        SetButton(m_bEnable);
        m_txt.color = m_bEnable ? ReadyColour : CoolingColour;
    }

    public void ClickBtn()
    {
        if (!m_bEnable) return;
        m_iCount += 1;
        SetButton(false);
        m_fPlayTime = CoolDown;
        m_bEnable = false;
        m_bStopTime = false;
        NewsStand.Instance?.FriendInfo();
        m_market.ClickShake();
        SaveFriend();
    }

    protected internal override void LateUpdate()
    {
        if (m_bStopTime) return;
        m_fPlayTime -= Clock.DeltaTime;
        int t = (int)m_fPlayTime;
        s = t % 60;
        m = t / 60;
        if (m_fPlayTime <= 0f)
        {
            m_bEnable = true;
            m_bStopTime = true;
            m_fPlayTime = 0;
            m_txt.text = Data.Global.GetLocal(ReadyKey);
            m_txt.color = ReadyColour;
            SetButton(true);
            SaveFriend();
        }
        else
        {
            m_txt.text = m_fPlayTime >= 60f ? string.Format(Device.Culture, "{0}:{1:D02}", m, s) : string.Format(Device.Culture, "{0}", s);
            if (s != m_iOldSec)
            {
                Services.Settings.SetFloat(KEY_PLAYTIME, m_fPlayTime);
                m_txt.color = CoolingColour;
            }
        }
        m_iOldSec = s;
    }

    public void SaveFriend() => Stored.Save(m_bEnable, m_fPlayTime, m_iCount, m_bStopTime);

    private void SetButton(bool interactable)
    {
        var button = GetComponent<Button>();
        if (button != null) button.interactable = interactable;
    }
}
