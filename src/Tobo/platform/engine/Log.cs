namespace Tobo.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The game's log. Hosts add sinks (a file, the console, a list a test reads); with no sink
/// the lines are kept in memory only. No line is longer than <see cref="MaxLine"/>, whatever
/// it quotes (a log file puts its time and level before it).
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
        var entry = new Entry(level, Fit(message));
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

    /// <summary>The longest line the log keeps, its fixed words and what it quotes together.</summary>
    public const int MaxLine = 200;

    /// <summary>
    /// The message with every line longer than <see cref="MaxLine"/> cut in the middle:
    /// its beginning says what happened and its end what follows from it, so both stay, and a long
    /// quoted text or path between them gives way. A stack trace keeps its lines, each cut alike.
    /// A text that is also shown (a store's open error) is fitted first, so it reads as logged.
    /// </summary>
    public static string Fit(string message)
    {
        if (message.Length <= MaxLine) return message;
        if (!message.Contains('\n')) return FitLine(message);
        return string.Join('\n', message.Split('\n').Select(FitLine));
    }

    private static string FitLine(string line)
    {
        if (line.Length <= MaxLine) return line;
        int tail = MaxLine / 3;
        int head = MaxLine - 1 - tail;
        // Never split a surrogate pair.
        if (char.IsHighSurrogate(line[head - 1])) head--;
        if (char.IsLowSurrogate(line[line.Length - tail])) tail--;
        return string.Concat(line.AsSpan(0, head), "…", line.AsSpan(line.Length - tail));
    }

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
