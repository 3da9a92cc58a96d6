/*
 * Pairs one record per JSON body with the shared options that must be used to read and write them,
 * or the camelCase names would not match.
 */
using System.Text.Json;

namespace Tobo.Platform;

/// <summary>The JSON bodies the online leaderboard service takes and gives (camelCase on the wire).</summary>
internal static class LeaderboardWire
{
    /// <summary>
    /// The web defaults also match names in any case and read numbers sent as strings.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public sealed record NameBody(string Name);

    public sealed record ScoreBody(long Score);

    public sealed record Registered(string PlayerId, string Name, string Token);

    public sealed record Profile(string PlayerId, string Name);

    public sealed record Standing(long Rank, long Score, bool Pending = false);

    public sealed record Game(string GameId, int Seed, long StartedAt);

    public sealed record GameReport(long Rank, long Score, bool Pending, int NextSession);

    public sealed record TopEntry(long Rank, string PlayerId, string Name, long Score);

    /// <summary>
    /// A body without entries leaves the list null rather than empty, so check before enumerating.
    /// </summary>
    public sealed record Top(List<TopEntry>? Entries, Standing? Me);
}
