using System.Collections;
using System.Numerics;
using Tobo.Action;
using Tobo.Data;
using Tobo.Events;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Trading;

/// <summary>
/// The game screen's controller. It runs the price engine (one random step a frame, candles,
/// the grid that follows the price, delisting and relisting), takes the orders, and holds the
/// screen's controls: the top panel, deposit, shop payments, game over and restart.
/// </summary>
public sealed partial class ChartMgr : MyAction, ISingleInstance
{
    public static ChartMgr? Instance => Registry.Of<ChartMgr>();

    /// <summary>Horizontal place of the price lines inside the chart.</summary>
    public const float LINE_X = 300;

    /// <summary>Horizontal distance between two candles.</summary>
    public const int BONG_GAP = 15;

    /// <summary>Candles kept on the chart; older ones are reused.</summary>
    public const int MAX_BONG = 28;

    // ---------- chart objects, wired by the chart view ----------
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
    public Text? m_txtUpdate;

    // ---------- controls, wired by the controls and top views ----------
    public ScreenObject? m_roof;
    public ScreenObject? m_PopupQuit;
    public ScreenObject? m_PopupSetting;
    public Button? m_btnDeposit;
    public ScreenObject? m_loadingIcon;
    public bool m_bRefreshing;

    // ---------- price engine ----------
    // The newest candle's place; not the action registry's tag counter of the same name.
    public new int m_iCount = 10;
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

    protected internal override void Awake()
    {
        Device.TargetFrameRate = 60;
        Global.LoadStartGame();
        GameData.LoadAll();
    }

    protected internal override void Start()
    {
        // Read before the count is zeroed below, which also stores it.
        int storedSleep = Global.LoadSleepTime();

        // 1. The play-time values and the deposit start afresh with every game screen.
        Global.bGame = true;
        Global.iDeposit = 5_000_000;
        Global.iEyeCount = 0;
        Global.fLimitPlayTime = 120;
        Global.fPlayTime = 0;
        m_bServerError = false;
        Global.iGetDeposit = Global.iDeposit;
        SetDeposit();

        // 2. The engine's start values.
        m_iCount = 10;
        m_curPrice = 1000;
        m_minus = -10;
        m_plus = 10;
        m_plusEx = 0;
        m_minusEx = 0;
        m_BasePrice = 1000;
        m_base = 1000;
        m_iBongCount = 0;
        m_TopPrice = 1000;
        m_LowPrice = 1000;
        m_fLimitTime = 1;
        m_fUpdateTime = 0;
        m_fHeartTime = 0;
        m_fPer = 0;
        m_txtTop.text = Fmt("{0}", m_BasePrice);
        m_txtLow.text = Fmt("{0}", m_BasePrice);

        // 3. A continued game or a new one.
        if (Global.bCotinueGame)
        {
            Global.StartGame(1);
            ContinueGame();
            Global.iEyeCount = storedSleep;
            if (Global.iEyeCount > 0)
                Global.fLimitPlayTime = Math.Min(Global.iEyeCount * 30 + 180, 300);
        }
        else
        {
            Global.StartGame(0);
            MyInfo.current.ResetMyInfo();
            MyInfoDashBoard.Instance?.InitValue();
            GlobalSound.PlayMusicGame(0);
            Global.iEyeCount = 0;
            Global.SaveSleepCount(0);
        }

        // 4. The chart runs, the ranks are asked for and the top panel drops in.
        StartChart();
        gamecenter.Instance?.GetRankFromGamecenter();
        MoveTo(m_roof, 0, 300, 0, 0.5f, 1f, 0, EaseAct.EaseBackOut);
        GlobalSound.PlaySnd(SNDUI.TOP_CHART, 0.5f, 1f);
    }

    protected internal override void LateUpdate()
    {
        Global.fPlayTime += Clock.DeltaTime;

        // The front-most open overlay takes the back key (see BackOrder); with none open it asks to quit.
        if (Input.BackKeyDown && Device.HasBackKey && !BackKey.Press())
            m_PopupQuit?.SetActive(true);
    }

    // ---------- continuing a stored game ----------

    public void ContinueGame()
    {
        GameData.LoadAll();
        m_curPrice = Global.LoadCurPrice();
        m_TopPrice = Global.LoadTopPrice();
        m_LowPrice = Global.LoadLowPrice();
        m_plusEx = Global.LoadPlusEx();

        var my = MyInfo.current;
        m_txtAver.text = Device.N0(my.iAverPrice);
        m_txtTop.text = Fmt("{0}", m_BasePrice);
        m_txtLow.text = Fmt("{0}", m_BasePrice);
        m_txtUnit.text = Device.N0(my.iUnitCount);

        MyInfoDashBoard.Instance?.InitValue();
        CheckBenefit(m_curPrice);

        // A falling push that was running when the game was left fades out after a moment.
        if (m_plusEx < 0)
            StartTask(TimeUpEnd(0, Rand.Range(1f, 2f), m_plusEx, false, 0));

        SetContinue();
    }

    /// <summary>Redraws a held position: the average line, the marker, the dark tint, the music.</summary>
    public void SetContinue()
    {
        var my = MyInfo.current;
        if (my.iTotalBuy <= 0) return;

        m_sellLine.SetActive(false);
        m_buyLine.AnchoredPosition = new Vector3(LINE_X, (float)my.iAverPrice - m_BasePrice, 0);
        SetLineLabel(m_buyLine, Fmt("{0}", (int)my.iAverPrice));
        m_buyLine.SetActive(true);
        m_txtUnit.text = Device.N0(my.iUnitCount);
        m_bolt.SetActive(true);
        StartTask(TimeChangeColor(true));
        SetCurLineImage(false);
        GlobalSound.StopMusicGame();
        GlobalSound.PlayMusicGame(1);
    }

    // ---------- market events ----------

    /// <summary>After <paramref name="fDelay"/> seconds the price gets the push for the duration.</summary>
    public void SetControlChart(float fDelay, float fDuration, float fValue, bool bHideSellButton, int iType) =>
        StartTask(TimeUpEnd(fDelay, fDuration, fValue, bHideSellButton, iType));

    public IEnumerator TimeUpEnd(float fDelay, float fDuration, float fValue, bool bHideSellButton, int iType)
    {
        yield return Wait.Seconds(fDelay);
        if (bHideSellButton)
        {
            if (iType != 0)
            {
                m_bServerError = true;
            }
            else if (MyInfo.current.iTotalBuy >= 100_000)
            {
                // A big holding turns the event into a crash with no way out for a while.
                fValue = -10;
                fDuration = 5;
                m_btnSell.gameObject.SetActive(false);
            }
        }
        m_plusEx = fValue;
        yield return Wait.Seconds(fDuration);

        // The first event to end clears the push for all.
        m_btnSell.gameObject.SetActive(true);
        m_bServerError = false;
        m_plusEx = 0;
    }

    // ---------- feedback tasks ----------

    public IEnumerator TimeShakeChart(float fLimitTime)
    {
        float elapsed = 0;
        while (elapsed < fLimitTime)
        {
            elapsed += Clock.DeltaTime;
            var p = m_ChartTop.AnchoredPosition;
            float y = Lerp(-5f, 5f, PingPong(Clock.Time * 30f, 1f));
            m_ChartTop.AnchoredPosition = new Vector3(p.X, y, p.Z);
            yield return null;
        }
        var end = m_ChartTop.AnchoredPosition;
        m_ChartTop.AnchoredPosition = new Vector3(end.X, 0, end.Z);
    }

    /// <summary>Restarts the header shake with a new duration.</summary>
    private void ShakeChart(float fLimitTime)
    {
        StopTask(nameof(TimeShakeChart));
        StartTask(nameof(TimeShakeChart), TimeShakeChart(fLimitTime));
    }

    public IEnumerator TimeChangeColor(bool bBuy)
    {
        var target = bBuy ? Color.FromBytes(0, 0, 0, 255) : Color.FromBytes(53, 53, 53, 255);
        float elapsed = 0;
        while (elapsed < 0.4f)
        {
            elapsed += Clock.DeltaTime;
            m_backMask.color = Color.Lerp(m_backMask.color, target, elapsed / 0.4f);
            yield return null;
        }
        m_backMask.color = target;
    }

    public IEnumerator TimeEnableButton()
    {
        yield return Wait.Seconds(1f);
        m_btnBuy.interactable = true;
        m_btnSell.interactable = true;
        DepositMgr.Instance?.ResumeTime();
    }

    /// <summary>Writes when the ranks were last updated.</summary>
    public void UpdatedTime()
    {
        if (m_txtUpdate == null) return;
        var now = Device.Now();
        m_txtUpdate.text = string.Format(Device.Culture, "{0}-{1}-{2} {3}",
            now.Year, now.Month, now.Day, now.ToString("t", Device.Culture));
    }

    // ---------- small helpers ----------

    /// <summary>Formats as the game shows plain numbers ("{0}" with the device culture).</summary>
    internal static string Fmt(string format, object value) => string.Format(Device.Culture, format, value);

    internal static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    internal static float PingPong(float t, float length)
    {
        float r = t - MathF.Floor(t / (length * 2f)) * length * 2f;
        return length - MathF.Abs(r - length);
    }

    private static void SetLineLabel(ScreenObject line, string text)
    {
        var label = line.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = text;
    }

    /// <summary>The current line's own image: the line itself, hidden while coins are held.</summary>
    private void SetCurLineImage(bool enabled)
    {
        var img = m_curLine.GetComponent<Image>();
        if (img != null) img.enabled = enabled;
    }

    private static void Impact(HapticStrength strength) => Services.Haptics.Impact(strength);
}
