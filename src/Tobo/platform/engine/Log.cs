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
}
