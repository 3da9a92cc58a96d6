using BenchmarkDotNet.Attributes;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Benchmarks;

/// <summary>
/// The journal of a long game, 1,000 trades and a full 10,000 samples: drawing it (which it
/// does when it opens, and twice a second while rows come in) and one frame of the game
/// screen with it open.
/// </summary>
[MemoryDiagnoser]
public class JournalBenchmarks
{
    BusyGame _busy = null!;
    HeadlessHost _host = null!;
    JournalScreen _screen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _busy = new BusyGame(autoplay: false, memoryStore: true);
        _host = _busy.Host;
        _host.RunFrames(2);
        var journal = TradeJournal.Current;
        for (int i = 0; i < TradeJournal.MaxSamples; i++) journal.Sample(1_000_000 + (i % 200) * 500 - i);
        for (int i = 0; i < 1_000; i++)
            journal.Record(new OrderResult(OrderStatus.Done, i % 2 == 0 ? OrderKind.Buy : OrderKind.Sell, 1000, 500, 500_000, 0,
                (i % 3 - 1) * 1000, 500_000), 1_000_000 + i);
        _screen = JournalScreen.Current!;
        _screen.Open();
    }

    [GlobalCleanup]
    public void Cleanup() => _busy.Dispose();

    [Benchmark(Description = "draw the journal (1,000 trades, 10,000 samples)")]
    public void Draw() => _screen.Open();

    [Benchmark(Description = "one game-screen frame with the journal open")]
    public void Frame() => _host.RunFrames(1);
}
