namespace Tobo.Desktop.CommandLine;

/// <summary>What the parser made of the command line: the values given, or what was wrong.</summary>
public sealed class ParsedArgs
{
    private ParsedArgs(IReadOnlyDictionary<string, string> values, string? error)
    {
        Values = values;
        Error = error;
    }

    /// <summary>Every option given, by key ("seed", "lang" …); a switch has the value "true".</summary>
    public IReadOnlyDictionary<string, string> Values { get; }

    /// <summary>One line saying what is wrong, or null when the command line is good.</summary>
    public string? Error { get; }

    public bool Ok => Error == null;

    public bool Has(string key) => Values.ContainsKey(key);

    public string? Get(string key) => Values.TryGetValue(key, out var v) ? v : null;

    internal static ParsedArgs Success(IReadOnlyDictionary<string, string> values) => new(values, null);

    internal static ParsedArgs Failure(string error) =>
        new(new Dictionary<string, string>(), error);
}
