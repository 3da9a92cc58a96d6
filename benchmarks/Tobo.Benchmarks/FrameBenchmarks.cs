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
    BusyGame _game = null!;

    [GlobalSetup(Target = nameof(BusyFrame))]
    public void SetupBusy() => Start(autoplay: true);

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() => Start(autoplay: false);

    private void Start(bool autoplay)
    {
        _game = new BusyGame(seed: 7, autoplay: autoplay);
        _game.WarmUp();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(Description = "busy game-screen frame")]
    public void BusyFrame() => _game.Frame();

    [Benchmark(Description = "idle game-screen frame (no coin in the air)")]
    public void IdleFrame() => _game.Frame();
}
