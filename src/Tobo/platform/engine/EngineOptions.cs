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
}
