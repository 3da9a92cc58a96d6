namespace Tobo.Platform;

/// <summary>How a session ended: its frames and play time, why, and the state it left.</summary>
public sealed record SessionEnd
{
    public required SessionEndReason Reason { get; init; }

    /// <summary>The hash of the stored state at the end: the next session of the chain begins from it.</summary>
    public required StateHash StoredHash { get; init; }

    /// <summary>The hash of the stored state and the market's live fields at the end.</summary>
    public required StateHash FullHash { get; init; }

    /// <summary>Every frame took the fixed step of 1/60 s.</summary>
    public required bool FixedSteps { get; init; }

    internal void Write(ByteSink into)
    {
        into.Byte((byte)Reason);
        StoredHash.Write(into);
        FullHash.Write(into);
        into.Bool(FixedSteps);
    }

    internal static SessionEnd Read(ByteSource from)
    {
        var reason = from.Byte();
        if (reason > (byte)SessionEndReason.Shutdown) throw new ReplayException($"The recording is damaged: it ends for reason {reason}.");
        return new SessionEnd
        {
            Reason = (SessionEndReason)reason,
            StoredHash = StateHash.Read(from),
            FullHash = StateHash.Read(from),
            FixedSteps = from.Bool(),
        };
    }
}
