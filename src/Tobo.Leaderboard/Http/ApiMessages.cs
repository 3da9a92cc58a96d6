using System.Text.Json.Serialization;

namespace Tobo.Leaderboard.Http;

// The JSON bodies of the API (camelCase on the wire); docs/leaderboard-api.md shows each of them.
// Error bodies are Problem Details, made by ApiErrors.

public sealed record NameRequest(string? Name);

public sealed record ScoreRequest(long? Score);

public sealed record RegisteredResponse(string PlayerId, string Name, string Token);

public sealed record ProfileResponse(string PlayerId, string Name);

public sealed record StandingResponse(long Rank, long Score);

public sealed record TopEntryResponse(long Rank, string PlayerId, string Name, long Score);

public sealed record TopResponse(IReadOnlyList<TopEntryResponse> Entries, StandingResponse? Me);

/// <summary>"ok", or "degraded" with the dependencies that are down ("database", "redis").</summary>
public sealed record HealthResponse(
    string Status,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    IReadOnlyList<string>? Down = null);
