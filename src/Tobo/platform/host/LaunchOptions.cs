namespace Tobo.Platform;

/// <summary>
/// Options the player gave on the command line that the game itself reads (a player name, a
/// leaderboard address …). The host fills them in once at start, before the first screen;
/// the keys are the flag names without the leading dashes ("name", "leaderboard").
/// </summary>
public static class LaunchOptions
{
    private static Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, string> Values => _values;

    public static bool Has(string key) => _values.ContainsKey(key);

    /// <summary>The option's value, or the default when it was not given.</summary>
    public static string Get(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Replaces every option; the host calls this once, tests as they need.</summary>
    public static void Set(IReadOnlyDictionary<string, string> values) =>
        _values = new Dictionary<string, string>(values, StringComparer.Ordinal);
}
