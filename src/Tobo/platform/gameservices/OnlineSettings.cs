namespace Tobo.Platform;

/// <summary>
/// The stored values and command-line options of the game services client: which leaderboard
/// the game plays on, where the online service is, the player's name and the installation's
/// sign-in. The token is a secret: it is read and written here and sent to the service, never
/// logged or shown.
/// </summary>
public static class OnlineSettings
{
    /// <summary>The game's leaderboard identifier.</summary>
    public const string LeaderboardIdKey = "leaderboard_id";
    public const string DefaultLeaderboardId = "tobo.main";

    /// <summary>The address of the online leaderboard service; empty for the local leaderboard.</summary>
    public const string LeaderboardUrlKey = "leaderboard_url";
    public const string LeaderboardUrlOption = "leaderboard";

    /// <summary>The name the player chose to be shown as.</summary>
    public const string PlayerNameKey = "player_name";
    public const string PlayerNameOption = "name";

    /// <summary>The name made up for the online service when the player chose none.</summary>
    public const string GeneratedNameKey = "online_name";

    /// <summary>This installation's sign-in with the online service.</summary>
    public const string TokenKey = "online_token";
    public const string PlayerIdKey = "online_player_id";

    /// <summary>The best score the online service has not taken yet, and its leaderboard.</summary>
    public const string KeptScoreKey = "online_kept_score";
    public const string KeptScoreBoardKey = "online_kept_board";

    /// <summary>The ranked game the kept score was reached in (empty for a game the service did not deal).</summary>
    public const string KeptScoreGameKey = "online_kept_game";

    public static string LeaderboardId(ISettingsStore store)
    {
        var id = store.GetString(LeaderboardIdKey, "").Trim();
        return id.Length > 0 ? id : DefaultLeaderboardId;
    }

    /// <summary>The service address from <c>--leaderboard</c> or the stored value; null for none.</summary>
    public static string? LeaderboardUrl(ISettingsStore store) =>
        NonEmpty(LaunchOptions.Get(LeaderboardUrlOption)) ?? NonEmpty(store.GetString(LeaderboardUrlKey, ""));

    /// <summary>The service address as an http(s) address, or null when none is set or it is not one.</summary>
    public static Uri? ParseServiceUrl(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (!string.IsNullOrEmpty(uri.UserInfo) || uri.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        return uri;
    }

    /// <summary>The name the player chose, from <c>--name</c> or the stored value; null for none.</summary>
    public static string? ChosenName(ISettingsStore store) =>
        PlayerNames.Clean(LaunchOptions.Get(PlayerNameOption)) ?? PlayerNames.Clean(store.GetString(PlayerNameKey, ""));

    private static string? NonEmpty(string s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();
}
