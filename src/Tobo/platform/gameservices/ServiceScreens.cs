namespace Tobo.Platform;

/// <summary>
/// The game's screens that a services client opens over everything: the leaderboard display and
/// the rewarded break. The seam cannot name the game's types, so the game's online code fills
/// these in when its fronts are made; until then a client has nothing to open.
/// </summary>
public static class ServiceScreens
{
    /// <summary>Opens the display of a client's leaderboard, or turns the open one to it.</summary>
    public static Action<IGameServicesClient, string>? Leaderboard { get; set; }

    /// <summary>Shows a break over everything and returns its object; the callback hears once how it ended.</summary>
    public static Func<Action<ShowResult>, ScreenObject>? RewardedBreak { get; set; }

    internal static void OpenLeaderboard(IGameServicesClient client, string leaderboardId)
    {
        // The display asks through the recorded front, as the rest of the game does.
        if (Services.GameServices is RecordedServices front && ReferenceEquals(front.Inner, client)) client = front;
        if (Leaderboard is { } open) open(client, leaderboardId);
        else Log.Warn("The game has no leaderboard display to open.");
    }
}
