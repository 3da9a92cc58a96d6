using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Trading;

namespace Tobo.Leaderboard.Load;

/// <summary>
/// Genuine games for the recordings mode, played on the game's own headless host as a client plays
/// one: seeded with the seed the service dealt, from the title into a new game, a buy and a sell
/// pressed on their buttons, and the recording the game kept of it, as the file a report carries.
/// The engine keeps its state in statics, so games are played one after another.
/// </summary>
public static class PlayedGames
{
    static readonly Lock Turn = new();

    /// <summary>The replay file of a game played from <paramref name="seed"/>, and the wallet its sell reached.</summary>
    public static (byte[] File, long Wallet) Play(int seed)
    {
        lock (Turn)
        {
            var store = new MemorySettingsStore();
            using var host = new HeadlessHost(seed, openStore: _ => store);
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Title);
            host.RunSeconds(4.5f);
            host.Click("TitleStart");
            if (!host.RunUntil(() => ChartMgr.Instance != null, 5))
                throw new InvalidOperationException("The game screen did not open.");
            host.RunSeconds(1.5f);
            host.Click("BuyButton");
            host.RunSeconds(3);
            host.Click("SellButton");
            var recording = GameRecording.Chains(RecordingStores.Read(store))[^1];
            return (recording.ToFile(), MyInfo.current.iMyMoney);
        }
    }
}
