using System.Globalization;

namespace Tobo.Platform;

/// <summary>
/// The best score the online leaderboard service has not taken yet, kept in the settings store
/// so that neither a service that is down nor a restart of the game loses it. Main thread.
/// </summary>
public static class KeptScore
{
    /// <param name="GameId">The ranked game the score was reached in (its recording goes with it), or empty for a bare report.</param>
    public readonly record struct Entry(string LeaderboardId, long Score, string GameId = "");

    public static Entry? Read(ISettingsStore store)
    {
        string board = store.GetString(OnlineSettings.KeptScoreBoardKey, "");
        string text = store.GetString(OnlineSettings.KeptScoreKey, "");
        if (board.Length == 0 || text.Length == 0) return null;
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long score))
            return new Entry(board, score, store.GetString(OnlineSettings.KeptScoreGameKey, ""));
        Forget(store);
        return null;
    }

    /// <summary>A report that did not get through: kept when it beats the kept one.</summary>
    public static void Keep(ISettingsStore store, string leaderboardId, long score, string gameId = "")
    {
        if (Read(store) is { } kept && kept.LeaderboardId == leaderboardId && kept.Score >= score) return;
        store.SetString(OnlineSettings.KeptScoreBoardKey, leaderboardId);
        store.SetString(OnlineSettings.KeptScoreKey, score.ToString(CultureInfo.InvariantCulture));
        store.SetString(OnlineSettings.KeptScoreGameKey, gameId);
    }

    /// <summary>The service took a score: the kept one is done with when it is not higher.</summary>
    public static void Accepted(ISettingsStore store, string leaderboardId, long score)
    {
        if (Read(store) is { } kept && kept.LeaderboardId == leaderboardId && kept.Score <= score) Forget(store);
    }

    /// <summary>The service judged the score invalid: sending it again would not change that.</summary>
    public static void Refused(ISettingsStore store, string leaderboardId, long score)
    {
        if (Read(store) is { } kept && kept.LeaderboardId == leaderboardId && kept.Score == score)
        {
            Forget(store);
            Log.Warn("The leaderboard service refused a score; it is not sent again.");
        }
    }

    private static void Forget(ISettingsStore store)
    {
        store.DeleteKey(OnlineSettings.KeptScoreKey);
        store.DeleteKey(OnlineSettings.KeptScoreBoardKey);
        store.DeleteKey(OnlineSettings.KeptScoreGameKey);
    }
}
