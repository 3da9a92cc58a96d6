using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>
/// The deposit timer on the deposit button. After each deposit the collectable amount grows
/// from 0 to the full deposit over a period that lengthens with every deposit (5 to 20 minutes).
/// </summary>
public sealed class DepositMgr : Behaviour, ISingleInstance
{
    public const string KEY_ENABLE = "f_enable_2";
    public const string KEY_PLAYTIME = "f_playtime_2";
    public const string KEY_COUNT = "f_count_2";
    public const string KEY_STOPTIME = "f_stoptime_2";

    private static readonly StoredTimer Stored = new(KEY_ENABLE, KEY_PLAYTIME, KEY_COUNT, KEY_STOPTIME);

    public static DepositMgr? Instance => Registry.Of<DepositMgr>();

    public Text m_txt = null!;
    public bool m_bStopTime;
    public float m_fPlayTime;
    public bool m_bEnable;
    public int m_iCount;
    public bool m_bPauseTime;
    public float m_fLimitTime;

    /// <summary>The longest period, in seconds, that later deposits keep.</summary>
    public const float LongestPeriod = 1200;

    /// <summary>Length in seconds of the period that starts after <paramref name="collected"/> deposits.</summary>
    public static float PeriodLength(int collected) => Math.Min(300 + 120 * collected, LongestPeriod);

    /// <summary>The amount collectable with <paramref name="playTime"/> seconds left of a period of <paramref name="limitTime"/>.</summary>
    public static long Accrued(float playTime, float limitTime)
    {
        float d = Global.iDeposit;
        if (limitTime <= 0f) return Global.iDeposit;
        return (long)(d - playTime / limitTime * d);
    }

    protected internal override void Start()
    {
        m_iCount = 0;
        m_fPlayTime = 0;
        m_bStopTime = true;
        m_bEnable = true;

        if (!Global.bContinueGame)
        {
            Global.iGetDeposit = Global.iDeposit;
            // Stored at once: continuing this game must not find an older game's period.
            SaveDeposit();
            return;
        }

        (m_bEnable, m_fPlayTime, m_iCount, m_bStopTime) = Stored.Load();
        m_fLimitTime = m_iCount < 1 ? 300f : Math.Min(120 * m_iCount + 180, LongestPeriod);
        Global.iGetDeposit = Accrued(m_fPlayTime, m_fLimitTime);
        m_txt.text = Device.N0(Global.iGetDeposit);
    }

    protected internal override void LateUpdate()
    {
        if (m_bPauseTime || m_bStopTime) return;
        m_fPlayTime -= Clock.DeltaTime;
        if (m_fPlayTime <= 0f)
        {
            m_bEnable = true;
            m_bStopTime = true;
            m_fPlayTime = 0;
            m_txt.text = Device.N0(Global.iDeposit);
            Global.iGetDeposit = Global.iDeposit;
            SaveDeposit();
        }
        else
        {
            Services.Settings.SetFloat(KEY_PLAYTIME, m_fPlayTime);
            Global.iGetDeposit = Accrued(m_fPlayTime, m_fLimitTime);
            m_txt.text = Device.N0(Global.iGetDeposit);
        }
    }

    /// <summary>The deposit was credited: the next, longer period starts from nothing.</summary>
    public void ReceiveDeposit()
    {
        Global.iGetDeposit = 0;
        SetButton(true);
        m_bPauseTime = false;
        m_bEnable = false;
        m_bStopTime = false;
        float length = PeriodLength(m_iCount);
        m_iCount += 1;
        m_fLimitTime = length;
        m_fPlayTime = length;
        SaveDeposit();
    }

    public void PauseTime()
    {
        m_bPauseTime = true;
        SetButton(false);
    }

    public void ResumeTime()
    {
        m_bPauseTime = false;
        SetButton(true);
    }

    public void SaveDeposit() => Stored.Save(m_bEnable, m_fPlayTime, m_iCount, m_bStopTime);

    private void SetButton(bool interactable)
    {
        var button = GetComponent<Button>();
        if (button != null) button.interactable = interactable;
    }
}
