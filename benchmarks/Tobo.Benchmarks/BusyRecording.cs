using System.Diagnostics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;

namespace Tobo.Benchmarks;

/// <summary>
/// A long session of busy play recorded on the headless host: the auto player trades every few
/// seconds, coins fly, the news runs, and a deposit is collected by watching the break. Seeded:
/// the same game every run. The store it played on (in memory) is kept, with its journal.
/// </summary>
public sealed class BusyRecording
{
    private BusyRecording(MemorySettingsStore store, double seconds)
    {
        Store = store;
        Games = GameRecording.Chains(store.Recordings.Sessions());
        RecordSeconds = seconds;
    }

    public MemorySettingsStore Store { get; }
    public IReadOnlyList<GameRecording> Games { get; }

    /// <summary>Real seconds the recording took.</summary>
    public double RecordSeconds { get; }

    public static BusyRecording Play(int seed, double minutes)
    {
        var clock = Stopwatch.StartNew();
        var store = new MemorySettingsStore();
        using (var host = new HeadlessHost(seed: seed, rethrowErrors: false, openStore: _ => store))
        {
            Services.RewardedVideo = new LocalRewardedVideo();
            Global.bContinueGame = false;
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Game);
            host.RunSeconds(2);
            host.Click("DepositButton");
            host.RunSeconds(0.3f);
            host.Click("AdsWatch");
            AutoPlayer.Install(seed);
            host.RunSeconds((float)(minutes * 60));
        }
        Services.RewardedVideo = NoRewardedVideo.Instance;
        return new BusyRecording(store, clock.Elapsed.TotalSeconds);
    }

    /// <summary>The wallets the first game's sells reached, as its journal has them (the scores a report may claim).</summary>
    public IReadOnlyList<long> SellWallets()
    {
        var journal = Store.Journal;
        var first = journal.Games()[0].Game;
        return journal.Load(first).Orders.Where(o => o.IsSell).Select(o => Math.Max(0, o.Wallet)).ToList();
    }
}
