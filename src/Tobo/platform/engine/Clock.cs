namespace Tobo.Platform;

/// <summary>The engine's time, advanced once per frame by the host's frame time.</summary>
public sealed class FrameClock
{
    public float DeltaTime { get; internal set; }
    public double TimeAsDouble { get; internal set; }
    public long FrameCount { get; internal set; }

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        TimeAsDouble += dt;
        FrameCount++;
    }
}

/// <summary>Game time as controllers read it.</summary>
public static class Clock
{
    private static FrameClock C => Engine.Current?.Clock ?? Idle;
    private static readonly FrameClock Idle = new();

    /// <summary>Seconds of the frame being run.</summary>
    public static float DeltaTime => C.DeltaTime;

    /// <summary>Seconds since the run started, at the beginning of this frame.</summary>
    public static float Time => (float)C.TimeAsDouble;

    public static double TimeAsDouble => C.TimeAsDouble;

    public static long FrameCount => C.FrameCount;
}
