using Xunit;
using System.Numerics;
using Tobo.Data;
using Tobo.Events;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Tobo.Tests.Support;
using Tobo.Trading;

namespace Tobo.Tests.Online;

/// <summary>
/// The real game screen on the headless host with the services and ads clients a test gives
/// (scripted ones by default), opened as a new game with the sound on. Disposing puts the
/// offline clients back.
/// </summary>
public sealed class OnlineStage : IDisposable
{
    public OnlineStage(IGameServicesClient? services = null, IRewardedVideoAds? ads = null, bool korean = false,
        string? dataDir = null, Action<ISettingsStore>? stored = null, bool open = true)
    {
        Host = new HeadlessHost(korean: korean, dataDir: dataDir,
            openStore: dataDir != null ? SettingsStoreFactory.Open : null);
        Host.Store.SetInt(GlobalSound.SoundKey, 1);
        stored?.Invoke(Host.Store);
        Services = services ?? new ScriptedGameServices();
        OnlineSetup.Install(Services, Services as INetworkReachability ?? OfflineGameServices.Instance);
        Tobo.Platform.Services.RewardedVideo = ads ?? new ScriptedAds();
        Global.bContinueGame = false;
        GameScreens.RegisterAll();
        if (!open) return;
        Host.LoadScreen(GameScreens.Game);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public IGameServicesClient Services { get; }
    public ScriptedGameServices Scripted => (ScriptedGameServices)Services;
    public ScriptedAds ScriptedAds => (ScriptedAds)Tobo.Platform.Services.RewardedVideo;

    public LeaderboardFront Front => LeaderboardFront.Instance ?? throw new InvalidOperationException("no services front");
    public RewardedBreakFront AdsFront => RewardedBreakFront.Instance ?? throw new InvalidOperationException("no ads front");
    public ChartMgr Chart => ChartMgr.Instance ?? throw new InvalidOperationException("no chart");
    public RankingMgr Ranking => RankingMgr.Instance ?? throw new InvalidOperationException("no ranking list");
    public PopupAds Offer => PopupAds.Instance ?? throw new InvalidOperationException("no deposit offer");
    public DepositMgr Deposit => DepositMgr.Instance ?? throw new InvalidOperationException("no deposit timer");
    public MyInfo My => MyInfo.current;

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>
    /// Runs until the front has signed in and both sign-ins of the start (the screen's own and the
    /// one half a second in) have loaded their ranks.
    /// </summary>
    public void SignedIn()
    {
        Assert.True(Until(() => Front.bLogin && Clock.Time > 0.6f), "the front did not sign in");
        Until(() => MainThread.Pending == 0 && Clock.Time > 0.7f);
        Frames(3);
    }

    public bool Until(Func<bool> condition, double seconds = 30) => StageDriving.Until(Host, condition, seconds);

    public void Freeze(float price = 1000) => StageDriving.Freeze(Chart, price);

    public void Trade(float buyAt, float sellAt) => StageDriving.Trade(Chart, buyAt, sellAt);

    public string TextOf(string name) => Host.Get(name, includeHidden: true).GetComponent<Text>()!.text;

    /// <summary>Clicks a named object once the screen's entrance has finished (the roof is in place).</summary>
    public void ClickWhenSettled(string name)
    {
        Host.RunUntil(() => Chart.m_roof!.AnchoredPosition.Y == 300f, 5f);
        Host.Click(name);
    }

    public Vector2 At(string name) => Host.Get(name).WorldCenter();

    public void Dispose()
    {
        // The clients close first: the local leaderboard lets go of the save file before the host removes it.
        OnlineSetup.Uninstall();
        Host.Dispose();
    }
}
