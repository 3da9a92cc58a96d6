using Tobo.Data;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Tobo.Tests.Support;
using Tobo.Trading;

namespace Tobo.Online.Tests.Support;

/// <summary>
/// One installation of the game: its own data folder (save file with the sign-in token) and the
/// game screen on the headless host, playing against the service at the given address. Several
/// installations take turns in one process, as one machine's players would.
/// </summary>
public sealed class Installation : IDisposable
{
    public Installation(InstallationFolder folder, Uri service, string? name = null, HttpMessageHandler? handler = null,
        bool open = true)
    {
        Folder = folder;
        LaunchOptions.Set(name == null
            ? new Dictionary<string, string>()
            : new Dictionary<string, string> { [OnlineSettings.PlayerNameOption] = name });
        Host = new HeadlessHost(dataDir: folder.Path, openStore: SettingsStoreFactory.Open);
        Host.Store.SetInt(GlobalSound.SoundKey, 1);
        var chosen = OnlineSettings.ChosenName(Host.Store);
        Client = new HttpGameServices(service, chosen ?? PlayerNames.ForOnline(Host.Store), chosen != null, handler);
        OnlineSetup.Install(Client, Client);
        Global.bContinueGame = false;
        GameScreens.RegisterAll();
        if (!open) return;
        Host.LoadScreen(GameScreens.Game);
        Host.RunFrames(1);
        Freeze();
    }

    public InstallationFolder Folder { get; }
    public HeadlessHost Host { get; }
    public HttpGameServices Client { get; }
    public LeaderboardFront Front => LeaderboardFront.Instance!;
    public ChartMgr Chart => ChartMgr.Instance!;
    public RankingMgr Ranking => RankingMgr.Instance!;
    public MyInfo My => MyInfo.current;

    public string StoredToken => Host.Store.GetString(OnlineSettings.TokenKey);
    public string StoredPlayerId => Host.Store.GetString(OnlineSettings.PlayerIdKey);

    public void SignedIn() =>
        Assert.True(Until(() => Front.bLogin && Clock.Time > 0.6f), "the game did not sign in");

    public bool Until(Func<bool> condition, double seconds = 30) => StageDriving.Until(Host, condition, seconds);

    public void Freeze() => StageDriving.Freeze(Chart);

    /// <summary>A trade at these prices; the price goes back to 1,000 after it.</summary>
    public void Trade(float buyAt, float sellAt)
    {
        StageDriving.Trade(Chart, buyAt, sellAt);
        Chart.m_curPrice = 1000;
    }

    /// <summary>Asks for fresh ranks and runs until the list shows them.</summary>
    public void Reload(Func<bool> shown)
    {
        Assert.True(Front.ReloadRank(), "the ranks could not be asked for");
        Assert.True(Until(shown), "the ranks did not arrive");
    }

    public IEnumerable<string> ListedNames =>
        Ranking.m_item.Select(r => r.m_txtName.text).Where(n => n.Length > 0);

    public void Dispose()
    {
        OnlineSetup.Uninstall();
        Host.Dispose();
        LaunchOptions.Set(new Dictionary<string, string>());
    }
}

/// <summary>A data folder that outlives several runs of its installation, removed at the end.</summary>
public sealed class InstallationFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tobo-online-" + Guid.NewGuid().ToString("N")[..10]);

    public InstallationFolder() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
