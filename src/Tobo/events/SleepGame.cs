using System.Collections;
using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Events;

/// <summary>
/// The sleep mini-game. The screen darkens, two eyes slide in and slowly close; every tap opens
/// them a little. Opened fully, the character wakes with a jolt that lifts the price; closed,
/// it falls into a deep sleep that sinks the price and refuses sells for two seconds.
/// </summary>
public sealed class SleepGame : AnimatingBehaviour, ISingleInstance
{
    /// <summary>Eyelid scale y: fully open at this value or above.</summary>
    public const float OpenY = -0.33f;
    /// <summary>Eyelid scale y: closed at this value or below.</summary>
    public const float ClosedY = -1.57f;
    public const float StartY = -1.1f;

    public static SleepGame? Instance => Registry.Of<SleepGame>();

    public ScreenObject[] m_eye = new ScreenObject[2];
    public ScreenObject[] m_couple = new ScreenObject[2];
    public Image[] m_eyeCircle = [];

    /// <summary>The market, handed by the screen that builds this.</summary>
    public IMarket m_market = null!;
    public Vector3 m_vCouple = new(1, StartY, 1);
    public bool m_bStart;
    public float m_fClickPower;
    public float m_fTime;
    public Image[] m_imgEye = new Image[2];
    public Text m_txtCount = null!;
    public PushButton m_pushbtn = null!;
    /// <summary>Keeps the sleep game's taps from pressing the buttons underneath.</summary>
    public Image? m_blocker;

    /// <summary>How far one tap opens the eyes, by how often the character fell asleep already.</summary>
    public static float TapPower(int iEyeCount) => iEyeCount switch
    {
        <= 0 => 0.08f,
        1 => 0.06f,
        2 => 0.05f,
        3 => 0.04f,
        _ => 0.03f,
    };

    protected internal override void Awake()
    {
        m_imgEye[0] = m_eye[0].GetComponent<Image>()!;
        m_imgEye[1] = m_eye[1].GetComponent<Image>()!;
    }

    protected internal override void Start() => gameObject.SetActive(false);

    public void ShowEye()
    {
        GlobalSound.PlaySnd(SoundCue.SLEEPSTART, 1f, 0f);
        m_txtCount.text = "";
        m_txtCount.color = Color.FromBytes(50, 50, 50, 255);
        m_txtCount.gameObject.LocalScale = Vector3.One;
        gameObject.SetActive(true);
        if (m_blocker != null) m_blocker.enabled = true;

        m_fClickPower = 0;
        var lid = new Vector3(1, StartY, 1);
        foreach (var c in m_couple) c.LocalScale = lid;
        m_bStart = false;
        m_vCouple = lid;

        var curtain = BlackScreen.Instance;
        if (curtain != null)
        {
            curtain.gameObject.SetActive(true);
            Play(curtain.gameObject.TintTo(new Color(0, 0, 0, 0.5f), over: 0.2f));
        }

        Play(m_eye[0].MoveTo(-100, 0, 0, over: 0.5f).Eased(EaseAct.EaseBackOut));
        Play(m_eye[1].MoveTo(100, 0, 0, over: 0.5f).Eased(EaseAct.EaseBackOut));
        StartTask("TimeWait", TimeWait());
    }

    public IEnumerator TimeWait()
    {
        yield return Wait.Seconds(0.7f);
        m_bStart = true;
        m_fTime = 10f;
        m_txtCount.text = "10";
        m_pushbtn.ShowPushButton();
        GlobalSound.PlaySnd(SoundCue.TIME, 1f, 0f);
    }

    /// <summary>A tap: a press of the primary pointer anywhere, the space bar or the pad's A.</summary>
    public static bool Tapped() => Input.PointerDown || Input.KeyDown(Key.Space) || Input.PadDown(PadButton.A);

    protected internal override void LateUpdate()
    {
        if (!m_bStart) return;
        float dt = Clock.DeltaTime;
        m_fTime -= dt;

        if (m_txtCount.text.Length > 0)
        {
            int shown = int.TryParse(m_txtCount.text, out var n) ? n : int.MinValue;
            if (shown != (int)m_fTime)
            {
                var label = m_txtCount.gameObject;
                label.LocalScale = Vector3.One;
                Play(label.ScaleTo(new Vector3(1.2f, 1.2f, 1.2f), over: 0.1f));
                Play(label.ScaleTo(Vector3.One, over: 0.1f).After(0.11f));
            }
            m_txtCount.text = string.Format(Device.Culture, "{0:F0}", m_fTime);
        }

        float y = m_vCouple.Y;
        if (m_fTime > 0f)
        {
            y = y - 0.25f * dt + m_fClickPower;
        }
        else
        {
            m_txtCount.text = "";
            y = y - dt + m_fClickPower;
        }
        m_vCouple.Y = y;

        float b = MathF.Abs(y - OpenY) / (OpenY - ClosedY);
        var eyeColour = new Color(1, 1 - b, 1 - b, 1);
        m_imgEye[0].color = eyeColour;
        m_imgEye[1].color = eyeColour;
        if (BlackScreen.Instance != null) BlackScreen.Instance.m_img.color = new Color(0, 0, 0, b + 0.2f);
        for (int i = 0; i < Math.Min(4, m_eyeCircle.Length); i++)
        {
            var c = m_eyeCircle[i].color;
            c.a = 1.5f - b;
            m_eyeCircle[i].color = c;
        }

        if (y > ClosedY)
        {
            foreach (var lid in m_couple) lid.LocalScale = m_vCouple;
        }
        else
        {
            m_bStart = false;
            Sleep();
        }
        if (y >= OpenY)
        {
            m_bStart = false;
            WakeUp();
        }

        m_fClickPower = 0;
        if (Tapped())
        {
            m_fClickPower = TapPower(Global.iEyeCount);
            Services.Haptics.Impact(HapticStrength.Light);
        }
    }

    /// <summary>Woken: the price jumps for two seconds.</summary>
    public void WakeUp()
    {
        m_txtCount.text = Global.IsKorean() ? "각성" : "WAKE UP";
        StartPriceEvent(0f, 2f, 8f, PriceHazard.None);
        Ending();
        GlobalSound.PlaySnd(SoundCue.MUNGMUNG, 1f, 0f);
    }

    /// <summary>Deep sleep: the price sinks hard for two seconds and sells are refused meanwhile.</summary>
    public void Sleep()
    {
        m_txtCount.text = Global.IsKorean() ? "숙면..." : "Deep Sleep...";
        StartPriceEvent(0f, 2f, -10f, PriceHazard.SellsRefused);
        Ending();
        GlobalSound.PlaySnd(SoundCue.SNORING, 1f, 0f);
    }

    private void StartPriceEvent(float fDelay, float fDuration, float fValue, PriceHazard hazard) =>
        m_market.StartTimeUpEnd(fDelay, fDuration, fValue, hazard);

    public void Ending()
    {
        m_pushbtn.gameObject.SetActive(false);
        StartTask(TimeHide(), nameof(TimeHide));
    }

    public IEnumerator TimeHide()
    {
        yield return Wait.Seconds(0.5f);
        HideEye();
        yield return Wait.Seconds(0.8f);
        Play(m_txtCount.gameObject.FadeTo(0f, over: 0.2f));
        yield return Wait.Seconds(0.2f);
        m_txtCount.text = "";
    }

    /// <summary>The eyes slide out and the curtain lifts; the overlay stays, idle, until the next sleep.</summary>
    public void HideEye()
    {
        m_bStart = false;
        if (m_blocker != null) m_blocker.enabled = false;
        Play(m_eye[0].MoveTo(-858, 0, 0, over: 0.5f).Eased(EaseAct.EaseExponentialOut));
        Play(m_eye[1].MoveTo(858, 0, 0, over: 0.5f).Eased(EaseAct.EaseExponentialOut));
        var curtain = BlackScreen.Instance;
        if (curtain != null && curtain.gameObject.ActiveInHierarchy)
            curtain.StartTask(curtain.TimeHideBlack(0.2f), nameof(BlackScreen.TimeHideBlack));
    }
}
