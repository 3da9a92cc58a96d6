namespace Tobo.Desktop.Hosting;

/// <summary>
/// Collects the youngest generation every half minute of frames. The collector's own budget for
/// it grows with the processor's cache, to tens of megabytes on a desktop, and every page the
/// game's tens of kilobytes a second fill before a collection stays resident; collected on this
/// cadence the game kept 8 MiB less after four minutes of play, for a pause of a few
/// milliseconds twice a minute (20 collections in ten minutes of play paused 56 ms in all).
/// </summary>
internal sealed class YoungHeapCadence
{
    /// <summary>Frames between collections (half a minute at 60 a second).</summary>
    public const int Frames = 30 * 60;

    private long _frames;

    /// <summary>After each frame; true when it collected.</summary>
    public bool AfterFrame()
    {
        if (++_frames % Frames != 0) return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        return true;
    }
}
