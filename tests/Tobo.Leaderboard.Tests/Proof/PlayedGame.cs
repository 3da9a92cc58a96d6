using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Trading;

namespace Tobo.Leaderboard.Tests.Proof;

/// <summary>The games played on the game's own engine; it keeps its state in statics, so they take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeadlessGames
{
    public const string Name = "Games on the headless host";
}

/// <summary>
/// A game played on the game's own headless host as a client plays it: the run seeded with the
/// seed the service dealt (a run's first game takes its seed), from the title into a new game (or
/// into a stored one), a buy and a sell by pressing the buttons, and the recording the game keeps
/// of it, as a replay file. Short: a few seconds of play.
/// </summary>
public sealed record PlayedGame(GameRecording Recording, long Wallet, string AccountRecord)
{
    public byte[] File => Recording.ToFile();

    public double PlaySeconds => Recording.Sessions.Sum(s => s.FrameCount) / 60.0;

    /// <param name="frameTime">The host's step: anything but 1/60 s is how an uncapped run records.</param>
    /// <param name="playSeconds">Seconds on the game screen before the buy.</param>
    /// <param name="madeUpWallet">A save made up before the game: this wallet, continued from the title (a session of no chain).</param>
    /// <param name="inFrame">What the client does in the frame of the sell, besides it.</param>
    public static PlayedGame Play(int seed, float frameTime = 1f / 60f, float playSeconds = 1.5f, long? madeUpWallet = null,
        Action<HeadlessHost>? inFrame = null)
    {
        var store = new MemorySettingsStore();
        using var host = new HeadlessHost(seed, frameTime, openStore: _ => store);
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        host.RunSeconds(4.5f);
        if (madeUpWallet is long wallet)
        {
            MyInfo.current.iMyMoney = wallet;
            GameData.SaveMyInfo();
            Global.StartGame(1);
        }
        Enter(host, continueGame: madeUpWallet != null);
        host.RunSeconds(playSeconds);
        BuyAndSell(host, inFrame);
        var recording = GameRecording.Chains(RecordingStores.Read(store))[^1];
        return new PlayedGame(recording, MyInfo.current.iMyMoney, store.GetString(GameData.KEY_MY_INFO));
    }

    /// <summary>
    /// A launch over a save folder, as a player's: the title, a new game or the stored one
    /// continued, the deposit collected when asked, a buy and a sell; then the launch ends, and the
    /// session with it. Answers the wallet after the sell.
    /// </summary>
    public static long Launch(string dataDir, int seed, bool continueGame, bool collectDeposit = false)
    {
        var host = new HeadlessHost(seed, dataDir: dataDir, openStore: SettingsStoreFactory.Open);
        try
        {
            Services.RewardedVideo = new LocalRewardedVideo();
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Title);
            host.RunSeconds(4.5f);
            Enter(host, continueGame);
            host.RunSeconds(1.5f);
            if (collectDeposit)
            {
                host.Click("DepositButton");
                host.RunSeconds(0.3f);
                host.Click("AdsWatch");
                host.RunSeconds(Tobo.Online.RewardedBreak.LENGTH + 0.5f);
            }
            BuyAndSell(host, null);
            return MyInfo.current.iMyMoney;
        }
        finally
        {
            host.Dispose();
            Services.RewardedVideo = NoRewardedVideo.Instance;
        }
    }

    /// <summary>The game a save folder recorded last.</summary>
    public static GameRecording Saved(string dataDir) =>
        GameRecording.Chains(SqliteRecordingStore.ReadFile(Path.Combine(dataDir, SettingsStoreFactory.FileName)))[^1];

    static void Enter(HeadlessHost host, bool continueGame)
    {
        bool stored = Global.iStartGame == 1;
        host.Click("TitleStart");
        if (stored)
        {
            host.RunSeconds(1.2f);
            host.Click(continueGame ? "TitleContinue" : "TitleNewGame");
        }
        if (!host.RunUntil(() => ChartMgr.Instance != null, 5))
            throw new InvalidOperationException("The game screen did not open.");
    }

    static void BuyAndSell(HeadlessHost host, Action<HeadlessHost>? inFrame)
    {
        host.Click("BuyButton");
        host.RunSeconds(3);
        var sell = host.Get("SellButton").WorldCenter();
        inFrame?.Invoke(host);
        host.Click(sell);
    }

    /// <summary>A hundred presses and releases in one frame, where no control is: no hand gives that.</summary>
    public static void Flurry(HeadlessHost host)
    {
        for (int i = 0; i < 50; i++)
        {
            host.Press(new Vector2(-300, -600 + i));
            host.Release(new Vector2(-300, -600 + i));
        }
    }
}
