using Tobo.Platform;
using Tobo.Replay;
using Tobo.Scenes;
using Tobo.Trading;

namespace Tobo.Tests.Replay;

/// <summary>
/// A game played on the headless host over a save file of its own, launch after launch as a
/// player would (each launch a new run over the same folder, with the local leaderboard and the
/// rewarded breaks the desktop has), and what the save holds afterwards: its recorded sessions
/// and its stored records and journal, to hold a replay's end state against.
/// </summary>
public sealed class ReplayStage : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tobo-replay-" + Guid.NewGuid().ToString("N")[..10]);

    public ReplayStage() => Directory.CreateDirectory(DataDir);

    /// <summary>The save file as a process killed now would leave it: what its last commit wrote.</summary>
    public void CopyCommittedSaveTo(ReplayStage other, ISettingsStore running)
    {
        running.Flush();
        foreach (var suffix in new[] { "", "-wal" })
        {
            var from = SaveFile + suffix;
            if (File.Exists(from)) File.Copy(from, other.SaveFile + suffix, overwrite: true);
        }
    }

    public string SaveFile => Path.Combine(DataDir, SettingsStoreFactory.FileName);

    /// <summary>A launch on the title: the run's services as the desktop installs them.</summary>
    public HeadlessHost Launch(int seed)
    {
        var host = new HeadlessHost(seed, dataDir: DataDir, openStore: SettingsStoreFactory.Open);
        OnlineSetup.Install(DataDir);
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        return host;
    }

    /// <summary>Ends a launch as the window's quit does.</summary>
    public static void Quit(HeadlessHost host)
    {
        host.Dispose();
        OnlineSetup.Uninstall();
    }

    /// <summary>From the title into the game screen: a new game, or the stored one continued.</summary>
    public static void Enter(HeadlessHost host, bool continueGame)
    {
        host.RunSeconds(4.5f);
        bool stored = Tobo.Data.Global.iStartGame == 1;
        host.Click("TitleStart");
        // A stored game makes Start ask whether to continue it.
        if (stored)
        {
            host.RunSeconds(1.2f);
            host.Click(continueGame ? "TitleContinue" : "TitleNewGame");
        }
        if (!host.RunUntil(() => ChartMgr.Instance != null, 5)) throw new InvalidOperationException("The game screen did not open.");
        host.RunSeconds(1.5f);
    }

    /// <summary>The deposit, collected by watching the rewarded break to its end (its timer then runs again).</summary>
    public static void CollectDeposit(HeadlessHost host)
    {
        host.Click("DepositButton");
        host.RunSeconds(0.3f);
        host.Click("AdsWatch");
        host.RunSeconds(Tobo.Online.RewardedBreak.LENGTH + 0.5f);
    }

    public IReadOnlyList<SessionRecording> Sessions() => SqliteRecordingStore.ReadFile(SaveFile);

    /// <summary>The games the save recorded, the newest last.</summary>
    public IReadOnlyList<GameRecording> Games() => GameRecording.Chains(Sessions());

    /// <summary>The stored records as the save holds them, in the order the game lists them.</summary>
    public List<string> SavedRecords()
    {
        using var store = SettingsStoreFactory.Open(DataDir);
        return Records(store);
    }

    /// <summary>The journal's rows of a game as the save holds them, one line each.</summary>
    public List<string> SavedJournal(int game) => JournalLines(new SqliteJournalStore(SaveFile), game);

    public static List<string> Records(ISettingsStore store) => StoredRecords.All
        .Select(r => r.Key + "=" + (!store.HasKey(r.Key) ? "(none)" : r.Kind switch
        {
            RecordKind.Int => store.GetInt(r.Key).ToString(System.Globalization.CultureInfo.InvariantCulture),
            RecordKind.Float => store.GetFloat(r.Key).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            _ => store.GetString(r.Key),
        }))
        .ToList();

    public static List<string> JournalLines(IJournalStore journal, int game)
    {
        var records = journal.Load(game);
        return records.Orders.Select(o => $"order {o.Time:yyyy-MM-ddTHH:mm:ss.fff} {o.PlayTime:R} {o.IsSell} {o.UnitPrice} {o.Coins} {o.Amount} {o.Fee} {o.Profit} {o.Wallet} {o.TotalAssets}")
            .Concat(records.Samples.Select(s => $"sample {s.PlayTime:R} {s.TotalAssets}"))
            .ToList();
    }

    public void Dispose()
    {
        SettingsStoreFactory.ReleaseClosedFiles();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
