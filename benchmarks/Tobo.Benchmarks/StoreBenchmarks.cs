using BenchmarkDotNet.Attributes;
using Tobo.Platform;

namespace Tobo.Benchmarks;

/// <summary>
/// The chart writes the price and its push on every frame; the store has to absorb that at
/// 60 frames a second on a real file without the frame noticing.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    string _dir = "";
    ISettingsStore _store = null!;
    float _price = 10_000f;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tobo-bench-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_dir);
        _store = SettingsStoreFactory.Open(_dir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "chart frame: two float writes and the commit")]
    public void ChartFrameCommit()
    {
        _price += 1f;
        _store.SetFloat("cur_price", _price);
        _store.SetFloat("plus_ex", _price * 0.001f);
        _store.Commit();
    }

    // What the writer thread does with a frame's changes, waited for here (the game never waits).
    [Benchmark(Description = "chart frame written through: two float writes, the commit and its transaction")]
    public void ChartFrameWrittenThrough()
    {
        _price += 1f;
        _store.SetFloat("cur_price", _price);
        _store.SetFloat("plus_ex", _price * 0.001f);
        _store.Commit();
        _store.Flush();
    }

    [Benchmark(Description = "a frame without writes")]
    public void IdleCommit() => _store.Commit();

    [Benchmark(Description = "a read from memory")]
    public float Read() => _store.GetFloat("cur_price", 0f);
}
