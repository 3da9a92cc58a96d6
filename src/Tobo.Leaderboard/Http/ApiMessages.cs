using System.Text.Json.Serialization;

namespace Tobo.Leaderboard.Http;

// The JSON bodies of the API (camelCase on the wire); docs/leaderboard-api.md shows each of them.
// Error bodies are Problem Details, made by ApiErrors.

public sealed record NameRequest(string? Name);

public sealed record ScoreRequest(long? Score);

public sealed record RegisteredResponse(string PlayerId, string Name, string Token);

public sealed record ProfileResponse(string PlayerId, string Name);

/// <summary>A player's standing; <c>pending</c>: a report of theirs is still being verified (rank and score 0 while nothing is proven).</summary>
public sealed record StandingResponse(long Rank, long Score, bool Pending = false);

public sealed record GameResponse(string GameId, int Seed, long StartedAt);

/// <summary>The standing of the player's proven best, whether the report waits for its verdict, and the session the service needs next.</summary>
public sealed record GameReportResponse(long Rank, long Score, bool Pending, int NextSession);

public sealed record TopEntryResponse(long Rank, string PlayerId, string Name, long Score);

public sealed record TopResponse(IReadOnlyList<TopEntryResponse> Entries, StandingResponse? Me);

/// <summary>"ok", or "degraded" with the dependencies that are down ("database", "redis").</summary>
public sealed record HealthResponse(
    string Status,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    IReadOnlyList<string>? Down = null);
