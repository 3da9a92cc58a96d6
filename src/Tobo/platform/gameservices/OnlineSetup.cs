namespace Tobo.Platform;

/// <summary>
/// Installs the game services and rewarded-video clients a host runs with: the local leaderboard
/// in the game's SQLite file by default, or the online service when <c>--leaderboard URL</c> or
/// the stored address names one. Call it once the settings store is open and the launch options
/// are set.
/// </summary>
public static class OnlineSetup
{
    /// <param name="dataDir">The game's data folder (where tobo.db lives).</param>
    public static void Install(string dataDir)
    {
        var store = Services.Settings;
        var text = OnlineSettings.LeaderboardUrl(store);
        var url = OnlineSettings.ParseServiceUrl(text);
        if (text != null && url == null)
            Log.Warn("The leaderboard address is not an http(s) address; playing on the local leaderboard.");

        if (url != null)
        {
            var chosen = OnlineSettings.ChosenName(store);
            var client = new HttpGameServices(url, chosen ?? PlayerNames.ForOnline(store), nameChosen: chosen != null);
            Install(client, client);
            Log.Info($"Leaderboard: the online service at {url.GetLeftPart(UriPartial.Authority)}");
        }
        else
        {
            // A store that fell back to memory means the file cannot be used: keep the ranks in memory too.
            string? file = store.OpenError == null ? Path.Combine(dataDir, SettingsStoreFactory.FileName) : null;
            var client = new LocalGameServices(file, "local-" + Device.InstallationId, PlayerNames.ForLocal(store));
            Install(client, client);
            Log.Info("Leaderboard: local");
        }
        Services.RewardedVideo = new LocalRewardedVideo();
    }

    /// <summary>
    /// Puts a services client in force, closing the one it replaces. The game reaches it through
    /// a <see cref="RecordedServices"/> front, which keeps its answers in the session's recording.
    /// </summary>
    public static void Install(IGameServicesClient client, INetworkReachability reachability)
    {
        var old = Services.GameServices as RecordedServices;
        var oldClient = old?.Inner ?? Services.GameServices;
        var oldReach = old?.Reachability ?? Services.Reachability;
        var front = new RecordedServices(client, reachability);
        Services.GameServices = front;
        Services.Reachability = front;
        Close(oldClient, client);
        if (!ReferenceEquals(oldReach, oldClient)) Close(oldReach, client);
    }

    /// <summary>Closes the installed clients and puts the offline defaults back.</summary>
    public static void Uninstall()
    {
        Install(OfflineGameServices.Instance, OfflineGameServices.Instance);
        Services.RewardedVideo = NoRewardedVideo.Instance;
    }

    private static void Close(object old, object replacement)
    {
        if (!ReferenceEquals(old, replacement)) (old as IDisposable)?.Dispose();
    }
}
