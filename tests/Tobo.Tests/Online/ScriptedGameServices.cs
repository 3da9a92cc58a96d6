using Xunit;
using Tobo.Platform;

namespace Tobo.Tests.Online;

/// <summary>
/// A services client whose answers the test sets: sign-in succeeds or fails, the device is on or
/// off line, the next page and the names are given. Every request is recorded; answers come on
/// the main thread at the next frame, as the real clients give them.
/// </summary>
public sealed class ScriptedGameServices : IGameServicesClient, INetworkReachability
{
    public bool SignInSucceeds { get; set; } = true;
    public bool IsReachable { get; set; } = true;

    /// <summary>The answer to the next page request; null answers "could not be loaded".</summary>
    public ScorePage? Page { get; set; } = new([], null);

    /// <summary>Names by player id; an id without a name is answered with an empty name.</summary>
    public Dictionary<string, string> Names { get; } = new();

    public List<(long Score, string Leaderboard)> Reports { get; } = new();
    public List<string> PageRequests { get; } = new();
    public List<IReadOnlyList<string>> ProfileRequests { get; } = new();
    public int Activations { get; private set; }
    public int Authentications { get; private set; }
    public List<string> Displays { get; } = new();

    public bool IsSignedIn { get; private set; }
    public string LocalPlayerId => "me";

    public void Activate() => Activations++;

    public void Authenticate(Action<bool> onDone)
    {
        Authentications++;
        bool ok = SignInSucceeds;
        ServiceReply.ForCurrentRun().Post(() =>
        {
            IsSignedIn |= ok;
            onDone(ok);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? onDone = null)
    {
        Reports.Add((score, leaderboardId));
        ServiceReply.ForCurrentRun().Post(onDone, true);
    }

    public void LoadScores(string leaderboardId, int start, int count, Action<ScorePage?> onDone)
    {
        PageRequests.Add(leaderboardId);
        ServiceReply.ForCurrentRun().Post(onDone, Page);
    }

    public void LoadProfiles(IReadOnlyList<string> playerIds, Action<IReadOnlyList<PlayerProfile>?> onDone)
    {
        ProfileRequests.Add(playerIds.ToArray());
        IReadOnlyList<PlayerProfile> profiles = playerIds.Select(id => new PlayerProfile(id, Names.GetValueOrDefault(id, ""))).ToList();
        ServiceReply.ForCurrentRun().Post(onDone, profiles);
    }

    public void ShowLeaderboard(string leaderboardId) => Displays.Add(leaderboardId);

    /// <summary>A page of <paramref name="count"/> players p1, p2 … with falling scores, named P1, P2 ….</summary>
    public void SetTop(int count, long topScore = 1_000_000, LeaderboardScore? own = null, string prefix = "P")
    {
        var rows = new List<LeaderboardScore>();
        for (int i = 0; i < count; i++)
        {
            string id = $"{prefix.ToLowerInvariant()}{i + 1}";
            Names[id] = $"{prefix}{i + 1}";
            rows.Add(new LeaderboardScore(id, topScore - i * 1000, i + 1));
        }
        Page = new ScorePage(rows, own);
    }
}
