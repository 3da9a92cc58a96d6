/*
 * Checks the collection cadence and the memory line against the live test process, so apart from
 * the frame numbers the figures are bounds, not exact values.
 */
using System.Globalization;
using Tobo.Desktop.Hosting;

namespace Tobo.Desktop.Tests.Hosting;

public sealed class MemoryStatsTests
{
    [Fact]
    public void The_young_heap_is_collected_once_every_half_minute_of_frames()
    {
        var cadence = new YoungHeapCadence();
        int before = GC.CollectionCount(0);
        var collectedAt = Enumerable.Range(1, 3 * 1800).Where(_ => cadence.AfterFrame()).ToList();
        // 1800 frames are half a minute at 60 a second; AfterFrame answers true on the frame that
        // collects.
        Assert.Equal([1800, 3600, 5400], collectedAt);
        // At least three, because the runtime may collect on its own meanwhile.
        Assert.True(GC.CollectionCount(0) - before >= 3, "no collection of generation 0 was made");
    }

    [Fact]
    public void The_memory_line_gives_the_resident_memory_and_its_highest_from_proc()
    {
        if (!OperatingSystem.IsLinux()) return; // the figures come from Linux's /proc
        string line = new FrameStats().MemorySummary();
        Assert.StartsWith(FrameStats.MemoryPrefix, line, StringComparison.Ordinal);
        // Single throws if the key is missing or appears twice.
        double Value(string key) =>
            double.Parse(line.Split(' ').Single(p => p.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        // A .NET process with a test host in it keeps tens of MiB at the least.
        Assert.InRange(Value("rss_mib"), 10, 100_000);
        Assert.True(Value("hwm_mib") >= Value("rss_mib"), line);
        Assert.True(Value("gc_pause_ms") >= 0, line);
    }
}
