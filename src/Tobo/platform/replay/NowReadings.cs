namespace Tobo.Platform;

/// <summary>Where a reading of the local time is expected: the last one plus the play time since.</summary>
internal static class NowReadings
{
    /// <param name="lastMs">The last reading in milliseconds (0 before the first: the first is written whole).</param>
    public static long Expected(long lastMs, double playAtLast, double playNow) =>
        lastMs == 0 ? 0 : lastMs + (long)Math.Round((playNow - playAtLast) * 1000);
}
