namespace Tobo.Platform;

/// <summary>
/// What a replay found: whether every session reached the recorded state at every minute and at
/// its end, and if not, where it first did not (the session, the minute of play, the frame), in a
/// sentence. The replay's own store holds the state it ended in.
/// </summary>
public sealed record ReplayReport
{
    public required bool Matched { get; init; }

    /// <summary>One sentence: what matched, or where the replay first went another way.</summary>
    public required string Message { get; init; }

    /// <summary>The session (from 0) and the minute of play (from 1) where it first went another way.</summary>
    public int? Session { get; init; }
    public int? Minute { get; init; }
    public long? Frame { get; init; }

    /// <summary>The sessions as the replay recorded them, in order.</summary>
    public IReadOnlyList<SessionRecording> Replayed { get; init; } = [];

    /// <summary>The stored state each replayed session ended in, in order: the state the next session begins from.</summary>
    public IReadOnlyList<byte[]> EndStates { get; init; } = [];

    /// <summary>The store the replay ran on (in memory), holding the state it ended in.</summary>
    public MemorySettingsStore? Store { get; init; }

    /// <summary>Frames and seconds of play replayed.</summary>
    public long Frames { get; init; }
    public double PlaySeconds { get; init; }

    public override string ToString() => Message;
}
