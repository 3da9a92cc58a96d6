using BenchmarkDotNet.Attributes;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;

namespace Tobo.Benchmarks;

/// <summary>
/// One frame of the game screen with the market running: the price step, candles, grid,
/// dashboard, timers and the room. A long session must not grow what a frame allocates.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 7, rethrowErrors: false, openStore: _ => new MemorySettingsStore());
        Global.bCotinueGame = false;
        GameScreens.RegisterAll();
        _host.LoadScreen(GameScreens.Game);
        // Past the start sequence and well into the candle reuse.
        _host.RunSeconds(120f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "one game-screen frame")]
    public void GameFrame() => _host.RunFrames(1);
}
