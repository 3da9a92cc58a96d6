/*
 * Adapts InputRules to request bodies, pairing a verdict with the checked value.
 */
using Tobo.Leaderboard.Http;

namespace Tobo.Leaderboard.Validation;

/// <summary>The checks of each request body, for <see cref="BodyFilter{TBody,TValue}"/>.</summary>
public static class BodyRules
{
    public static bool Name(NameRequest body, out string name) => InputRules.TryNormalizeName(body.Name, out name);

    public static bool Score(ScoreRequest body, out long score)
    {
        // A missing score leaves 0 here yet fails below, unlike a sent 0.
        score = body.Score ?? 0;
        return body.Score is { } given && InputRules.IsValidScore(given);
    }
}
