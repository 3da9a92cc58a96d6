/*
 * Collects log messages in memory so that a test can read them back, with one lock shared by
 * writing and reading.
 */
using Microsoft.Extensions.Logging;

namespace Tobo.Leaderboard.Tests.Support;

/// <summary>Keeps every line logged to it, with its level, as the console would print its message.</summary>
public sealed class ListLogger<T> : ILogger<T>
{
    readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            // Copying under the lock gives the caller a snapshot it can enumerate while other
            // threads go on logging.
            lock (_lines)
                return [.. _lines];
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // An exception's full text follows the message on a new line, within the same entry.
        lock (_lines)
            _lines.Add((logLevel, formatter(state, exception) + (exception is null ? "" : Environment.NewLine + exception)));
    }
}
