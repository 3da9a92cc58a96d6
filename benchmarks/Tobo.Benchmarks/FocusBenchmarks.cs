using BenchmarkDotNet.Attributes;
using Tobo.Platform;

namespace Tobo.Benchmarks;

/// <summary>
/// What the keyboard and gamepad focus adds to a frame: one game-screen frame with the ring
/// shown, so that the focus system finds the screen's controls and places the ring every frame.
/// Compare with <see cref="FrameBenchmarks"/>, where the ring is hidden and the system idle.
/// </summary>
[MemoryDiagnoser]
public class FocusBenchmarks
{
    BusyGame _busy = null!;
    HeadlessHost _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _busy = new BusyGame(autoplay: false, memoryStore: true);
        _game = _busy.Host;
        _game.RunSeconds(120f);
        _game.PressKey(Key.Tab); // the ring shows on the buy button
        _game.PressKey(Key.Right);
    }

    [GlobalCleanup]
    public void Cleanup() => _busy.Dispose();

    [Benchmark(Description = "one game-screen frame, focus ring shown")]
    public void GameFrameWithRing() => _game.RunFrames(1);
}
