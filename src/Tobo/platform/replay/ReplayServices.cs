namespace Tobo.Platform;

/// <summary>
/// The game services of a replay: each request gets the answer its recorded twin got, at the
/// frame it came, and each reading of the network's or the player's state the value recorded.
/// A request the recording never saw answered stays unanswered, as a lost one would.
/// </summary>
internal sealed class ReplayServices : IGameServicesClient, INetworkReachability
{
    private readonly Dictionary<(ServiceCall, int), (long Frame, int Order, byte[] Payload)> _answers = new();
    private readonly int[] _calls = new int[4];
    private readonly List<(long Frame, int Order, System.Action Deliver)> _due = new();
    private readonly Queue<bool> _reachable = new();
    private readonly Queue<string> _ids = new();
    private bool _lastReachable;
    private string _lastId = "";

    /// <summary>Learns every answer of the session from its frames.</summary>
    public ReplayServices(SessionRecording session)
    {
        var reader = new FrameReader(session);
        int order = 0;
        while (reader.Next() is { } frame)
            foreach (var r in frame.Readings)
                if (r.Source == ReadingSource.Answer) _answers[(r.Call, r.CallIndex)] = (frame.Index, order++, r.Payload!);
    }

    /// <summary>Before the frame runs: its readings of the network and the player, in order.</summary>
    public void Frame(RecordedFrame frame)
    {
        _reachable.Clear();
        _ids.Clear();
        foreach (var r in frame.Readings)
        {
            if (r.Source == ReadingSource.Reachable) _reachable.Enqueue(r.Value != 0);
            else if (r.Source == ReadingSource.PlayerId) _ids.Enqueue(r.Text ?? "");
        }
        if (_due.Count == 0) return;
        _due.Sort((a, b) => a.Order.CompareTo(b.Order));
        for (int i = 0; i < _due.Count;)
        {
            if (_due[i].Frame > frame.Index) { i++; continue; }
            MainThread.Post(_due[i].Deliver);
            _due.RemoveAt(i);
        }
    }

    public bool IsSignedIn { get; private set; }

    public string LocalPlayerId => _ids.Count > 0 ? _lastId = _ids.Dequeue() : _lastId;

    public bool IsReachable => _reachable.Count > 0 ? _lastReachable = _reachable.Dequeue() : _lastReachable;

    public void Activate() { }

    public void Authenticate(Action<bool> onDone) => Ask(ServiceCall.Authenticate, p =>
    {
        bool ok = ServiceAnswers.ReadBool(p);
        IsSignedIn |= ok;
        onDone(ok);
    });

    public void ReportScore(long score, string leaderboardId, Action<bool>? onDone = null)
    {
        if (onDone != null) Ask(ServiceCall.ReportScore, p => onDone(ServiceAnswers.ReadBool(p)));
    }

    public void LoadScores(string leaderboardId, int start, int count, Action<ScorePage?> onDone) =>
        Ask(ServiceCall.LoadScores, p => onDone(ServiceAnswers.ReadPage(p)));

    public void LoadProfiles(IReadOnlyList<string> playerIds, Action<IReadOnlyList<PlayerProfile>?> onDone) =>
        Ask(ServiceCall.LoadProfiles, p => onDone(ServiceAnswers.ReadProfiles(p)));

    public void ShowLeaderboard(string leaderboardId) => ServiceScreens.OpenLeaderboard(this, leaderboardId);

    private void Ask(ServiceCall call, Action<byte[]> deliver)
    {
        int index = _calls[(int)call]++;
        if (!_answers.TryGetValue((call, index), out var answer)) return;
        var run = Engine.Current;
        _due.Add((answer.Frame, answer.Order, () =>
        {
            if (Engine.Current == run) deliver(answer.Payload);
        }));
    }
}
