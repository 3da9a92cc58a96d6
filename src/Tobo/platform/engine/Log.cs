namespace Tobo.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log. Hosts add sinks (a file, the console, a list a test reads); with no sink
/// the lines are kept in memory only.
/// </summary>
public static class Log
{
    public readonly record struct Entry(LogLevel Level, string Message);

    private static readonly object Gate = new();
    private static readonly List<Entry> Recent = new();
    private static readonly List<Action<Entry>> Sinks = new();
    private const int MaxRecent = 2000;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new Entry(level, message);
        Action<Entry>[] sinks;
        lock (Gate)
        {
            Recent.Add(entry);
            if (Recent.Count > MaxRecent) Recent.RemoveRange(0, Recent.Count - MaxRecent);
            sinks = Sinks.ToArray();
        }
        foreach (var sink in sinks) sink(entry);
    }

    /// <summary>A snapshot of the lines written since the last <see cref="Clear"/>.</summary>
    public static IReadOnlyList<Entry> Lines
    {
        get { lock (Gate) return Recent.ToArray(); }
    }

    public static bool Contains(string fragment)
    {
        lock (Gate) return Recent.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    }

    public static void AddSink(Action<Entry> sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(Action<Entry> sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Clear() { lock (Gate) Recent.Clear(); }

    /// <summary>The longest stored or outside text a log line quotes.</summary>
    public const int MaxQuoted = 200;

    /// <summary>
    /// A stored or outside text (a saved record's class name, a file's key, an error message that
    /// repeats them) cut to <paramref name="max"/> characters with an ellipsis, so that one damaged
    /// save cannot make a line of megabytes.
    /// </summary>
    public static string Quote(string? text, int max = MaxQuoted)
    {
        if (text == null) return "";
        if (text.Length <= max) return text;
        int keep = Math.Max(0, max - 1);
        // Never split a surrogate pair.
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return string.Concat(text.AsSpan(0, keep), "…");
    }
}
