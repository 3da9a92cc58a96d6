namespace Tobo.Platform;

/// <summary>How a session of the game screen began.</summary>
public enum SessionKind
{
    /// <summary>A new game: the first session of its chain.</summary>
    NewGame = 0,

    /// <summary>A continued game: the next session of the chain the stored game belongs to.</summary>
    Continue = 1,

    /// <summary>A continued game without a chain (saved before games were recorded): it starts one from the state it found.</summary>
    Unchained = 2,
}

/// <summary>How a session ended: its screen was left, or the run ended with it on show.</summary>
public enum SessionEndReason
{
    ScreenLeft = 0,
    Shutdown = 1,
}
