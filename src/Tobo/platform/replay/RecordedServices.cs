namespace Tobo.Platform;

/// <summary>
/// The game services as the game sees them, between it and the client in force: every answer,
/// and every reading of the network's and the player's state, goes into the session being
/// recorded as the game receives it, so that a replay can give the game the same. An answer to a
/// request made before the session began (on the title, or in an earlier session) is not given
/// to it: a session sees only answers to its own requests, and the game screen asks for what it
/// needs as it starts.
/// </summary>
public sealed class RecordedServices : IGameServicesClient, INetworkReachability, IDisposable
{
    public RecordedServices(IGameServicesClient inner, INetworkReachability reachability)
    {
        Inner = inner;
        Reachability = reachability;
    }

    public IGameServicesClient Inner { get; }
    public INetworkReachability Reachability { get; }

    private static SessionRecorder? Recorder => Engine.Current?.Recorder;

    public bool IsSignedIn => Inner.IsSignedIn;

    public string LocalPlayerId
    {
        get
        {
            var id = Inner.LocalPlayerId;
            Recorder?.PlayerId(id);
            return id;
        }
    }

    public bool IsReachable
    {
        get
        {
            bool reachable = Reachability.IsReachable;
            Recorder?.Reachable(reachable);
            return reachable;
        }
    }

    public void Activate() => Inner.Activate();

    public void Authenticate(Action<bool> onDone) =>
        Inner.Authenticate(Answered(ServiceCall.Authenticate, onDone, ServiceAnswers.Write));

    public void ReportScore(long score, string leaderboardId, Action<bool>? onDone = null) =>
        Inner.ReportScore(score, leaderboardId, onDone == null ? null : Answered(ServiceCall.ReportScore, onDone, ServiceAnswers.Write));

    public void LoadScores(string leaderboardId, int start, int count, Action<ScorePage?> onDone) =>
        Inner.LoadScores(leaderboardId, start, count, Answered(ServiceCall.LoadScores, onDone, ServiceAnswers.Write));

    public void LoadProfiles(IReadOnlyList<string> playerIds, Action<IReadOnlyList<PlayerProfile>?> onDone) =>
        Inner.LoadProfiles(playerIds, Answered(ServiceCall.LoadProfiles, onDone, ServiceAnswers.Write));

    // The client opens its display for itself; ServiceScreens hands the display this front instead.
    public void ShowLeaderboard(string leaderboardId) => Inner.ShowLeaderboard(leaderboardId);

    private static Action<T> Answered<T>(ServiceCall call, Action<T> onDone, Action<ByteSink, T> write)
    {
        var asking = Recorder;
        var session = asking?.Session;
        int index = asking?.NextCall(call) ?? -1;
        return value =>
        {
            var recorder = Recorder;
            var now = recorder?.Session;
            if (now != null && now != session) return;
            if (now != null)
            {
                var payload = new ByteSink(64);
                write(payload, value);
                recorder!.Answer(call, index, payload.Written);
            }
            onDone(value);
        };
    }

    public void Dispose()
    {
        (Inner as IDisposable)?.Dispose();
        if (!ReferenceEquals(Reachability, Inner)) (Reachability as IDisposable)?.Dispose();
    }
}
