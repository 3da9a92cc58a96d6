namespace Tobo.Platform;

public sealed class EngineOptions
{
    /// <summary>Canvas size in layout units.</summary>
    public float CanvasWidth { get; init; } = 720;
    public float CanvasHeight { get; init; } = 1280;

    /// <summary>Seed of the random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Stop the frame at the first error in game code (tests); otherwise log it and go on.</summary>
    public bool RethrowErrors { get; init; }

    /// <summary>
    /// The verifier's lean mode: the run does only the work that feeds the game's state and leaves
    /// out what only shows (the coins' flight and their tumbling look, which grid labels show). A replay in this mode
    /// reaches the same state hashes as a full one; nothing in it may be drawn.
    /// </summary>
    public bool StateOnly { get; init; }
}
