using BenchmarkDotNet.Attributes;

namespace Tobo.Benchmarks;

/// <summary>
/// One frame of the game screen on the headless host, saving to the real SQLite file. Busy:
/// trades every few seconds, treasure coins flying, news, a notice now and then. Idle: the
/// market runs, nothing is bought, no coin is in the air. A long session must not grow what a
/// frame allocates.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    BusyGame _busy = null!;

    [Params(true, false)]
    public bool Busy { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _busy = new BusyGame(seed: 7, autoplay: Busy);
        _busy.WarmUp();
    }

    [GlobalCleanup]
    public void Cleanup() => _busy.Dispose();

    [Benchmark(Description = "one game-screen frame")]
    public void GameFrame() => _busy.Frame();
}
