using Tobo.Data;
using Tobo.Events;
using Tobo.Platform;
using Tobo.Scenes;

namespace Tobo.Benchmarks;

/// <summary>
/// The game screen in busy play on the headless host, saving to the real SQLite file: the auto
/// player trades every few seconds, so profitable sells throw treasure coins, the news ticks on,
/// and a notice is up now and then (one is opened every <see cref="NoticeEvery"/> seconds if
/// none came by itself; the auto player answers it). Seeded: the same play every run.
/// </summary>
public sealed class BusyGame : IDisposable
{
    public const float NoticeEvery = 20f;

    private readonly HeadlessHost _host;
    private float _sinceNotice;

    /// <param name="memoryStore">Keep the save in memory instead of the SQLite file (to see the frame without the store).</param>
    public BusyGame(int seed = 7, bool autoplay = true, bool memoryStore = false)
    {
        _host = new HeadlessHost(seed: seed, rethrowErrors: false, openStore: memoryStore ? _ => new MemorySettingsStore() : null);
        Global.bCotinueGame = false;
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
        _host.RunFrames(1);
    }

    /// <summary>What is going on right now: coins in the air, news running, a notice up.</summary>
    public (bool Coins, bool News, bool Notice) Now() => (
        TreasurBox.Instance?.m_Coin.Exists(c => c.ActiveSelf) == true,
        NewsStand.Instance?.m_bStart == true,
        PopupInfo.Instance?.gameObject.ActiveSelf == true);

    public void Dispose() => _host.Dispose();
}
