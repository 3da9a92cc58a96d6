namespace Tobo.Desktop.Tests.Support;

/// <summary>How a run of the game ended.</summary>
public sealed record GameRun(int ExitCode, string StdOut, string StdErr, bool TimedOut)
{
    /// <summary>Non-empty lines of the error output, less the ALSA chatter of machines without a sound card.</summary>
    public IReadOnlyList<string> ErrorLines => StdErr.Split('\n')
        .Select(l => l.TrimEnd('\r'))
        .Where(l => l.Trim().Length > 0 && !l.StartsWith("ALSA lib", StringComparison.Ordinal))
        .ToList();

    public override string ToString() =>
        $"exit {ExitCode}{(TimedOut ? " (timed out, killed)" : "")}\n--- stdout ---\n{StdOut}\n--- stderr ---\n{StdErr}";
}
