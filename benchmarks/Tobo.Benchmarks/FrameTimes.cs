using System.Diagnostics;
using System.Globalization;
using Tobo.Journal;

namespace Tobo.Benchmarks;

/// <summary>
/// Times every frame of busy play on the headless host (BenchmarkDotNet reports means only):
/// the median, the 99th percentile, the mean and the bytes allocated per frame, and how much of
/// the time coins were flying, news ran and a notice was up. --journal N goes on with a game
/// whose journal holds N orders; --open opens the journal after the warm-up (timing the frame
/// that opens it) and plays on with it open. With either, the moves are made through the buttons'
/// handlers, the journal open or not (see <see cref="BusyGame"/>).
/// dotnet run -c Release --project benchmarks/Tobo.Benchmarks -- frames [--seconds N] [--seed N] [--idle] [--memory] [--journal N] [--open]
/// </summary>
public static class FrameTimes
{
    public static int Run(string[] args)
    {
        float seconds = 300f;
        int seed = 7;
        bool idle = false, memory = false, open = false;
        int? journal = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length: seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seed" when i + 1 < args.Length: seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--idle": idle = true; break;
                case "--memory": memory = true; break;
                case "--journal" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n):
                    journal = n;
                    i++;
                    break;
                case "--open": open = true; break;
                default:
                    Console.Error.WriteLine(
                        $"frames: unknown argument '{args[i]}' (--seconds N, --seed N, --idle, --memory, --journal N, --open)");
                    return 2;
            }
        }

        var (settledAfter, firstOpen) = SettleJit(seed, idle, memory, journal, open);
        using var game = new BusyGame(seed, autoplay: !idle, memoryStore: memory, journalOrders: journal, byHandlers: journal != null || open);
        game.WarmUp();
        double opened = open ? TimeOpen(game) : 0;
        int frames = (int)(seconds / game.Host.FrameTime);
        var ticks = new long[frames];
        int coins = 0, news = 0, notice = 0;
        int[] collections = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        int ordersBefore = TradeJournal.Current.Orders.Count, gameBefore = TradeJournal.Current.Game;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            game.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            var (c, n, p) = game.Now();
            if (c) coins++;
            if (n) news++;
            if (p) notice++;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int ordersMade = TradeJournal.Current.Orders.Count - ordersBefore;

        Array.Sort(ticks);
        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(culture, $"{(idle ? "Idle" : "Busy")} game screen, headless, {(memory ? "store in memory" : "real SQLite file")}, seed {seed}: {frames} frames ({seconds:F0} s of play)"));
        if (journal != null || open)
            Console.WriteLine(string.Create(culture,
                $"  journal of {(journal is int j ? $"{j:N0} orders (a continued game)" : "a new game")}, {(open ? "open" : "closed")}; game {gameBefore} with {ordersBefore:N0} orders when measuring began"));
        Console.WriteLine(string.Create(culture, $"  (JIT settled after {settledAfter:F1} s; load average {LoadAverage()})"));
        if (open)
            Console.WriteLine(string.Create(culture,
                $"  open    {opened,8:F2} ms from J to the end of the frame that opened it (first in the process: {firstOpen:F2} ms)"));
        Console.WriteLine(string.Create(culture, $"  median  {Us(ticks[frames / 2]),8:F1} µs"));
        Console.WriteLine(string.Create(culture, $"  p99     {Us(ticks[(int)(frames * 0.99)]),8:F1} µs"));
        Console.WriteLine(string.Create(culture, $"  mean    {Us(ticks.Sum()) / frames,8:F1} µs"));
        Console.WriteLine(string.Create(culture, $"  alloc   {allocated / (double)frames,8:F0} B per frame"));
        Console.WriteLine(string.Create(culture,
            $"  GC      gen0 {GC.CollectionCount(0) - collections[0]}, gen1 {GC.CollectionCount(1) - collections[1]}, gen2 {GC.CollectionCount(2) - collections[2]}"));
        Console.WriteLine(string.Create(culture,
            $"  busy    coins flying {coins * 100.0 / frames:F0} %, news {news * 100.0 / frames:F0} %, notice up {notice * 100.0 / frames:F0} % of frames; {ordersMade} orders"));
        return 0;
    }

    /// <summary>
    /// Plays a throwaway game until the JIT has compiled nothing for a second of wall time, so
    /// that the measured game runs what a game runs after minutes of play. Tiered compilation
    /// recompiles hot methods in the background only after they have run a while in real time:
    /// the warm-up's 90 s of play pass in well under a second here, and frames measured right
    /// after it would partly time unoptimised code. The measured game starts afresh, so it
    /// plays the same frames whatever the machine's speed. Returns the seconds it took.
    /// </summary>
    private static (double Seconds, double FirstOpen) SettleJit(int seed, bool idle, bool memory, int? journal, bool open)
    {
        var total = Stopwatch.StartNew();
        using var game = new BusyGame(seed, autoplay: !idle, memoryStore: memory, journalOrders: journal, byHandlers: journal != null || open);
        double firstOpen = 0;
        if (open)
        {
            game.WarmUp(2f);        // past the first frame, which reads a continued game's rows from the save
            firstOpen = TimeOpen(game);
        }
        var quiet = Stopwatch.StartNew();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (quiet.Elapsed < TimeSpan.FromSeconds(1) && total.Elapsed < TimeSpan.FromSeconds(30))
        {
            game.Frame();
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled)
            {
                compiled = now;
                quiet.Restart();
            }
        }
        return (total.Elapsed.TotalSeconds, firstOpen);
    }

    /// <summary>Milliseconds from the J press to the end of the frame that opened the journal (one press, unless a notice kept it shut).</summary>
    private static double TimeOpen(BusyGame game)
    {
        // The press is handled in the next frame: time that frame alone, once nothing covers the game.
        for (int tries = 0; ; tries++)
        {
            long start = Stopwatch.GetTimestamp();
            if (game.OpenJournal() == 1) return (Stopwatch.GetTimestamp() - start) * 1e3 / Stopwatch.Frequency;
            JournalScreen.Current!.ClickClose();
            if (tries == 10) throw new InvalidOperationException("A notice kept the journal shut.");
        }
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
