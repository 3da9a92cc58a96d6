namespace Tobo.Leaderboard.Storage;

/// <summary>A player as others see it.</summary>
public sealed record PlayerRecord(string PlayerId, string Name);

/// <summary>A player's best score on one leaderboard and the rank it holds there.</summary>
public sealed record Standing(long Rank, long Score);

/// <summary>One row of a leaderboard's top page.</summary>
public sealed record TopRow(long Rank, string PlayerId, string Name, long Score);

/// <summary>A stored row with its name, for a page whose order is worked out elsewhere.</summary>
public sealed record NamedScore(string PlayerId, string Name, long Score, long ReachedMs);

/// <summary>A report on its way to the database; <see cref="NowMs"/> is when it arrived.</summary>
public readonly record struct ScoreReport(string Leaderboard, string PlayerId, long Score, long NowMs);

/// <summary>What the database holds for one player on one leaderboard: the best score and when it was first reached.</summary>
public readonly record struct StoredScore(string Leaderboard, string PlayerId, long Score, long ReachedMs);
