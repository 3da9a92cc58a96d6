namespace Tobo.Platform;

/// <summary>
/// One row of a leaderboard: a player's best score and place (1 = the top). For the local player's
/// own row, <see cref="Pending"/> says that a report is still being checked by the service.
/// </summary>
public sealed record LeaderboardScore(string PlayerId, long Value, int Rank, string DisplayName = "", bool Pending = false);
