namespace Tobo.Leaderboard.Storage;

/// <summary>A player as others see it.</summary>
public sealed record PlayerRecord(string PlayerId, string Name);

/// <summary>A player's best score on one leaderboard and the rank it holds there.</summary>
public sealed record Standing(long Rank, long Score);

/// <summary>One row of a leaderboard's top page.</summary>
public sealed record TopRow(long Rank, string PlayerId, string Name, long Score);
