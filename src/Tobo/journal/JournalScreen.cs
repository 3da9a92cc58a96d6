using System.Collections;
using System.Numerics;
using Tobo.Data;
using Tobo.Kit;
using Tobo.Platform;
using Tobo.Sound;
using Tobo.Trading;

namespace Tobo.Journal;

/// <summary>
/// The trader's journal over the game screen: the chart of a game's total assets with its
/// rows marked, the figures of the game (on trading alone), and two lists, the game's rows
/// (newest first) and the games played. It shows the current game when it opens; a game picked from the list
/// shows instead. The button on the settings strip and the J key open it; the back key, its
/// close button and J again close it. Export writes the game on show to a CSV file in the data
/// folder and copies the file's path.
/// </summary>
public sealed class JournalScreen : Behaviour, ISingleInstance
{
    /// <summary>Seconds between redraws while new rows come in.</summary>
    public const float RedrawTime = 0.5f;
    public const float NoticeTime = 5f;

    public ScreenObject m_overlay = null!;
    public JournalChart m_chart = null!;
    public JournalList m_trades = null!;
    public JournalList m_games = null!;
    public Text m_txtGame = null!;
    public Text m_txtListEmpty = null!;
    /// <summary>Realised profit, trades, win rate, best, worst, drawdown.</summary>
    public Text[] m_figures = [];
    public Image m_tabTrades = null!;
    public Image m_tabGames = null!;
    public Text m_txtTabTrades = null!;
    public Text m_txtTabGames = null!;
    public ScreenObject m_notice = null!;
    public Text m_txtNotice = null!;

    private int _shown;                 // the game on show; 0 = the current one
    private JournalRecords _records = JournalRecords.Empty;
    private IReadOnlyList<JournalGame> _gameList = [];
    private HashSet<int> _watchable = [];
    private bool _gamesTab;
    private int _drawnVersion = -1;
    private float _sinceDraw;

    // The current game is followed as its rows come in, the journal open or not, so that opening
    // it goes through no row again; an earlier game picked from the list is followed apart.
    private readonly FollowedGame _current = new(), _picked = new();
    private FollowedGame? _drawn;
    private int _followedVersion = -1, _figuresVersion = -1;
    private JournalFigures? _figuresShown;
    private IReadOnlyList<JournalOrder> _listed = [];
    private Action<ScreenObject, int>? _fillTrade, _fillGame;
    private Func<int, long>? _tradeKey;

    public static JournalScreen? Current => Registry.Of<JournalScreen>();

    public bool IsOpen => m_overlay.ActiveSelf;

    /// <summary>The number of the game on show.</summary>
    public int GameOnShow => _shown == 0 ? TradeJournal.Current.Game : _shown;

    public bool GamesTabShown => _gamesTab;

    /// <summary>The games the games tab lists: the current one first, then the earlier ones.</summary>
    public IReadOnlyList<JournalGame> GameList => _gameList;

    /// <summary>Where the last export went; null before one succeeded.</summary>
    public string? LastExport { get; private set; }

    protected internal override void Awake() => CandleColours.Changed += RedrawIfOpen;

    protected internal override void OnDestroy() => CandleColours.Changed -= RedrawIfOpen;

    protected internal override void Update()
    {
        if (Input.KeyDown(Key.J))
        {
            if (IsOpen) ClickClose();
            else if (!DrawOrder.CoveredAbove(gameObject)) Open();
        }
        if (!IsOpen || _shown != 0)
        {
            FollowCurrent();
            return;
        }
        _sinceDraw += Clock.DeltaTime;
        if (_sinceDraw >= RedrawTime && TradeJournal.Current.Version != _drawnVersion) Redraw(keepScroll: true, refill: false);
    }

    public void Open()
    {
        Feedback();
        m_overlay.SetActive(true);
        BackKey.Take(this, BackOrder.Journal, ClickClose);
        m_notice.SetActive(false);
        _shown = 0;
        _gamesTab = false;
        LoadGames();
        Redraw(keepScroll: false);
    }

    public void ClickClose()
    {
        if (!IsOpen) return;
        Feedback();
        m_overlay.SetActive(false);
        BackKey.Leave(this);
    }

    public void ClickTrades() => ShowTab(games: false);

    public void ClickGames()
    {
        LoadGames();
        ShowTab(games: true);
    }

    /// <summary>Shows a game of the list: its chart, figures and trades.</summary>
    public void PickGame(int game)
    {
        Feedback();
        _shown = game == TradeJournal.Current.Game ? 0 : game;
        _records = _shown == 0 ? JournalRecords.Empty : TradeJournal.Current.Store.Load(game);
        _gamesTab = false;
        Redraw(keepScroll: false);
    }

    public void ClickExport()
    {
        Feedback();
        var records = Records();
        // Read first: a replay (with no folder of its own) reads the time as the game did.
        var now = Device.Now();
        Export($"Journal of game {GameOnShow}", folder => JournalCsv.Export(folder, records.Orders, now),
            "JOURNAL_EXPORTED", "JOURNAL_EXPORT_FAILED");
    }

    /// <summary>
    /// Writes a file into the data folder, copies its path and says where it went; a folder that
    /// cannot take it is said in the log and on screen.
    /// </summary>
    private void Export(string what, Func<string, string> write, string doneKey, string failedKey)
    {
        string? folder = DataPaths.Current;
        try
        {
            if (folder == null) throw new IOException("the game has no data folder");
            string path = write(folder);
            Services.Clipboard.SetText(path);
            LastExport = path;
            Log.Info($"{what} exported to {path}.");
            ShowNotice(string.Format(Device.Culture, Global.GetLocal(doneKey), path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{what} could not be exported to {folder}: {e.Message}");
            ShowNotice(Global.GetLocal(failedKey));
        }
    }

    /// <summary>Plays the game's replay in a window of its own (see <see cref="IReplayViewer"/>).</summary>
    public void ClickWatch(int game)
    {
        Feedback();
        if (ReplayFiles.Of(Services.Settings, game) is not { } recording)
        {
            // Listed by its headers, the game's frames could not be read back.
            Log.Warn($"The replay of game {game} could not be read from the save.");
            ShowNotice(Global.GetLocal("JOURNAL_WATCH_FAILED"));
            return;
        }
        try
        {
            string file = ReplayFiles.ToTemporaryFile(recording);
            if (Services.ReplayViewer.Watch(file))
            {
                Log.Info($"The replay of game {game} opened from {file}.");
                return;
            }
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayException)
        {
            Log.Warn($"The replay of game {game} could not be opened: {e.Message}");
        }
        ShowNotice(Global.GetLocal("JOURNAL_WATCH_FAILED"));
    }

    /// <summary>Writes the game's replay to the data folder as replay-YYYYMMDD-HHMMSS.tobo-replay.</summary>
    public void ClickExportReplay(int game)
    {
        Feedback();
        // Read first, whatever follows: a replay reads the time as the game did.
        var now = Device.Now();
        if (ReplayFiles.Of(Services.Settings, game) is not { } recording)
        {
            Log.Warn($"The replay of game {game} could not be read from the save.");
            ShowNotice(Global.GetLocal("JOURNAL_REPLAY_EXPORT_FAILED"));
            return;
        }
        Export($"The replay of game {game}", folder => ReplayFiles.Export(recording, folder, now),
            "JOURNAL_REPLAY_EXPORTED", "JOURNAL_REPLAY_EXPORT_FAILED");
    }

    private void ShowTab(bool games)
    {
        Feedback();
        _gamesTab = games;
        Redraw(keepScroll: false);
    }

    private void LoadGames()
    {
        var journal = TradeJournal.Current;
        var list = new List<JournalGame>();
        if (journal.Game != 0) list.Add(journal.Records.Game!);
        list.AddRange(journal.Store.Games().Where(g => g.Game != journal.Game));
        _gameList = list;
        // The sessions' headers tell which games can be watched; a game's frames are unpacked only to watch or export it.
        _watchable = ReplayFiles.Watchable(RecordingStores.Listings(Services.Settings), list.Select(g => g.Game));
    }

    private JournalRecords Records() => _shown == 0 ? TradeJournal.Current.Records : _records;

    private void RedrawIfOpen()
    {
        if (IsOpen) Redraw(keepScroll: true);
    }

    /// <summary>
    /// Draws the game on show. With <paramref name="refill"/> false only rows have come in since
    /// the last drawing: the series, the figures and the list take the new rows alone, and what
    /// has not changed is left as it is.
    /// </summary>
    private void Redraw(bool keepScroll, bool refill = true)
    {
        var journal = TradeJournal.Current;
        _drawnVersion = journal.Version;
        _sinceDraw = 0;

        var orders = _shown == 0 ? journal.Orders : _records.Orders;
        var samples = _shown == 0 ? journal.Samples : _records.Samples;
        int game = GameOnShow;
        var followed = _shown == 0 ? _current : _picked;
        if (_shown == 0) _followedVersion = journal.Version;
        refill |= followed.Follow(game, orders, samples) | followed != _drawn;
        _drawn = followed;

        float end = _shown == 0 ? journal.PlayTime : _records.Game?.PlayTime ?? 0;
        m_chart.Draw(followed.Series, orders, end, all: refill);
        var tally = followed.Tally;
        if (refill || tally.Version != _figuresVersion) ShowFigures(tally.Figures(), refill ? null : _figuresShown);
        _figuresVersion = tally.Version;

        if (refill)
        {
            m_txtGame.text = game == 0 ? "" : _shown == 0
                ? JournalFormat.GameName(game) + "  ·  " + Global.GetLocal("JOURNAL_THIS_GAME")
                : JournalFormat.GameName(game) + "  ·  " + JournalFormat.Day(_records.Game?.StartedAt ?? DateTime.MinValue)
                  + (_records.Game?.Bankrupt == true ? "  ·  " + Global.GetLocal("JOURNAL_BANKRUPT") : "");
            PaintTab(m_tabTrades, m_txtTabTrades, !_gamesTab);
            PaintTab(m_tabGames, m_txtTabGames, _gamesTab);
            m_trades.gameObject.SetActive(!_gamesTab);
            m_games.gameObject.SetActive(_gamesTab);
        }
        if (_gamesTab)
        {
            // The list of games changes only when it is loaded again.
            if (refill) m_games.Bind(_gameList.Count, _fillGame ??= FillGame, keepScroll);
            m_txtListEmpty.text = _gameList.Count == 0 ? Global.GetLocal("JOURNAL_NO_GAMES") : "";
        }
        else
        {
            // The newest first: row i shows order n - i; its key, the order's place, stays as orders come in.
            _listed = orders;
            m_trades.Bind(orders.Count, _fillTrade ??= FillTrade, keepScroll, _tradeKey ??= TradeKey, refill);
            m_txtListEmpty.text = orders.Count == 0 ? Global.GetLocal("JOURNAL_NO_TRADES") : "";
        }
    }

    // While the journal is shut (or shows an earlier game) the current game's new rows are taken
    // as they come; a rewritten list waits for the journal to open.
    private void FollowCurrent()
    {
        var journal = TradeJournal.Current;
        if (journal.Game == 0 || journal.Version == _followedVersion) return;
        _followedVersion = journal.Version;
        _current.Follow(journal.Game, journal.Orders, journal.Samples, startAgain: false);
    }

    private void FillTrade(ScreenObject row, int i) =>
        row.GetComponent<JournalTradeRow>()!.Set(_listed[_listed.Count - 1 - i], _listed.Count - i);

    private long TradeKey(int i) => _listed.Count - 1 - i;

    private void FillGame(ScreenObject row, int i)
    {
        var journal = TradeJournal.Current;
        row.GetComponent<JournalGameRow>()!.Set(_gameList[i], _gameList[i].Game == journal.Game, _gameList[i].Game == GameOnShow,
            _watchable.Contains(_gameList[i].Game));
    }

    /// <summary>Writes the figures that differ from <paramref name="shown"/> (all of them without it).</summary>
    private void ShowFigures(JournalFigures f, JournalFigures? shown)
    {
        _figuresShown = f;
        var palette = CandleColours.Current;
        if (shown?.RealisedProfit != f.RealisedProfit)
            Set(0, JournalFormat.Signed(f.RealisedProfit), MyInfoDashBoard.ProfitColour(f.RealisedProfit));
        if (shown?.Trades != f.Trades) Set(1, Device.N0(f.Trades), MyInfoDashBoard.EvenColor);
        if (shown?.Wins != f.Wins || shown.Closed != f.Closed)
            Set(2, f.WinRate is float rate
                ? string.Format(Device.Culture, "{0} ({1}/{2})", JournalFormat.Percent(rate), Device.N0(f.Wins), Device.N0(f.Closed))
                : "–", MyInfoDashBoard.EvenColor);
        if (shown?.Best != f.Best)
            Set(3, f.Best is long best ? JournalFormat.Signed(best) : "–", MyInfoDashBoard.ProfitColour(f.Best ?? 0));
        if (shown?.Worst != f.Worst)
            Set(4, f.Worst is long worst ? JournalFormat.Signed(worst) : "–", MyInfoDashBoard.ProfitColour(f.Worst ?? 0));
        if (shown?.Drawdown != f.Drawdown || shown.DrawdownRatio != f.DrawdownRatio)
            Set(5, f.Drawdown > 0
                ? string.Format(Device.Culture, "{0} ({1})", JournalFormat.Signed(-f.Drawdown), JournalFormat.Percent(f.DrawdownRatio))
                : "0", f.Drawdown > 0 ? palette.Loss : MyInfoDashBoard.EvenColor);

        void Set(int i, string text, Color colour)
        {
            if (i >= m_figures.Length) return;
            m_figures[i].text = text;
            m_figures[i].color = colour;
        }
    }

    private static void PaintTab(Image tab, Text caption, bool chosen)
    {
        tab.SetSprite(chosen ? JournalLook.ButtonYellow : JournalLook.Tab);
        caption.color = chosen ? Tobo.Kit.ScreenKit.Colors.Ink : Tobo.Kit.ScreenKit.Colors.Paper;
    }

    private void ShowNotice(string text)
    {
        m_txtNotice.text = text;
        m_notice.SetActive(true);
        StopTask(nameof(TimeHideNotice));
        StartTask(nameof(TimeHideNotice), TimeHideNotice());
    }

    private IEnumerator TimeHideNotice()
    {
        yield return Wait.Seconds(NoticeTime);
        m_notice.SetActive(false);
    }

    private static void Feedback()
    {
        GlobalSound.PlaySnd(SoundCue.CLICK, 1f, 0f);
        Services.Haptics.Impact(HapticStrength.Light);
    }
}
