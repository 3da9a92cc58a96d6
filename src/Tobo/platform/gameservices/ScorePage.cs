namespace Tobo.Platform;

/// <summary>
/// A page of a leaderboard in rank order, and the local player's own standing (null when the
/// player has no score there).
/// </summary>
public sealed record ScorePage(IReadOnlyList<LeaderboardScore> Scores, LeaderboardScore? LocalPlayerScore);
