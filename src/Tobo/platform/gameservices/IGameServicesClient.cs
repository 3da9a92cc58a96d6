namespace Tobo.Platform;

/// <summary>
/// The game services client: signs the local player in, stores scores and serves leaderboard
/// pages, player profiles and its own leaderboard display. Every call returns at once; its
/// completion runs later on the main thread (through <see cref="MainThread"/>), never inside the
/// call and never on a worker thread.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>True once an authentication has succeeded.</summary>
    bool IsSignedIn { get; }

    /// <summary>The local player's identifier, or empty before the first sign-in.</summary>
    string LocalPlayerId { get; }

    /// <summary>Configures the client with its defaults and makes it the active one; may be repeated.</summary>
    void Activate();

    /// <summary>Signs the local player in; the completion gets the success flag.</summary>
    void Authenticate(Action<bool> onDone);

    /// <summary>Reports a score; the stored score is the best one reported.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? onDone = null);

    /// <summary>
    /// A page of the public, all-time scores: <paramref name="count"/> rows in rank order from
    /// place <paramref name="start"/> + 1, with the local player's own standing. The completion
    /// gets null when the page could not be loaded.
    /// </summary>
    void LoadScores(string leaderboardId, int start, int count, Action<ScorePage?> onDone);

    /// <summary>
    /// The profiles of the players, one per identifier in the same order. The completion gets null
    /// when they could not be loaded.
    /// </summary>
    void LoadProfiles(IReadOnlyList<string> playerIds, Action<IReadOnlyList<PlayerProfile>?> onDone);

    /// <summary>Opens the client's own leaderboard display over the game.</summary>
    void ShowLeaderboard(string leaderboardId);
}
