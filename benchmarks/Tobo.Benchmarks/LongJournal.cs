using Tobo.Journal;
using Tobo.Platform;

namespace Tobo.Benchmarks;

/// <summary>
/// The journal of a long game, written into the run's save before the game screen continues it:
/// a given number of orders, buys and sells in turn, one every <see cref="OrderEvery"/> seconds of
/// play, and a sample of the total assets every second, halved as the journal halves them (so
/// 5,000–10,000 are kept). Seeded: the same game every run.
/// </summary>
public static class LongJournal
{
    /// <summary>Seconds of play between two orders: 10,000 orders are five hours of busy play.</summary>
    public const float OrderEvery = 1.8f;

    /// <summary>The game the rows belong to; the game screen goes on with it.</summary>
    public const int Game = 1;

    public static void Preload(int orders, int seed)
    {
        var random = new Random(seed);
        var journal = TradeJournal.Current;
        var store = journal.Store;
        var started = new DateTime(2026, 1, 1, 9, 0, 0);
        float playTime = Math.Max(1, orders) * OrderEvery;

        var samples = new List<JournalSample>();
        long total = 1_000_000;
        for (int s = 0; s < (int)playTime; s++)
        {
            total = Math.Max(0, total + random.Next(-20_000, 20_001));
            if (samples.Count >= TradeJournal.MaxSamples) JournalSamples.Halve(samples);
            samples.Add(new JournalSample(Game, s, total));
        }

        int next = 0;
        long price = 1000, coins = 0;
        for (int i = 0; i < orders; i++)
        {
            float at = (i + 0.5f) * OrderEvery;
            while (next < samples.Count && samples[next].PlayTime <= at) next++;
            long assets = samples[Math.Max(0, next - 1)].TotalAssets;
            price = Math.Max(1, price + random.Next(-40, 41));
            bool sell = i % 2 == 1;
            if (!sell) coins = Math.Max(1, assets / 2 / price);
            long amount = coins * price;
            long fee = sell ? amount / 200 : 0;
            long? profit = sell ? random.Next(-30_000, 40_001) : null;
            store.AddOrder(new JournalOrder(started.AddSeconds(at), Game, at, sell ? JournalKind.Sell : JournalKind.Buy, price, coins, amount - fee, fee, profit,
                sell ? assets : assets - amount, assets));
        }
        foreach (var sample in samples) store.AddSample(sample);
        store.SaveGame(new JournalGame(Game, started, playTime, total, orders));
        Services.Settings.SetInt(TradeJournal.KeyGame, Game);
        Services.Settings.Commit();
        Services.Settings.Flush();
    }
}
