namespace Tobo.Platform;

/// <summary>
/// The services client in force until a host installs a real one: nobody can sign in, nothing is
/// reachable, and every request answers with a failure.
/// </summary>
public sealed class OfflineGameServices : IGameServicesClient, INetworkReachability
{
    public static OfflineGameServices Instance { get; } = new();

    public bool IsSignedIn => false;
    public string LocalPlayerId => "";
    public bool IsReachable => false;

    public void Activate() { }

    public void Authenticate(Action<bool> onDone) => ServiceReply.ForCurrentRun().Post(onDone, false);

    public void ReportScore(long score, string leaderboardId, Action<bool>? onDone = null) =>
        ServiceReply.ForCurrentRun().Post(onDone, false);

    public void LoadScores(string leaderboardId, int start, int count, Action<ScorePage?> onDone) =>
        ServiceReply.ForCurrentRun().Post(onDone, null);

    public void LoadProfiles(IReadOnlyList<string> playerIds, Action<IReadOnlyList<PlayerProfile>?> onDone) =>
        ServiceReply.ForCurrentRun().Post(onDone, null);

    public void ShowLeaderboard(string leaderboardId) { }
}
