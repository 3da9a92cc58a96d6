namespace Tobo.Platform;

/// <summary>One row of a leaderboard: a player's best score and place (1 = the top).</summary>
public sealed record LeaderboardScore(string PlayerId, long Value, int Rank, string DisplayName = "");
