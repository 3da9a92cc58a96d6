using System.Diagnostics;
using System.Globalization;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// What the window's frames cost, for benchmarks/side-by-side: the time from the process's start
/// to the first picture, then, from a short warm-up on, the time, draw calls and main-thread
/// allocation per frame, the garbage collections since the first picture and their pauses, and
/// the resident memory now and at its highest (Linux's /proc). One line sums it up when the
/// window closes. (The empty reference window compiles this file too.)
/// </summary>
internal sealed class FrameStats
{
    /// <summary>The summary line starts so; its values follow as key=value pairs.</summary>
    public const string SummaryPrefix = "Frame statistics:";

    /// <summary>The memory line starts so (a log line holds 200 characters, so it is a line of its own).</summary>
    public const string MemoryPrefix = "Memory statistics:";

    /// <summary>Seconds after the first picture before frames are counted (start-up work is over by then).</summary>
    public const double WarmUpSeconds = 2;

    private readonly Stopwatch _clock = new();
    private readonly int[] _collectionsAtStart = new int[3];
    private bool _measuring;
    private long _frames, _drawCalls, _allocatedAtStart, _updateTicks, _drawTicks, _stillRedraws;
    private double _measureStart, _fill;
    private TimeSpan _pausedAtStart;

    /// <summary>Seconds from the process's start to now (call at the first picture).</summary>
    public double FirstPicture()
    {
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        _clock.Start();
        for (int g = 0; g < 3; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
        _pausedAtStart = GC.GetTotalPauseDuration();
        return sinceStart;
    }

    /// <summary>
    /// After a frame was drawn with this many draw calls; the two times (Stopwatch ticks) are
    /// what the game's update and the listing and sending of the picture took on this thread.
    /// </summary>
    public void Drawn(int drawCalls, long updateTicks = 0, long drawTicks = 0, double fill = 0, int stillRedraws = 0)
    {
        if (!_clock.IsRunning) return;
        if (!_measuring)
        {
            if (_clock.Elapsed.TotalSeconds < WarmUpSeconds) return;
            _measuring = true;
            _measureStart = _clock.Elapsed.TotalSeconds;
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            return;
        }
        _frames++;
        _drawCalls += drawCalls;
        _updateTicks += updateTicks;
        _drawTicks += drawTicks;
        _fill += fill;
        _stillRedraws += stillRedraws;
    }

    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        double seconds = _clock.Elapsed.TotalSeconds;
        double measured = seconds - _measureStart;
        long frames = Math.Max(1, _frames);
        long allocated = _measuring ? GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart : 0;
        return string.Create(c,
            $"{SummaryPrefix} frames={_frames} ms_per_frame={measured * 1000 / frames:F3} draw_calls={_drawCalls / (double)frames:F1} fill={_fill / frames:F2} still_redraws={_stillRedraws / (double)frames:F2} " +
            $"alloc_bytes_per_frame={allocated / (double)frames:F0} " +
            $"update_ms={_updateTicks * 1000.0 / Stopwatch.Frequency / frames:F3} draw_ms={_drawTicks * 1000.0 / Stopwatch.Frequency / frames:F3} gen0={GC.CollectionCount(0) - _collectionsAtStart[0]} " +
            $"gen1={GC.CollectionCount(1) - _collectionsAtStart[1]} gen2={GC.CollectionCount(2) - _collectionsAtStart[2]} seconds={seconds:F1}");
    }

    /// <summary>The collections' pauses since the first picture, and the resident memory now and at its highest.</summary>
    public string MemorySummary() =>
        string.Create(CultureInfo.InvariantCulture,
            $"{MemoryPrefix} gc_pause_ms={(GC.GetTotalPauseDuration() - _pausedAtStart).TotalMilliseconds:F1}") + ResidentMemory();

    /// <summary>" rss_mib=… hwm_mib=…": VmRSS and VmHWM of /proc/self/status in MiB; empty where there is no such file.</summary>
    private static string ResidentMemory()
    {
        double? rss = null, hwm = null;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kib(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kib(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return rss is { } r && hwm is { } h ? string.Create(CultureInfo.InvariantCulture, $" rss_mib={r / 1024:F1} hwm_mib={h / 1024:F1}") : "";
    }

    /// <summary>The kB figure of a status line ("VmRSS:    109036 kB").</summary>
    private static double? Kib(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && double.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) ? k : null;
    }
}
