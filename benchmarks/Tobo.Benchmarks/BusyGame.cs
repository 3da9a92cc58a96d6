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
/// With a long journal preloaded, the game screen goes on with that game. While the journal is
/// open its dim keeps the auto player's presses from the game, so the game's own driver makes
/// the moves at the same pace through the buttons' handlers: the notice's answer, a share and
/// an order.
/// </summary>
public sealed class BusyGame : IDisposable
{
    public const float NoticeEvery = 20f;

    private readonly HeadlessHost _host;
    private readonly Random _moves;
    private float _sinceNotice, _untilMove;

    /// <param name="memoryStore">Keep the save in memory instead of the SQLite file (to see the frame without the store).</param>
    /// <param name="journalOrders">Go on with a game whose journal holds this many orders (<see cref="LongJournal"/>).</param>
    public BusyGame(int seed = 7, bool autoplay = true, bool memoryStore = false, int? journalOrders = null)
    {
        _host = new HeadlessHost(seed: seed, rethrowErrors: false, openStore: memoryStore ? _ => new MemorySettingsStore() : null);
        _moves = new Random(seed);
        Global.bCotinueGame = false;
        if (journalOrders is int orders)
        {
            LongJournal.Preload(orders, seed);
            Global.bCotinueGame = true;
        }
        GameScreens.RegisterAll();
        _host.LoadScreen(GameScreens.Game);
        if (autoplay) AutoPlayer.Install(seed);
        Busy = autoplay;
    }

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
        if (Busy && JournalScreen.Current is { IsOpen: true }) MoveUnderJournal();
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

    // The auto player's moves, at its pace, while the journal covers the game.
    private void MoveUnderJournal()
    {
        _untilMove -= _host.FrameTime;
        if (_untilMove > 0) return;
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
        TreasurBox.Instance?.m_Coin.Exists(c => c.ActiveSelf) == true,
        NewsStand.Instance?.m_bStart == true,
        PopupInfo.Instance?.gameObject.ActiveSelf == true);

    public void Dispose() => _host.Dispose();
}
