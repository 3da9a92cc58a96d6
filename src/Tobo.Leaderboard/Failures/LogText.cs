namespace Tobo.Leaderboard.Failures;

/// <summary>
/// Text from outside (what a client sent, what a database said) as it may appear in a log line:
/// capped, and on one line, so no request can fill the log or forge a line of its own.
/// </summary>
public static class LogText
{
    public const int MaxQuoted = 200;

    /// <summary>The text with control characters (line breaks included) shown as '?', cut after <see cref="MaxQuoted"/> characters.</summary>
    public static string Quote(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        var length = Math.Min(text.Length, MaxQuoted);
        // Never end on half a surrogate pair.
        if (length < text.Length && char.IsHighSurrogate(text[length - 1]))
            length--;
        var quoted = string.Create(length, text, (span, source) =>
        {
            for (var i = 0; i < span.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
        return length < text.Length ? $"{quoted}… ({text.Length - length} more characters)" : quoted;
    }

    /// <summary>"Type: message" of the failure and of up to two causes inside it, each message quoted.</summary>
    public static string Describe(Exception failure)
    {
        var parts = new List<string>(3);
        for (var ex = failure; ex is not null && parts.Count < 3; ex = ex.InnerException)
            parts.Add($"{ex.GetType().Name}: {Quote(ex.Message)}");
        return string.Join(" <- ", parts);
    }
}
