using Tobo.Data;
using Tobo.Events;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Trading;

namespace Tobo.Benchmarks;

/// <summary>
/// The game screen in busy play on the headless host, saving to the real SQLite file: the auto
/// player trades every few seconds, so profitable sells throw treasure coins, the news ticks on,
/// and a notice is up now and then (one is opened every <see cref="NoticeEvery"/> seconds if
/// none came by itself; the auto player answers it). Seeded: the same play every run.
/// With a long journal preloaded, the game screen goes on with that game. For play with the
/// journal open (whose dim keeps presses from the game) the moves can be made through the
/// buttons' handlers instead, at the auto player's pace and in its order: a tap on the sleeping
/// character, the notice's answer, a share and an order. Open or closed, the same seed then
/// plays the same game, so the two can be compared.
/// </summary>
public sealed class BusyGame : IDisposable
{
    public const float NoticeEvery = 20f;

    private readonly HeadlessHost _host;
    private readonly Random _moves;
    private float _sinceNotice;
    private float _untilMove = AutoPlayer.MaxPause;     // as the auto player, the first move waits for the screen to start

    /// <param name="memoryStore">Keep the save in memory instead of the SQLite file (to see the frame without the store).</param>
    /// <param name="journalOrders">Go on with a game whose journal holds this many orders (<see cref="LongJournal"/>).</param>
    /// <param name="byHandlers">Make the moves through the buttons' handlers rather than the auto player's presses.</param>
    public BusyGame(int seed = 7, bool autoplay = true, bool memoryStore = false, int? journalOrders = null, bool byHandlers = false)
    {
        _host = new HeadlessHost(seed: seed, rethrowErrors: false, openStore: memoryStore ? _ => new MemorySettingsStore() : null);
        _moves = new Random(seed);
        Global.bContinueGame = false;
        if (journalOrders is int orders)
        {
            LongJournal.Preload(orders, seed);
            Global.bContinueGame = true;
        }
        GameScreens.RegisterAll();
        _host.LoadScreen(GameScreens.Game);
        if (autoplay && !byHandlers) AutoPlayer.Install(seed);
        Busy = autoplay;
        _byHandlers = autoplay && byHandlers;
    }

    private readonly bool _byHandlers;

    public bool Busy { get; }
    public HeadlessHost Host => _host;

    /// <summary>Plays on for a while, past the start and into the reuse of candles and coins.</summary>
    public void WarmUp(float seconds = 90f)
    {
        int frames = (int)(seconds / _host.FrameTime);
        for (int i = 0; i < frames; i++) Frame();
    }

    public void Frame()
    {
        if (Busy)
        {
            _sinceNotice += _host.FrameTime;
            if (_sinceNotice >= NoticeEvery && PopupInfo.Instance is { } notice)
            {
                _sinceNotice = 0;
                if (!notice.gameObject.ActiveSelf) notice.ShowPopup(PopupInfo.TYPE_DEPOSIT, Global.iDeposit);
            }
        }
        if (_byHandlers) MoveByHandlers();
        _host.RunFrames(1);
    }

    /// <summary>Presses J until the journal is open (a notice covering the game keeps it shut); returns the frames it took.</summary>
    public int OpenJournal()
    {
        for (int frames = 1; ; frames++)
        {
            _host.Engine.Input.KeyPressed(Key.J);
            Frame();
            if (JournalScreen.Current?.IsOpen == true) return frames;
            if (frames == 600) throw new InvalidOperationException("The journal did not open in ten seconds.");
        }
    }

    // The auto player's moves, at its pace; the sleep game is over the journal, so it is tapped as the player would.
    private void MoveByHandlers()
    {
        _untilMove -= _host.FrameTime;
        if (_untilMove > 0) return;
        if (SleepGame.Instance is { m_bStart: true } eye && eye.gameObject.ActiveInHierarchy)
        {
            var at = eye.gameObject.WorldCenter();
            _host.Press(at);
            _host.Release(at);
            _untilMove = AutoPlayer.TapPause;
            return;
        }
        _untilMove = AutoPlayer.MinPause + (float)_moves.NextDouble() * (AutoPlayer.MaxPause - AutoPlayer.MinPause);
        if (PopupInfo.Instance is { } notice && notice.gameObject.ActiveInHierarchy)
        {
            (notice.m_btnNo.gameObject.ActiveInHierarchy ? notice.m_btnNo : notice.m_btnYes).Click();
            return;
        }
        if (ChartMgr.Instance is not { } chart) return;
        long held = MyInfo.current.iUnitCount;
        SliderPercent.Instance?.SetValue(held is > 0 and < 4 ? 100 : SelectPercentBtn.Shares[_moves.Next(SelectPercentBtn.Shares.Length)]);
        var order = held > 0 ? chart.m_btnSell : chart.m_btnBuy;
        if (order.interactable && order.gameObject.ActiveInHierarchy) order.Click();
    }

    /// <summary>What is going on right now: coins in the air, news running, a notice up.</summary>
    public (bool Coins, bool News, bool Notice) Now() => (
        TreasureBox.Instance?.m_Coin.Exists(c => c.ActiveSelf) == true,
        NewsStand.Instance?.m_bStart == true,
        PopupInfo.Instance?.gameObject.ActiveSelf == true);

    public void Dispose() => _host.Dispose();
}
