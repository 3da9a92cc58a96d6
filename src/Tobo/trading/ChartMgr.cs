using Tobo.Action;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Trading;

/// <summary>
/// The game screen's controller. It runs the price engine (one random step a frame, candles,
/// the grid that follows the price, delisting and relisting), takes the orders, and holds the
/// screen's controls: the top panel, deposit, shop payments, game over and restart. The numbers
/// come from <see cref="PriceWalk"/>, <see cref="CandleBook"/> and <see cref="Orders"/>; this
/// class draws, sounds, knocks, opens popups and stores.
/// </summary>
public sealed partial class ChartMgr : AnimatingBehaviour, ISingleInstance
{
    public static ChartMgr? Instance => Registry.Of<ChartMgr>();

    /// <summary>Horizontal place of the price lines inside the chart.</summary>
    public const float LINE_X = 300;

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
    public Button? m_btnSetting;
    public ScreenObject? m_PopupQuit;
    public ScreenObject? m_PopupSetting;
    public Button? m_btnDeposit;
    public ScreenObject? m_loadingIcon;
    public bool m_bRefreshing;

    // ---------- price engine ----------
    // The rules live in the walk and the candle book; the fields keep their names over them.
    public readonly PriceWalk Walk = new();
    public readonly CandleBook Candles = new();

    public float m_curPrice { get => Walk.Price; set => Walk.Price = value; }
    public float m_minus { get => Walk.Minus; set => Walk.Minus = value; }
    public float m_plus { get => Walk.Plus; set => Walk.Plus = value; }
    public float m_plusEx { get => Walk.PlusEx; set => Walk.PlusEx = value; }
    public float m_minusEx { get => Walk.MinusEx; set => Walk.MinusEx = value; }
    public float m_BasePrice { get => Walk.BasePrice; set => Walk.BasePrice = value; }
    public float m_TopPrice { get => Walk.Top; set => Walk.Top = value; }
    public float m_LowPrice { get => Walk.Low; set => Walk.Low = value; }
    public float m_fLimitTime { get => Walk.LimitTime; set => Walk.LimitTime = value; }

    // The newest candle's place; not the action registry's tag counter of the same name.
    public new int m_iCount { get => Candles.Count; set => Candles.Count = value; }
    public int m_iBongCount { get => Candles.BongCount; set => Candles.BongCount = value; }
    public float m_base { get => Candles.Open; set => Candles.Open = value; }

    public List<ChartCandle> m_listChart = new();
    public ChartCandle? m_curBong;
    public float m_fUpdateTime;
    public float m_fHeartTime;
    public float m_fPer;
    public bool m_bServerError;

    /// <summary>The account was lost at a delisting; a deposit brings the coin back.</summary>
    public bool m_bBankrupt;

    protected internal override void Awake()
    {
        CandleColours.Changed += RepaintColours;
        Device.TargetFrameRate = 60;
        Global.LoadStartGame();
        GameData.LoadAll();
    }

    protected internal override void OnDestroy()
    {
        CandleColours.Changed -= RepaintColours;
        Closed?.Invoke();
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
        Walk.Reset();
        Candles.Reset();
        m_bBankrupt = false;
        m_fUpdateTime = 0;
        m_fHeartTime = 0;
        m_fPer = 0;
        m_txtTop.text = Fmt("{0}", m_BasePrice);
        m_txtLow.text = Fmt("{0}", m_BasePrice);

        // 3. A continued game or a new one.
        if (Global.bContinueGame)
        {
            Global.StartGame(1);
            GameStarted?.Invoke(true);
            ContinueGame();
            Global.iEyeCount = storedSleep;
            if (Global.iEyeCount > 0)
                Global.fLimitPlayTime = Math.Min(Global.iEyeCount * 30 + 180, 300);
        }
        else
        {
            Global.StartGame(0);
            GameStarted?.Invoke(false);
            MyInfo.current.ResetMyInfo();
            MyInfoDashBoard.Instance?.InitValue();
            GlobalSound.PlayMusicGame(0);
            Global.iEyeCount = 0;
            Global.SaveSleepCount(0);
            // A continued game shows the extremes of its own listing, never an older game's.
            Global.SaveTopPrice(m_TopPrice);
            Global.SaveLowPrice(m_LowPrice);
        }

        // 4. The chart runs, the ranks are asked for and the top panel drops in.
        StartChart();
        ChartStarted?.Invoke();
        Play(m_roof.MoveTo(0, 300, 0, over: 0.5f).After(1f).Eased(EaseAct.EaseBackOut));
        GlobalSound.PlaySnd(SoundCue.TOP_CHART, 0.5f, 1f);
    }

    protected internal override void LateUpdate()
    {
        Global.fPlayTime += Clock.DeltaTime;

        // The front-most open overlay takes the back key (see BackOrder); with none open it asks to quit.
        if (Input.BackKeyDown && Device.HasBackKey && !BackKey.Press())
            m_PopupQuit?.SetActive(true);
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
}
