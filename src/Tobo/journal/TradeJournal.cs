using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Journal;

/// <summary>
/// The trader's journal of the run: which game is being played, every order that went through,
/// every other movement of money (deposits, shop purchases, a delisting's lost holding, the new
/// account after a bankruptcy), the halts and relistings of the coin, and the total assets once
/// per finished candle. Each row carries the game's net deposits so far, so that what trading
/// alone made can be told from the money put in and taken out. The current game is also kept
/// in memory for the journal screen; every row goes to the journal store, which writes it with
/// the next frame's commit.
/// </summary>
public sealed class TradeJournal
{
    /// <summary>Samples kept per game; a full game drops every other one.</summary>
    public const int MaxSamples = 10_000;

    /// <summary>The stored value holding the number of the game being played.</summary>
    public const string KeyGame = "journal_game";

    // The run's journal, opened as it is first asked for.
    private sealed class Opened { internal TradeJournal? Journal; }

    private readonly IJournalStore _store;
    private readonly ISettingsStore _settings;
    private readonly List<JournalOrder> _orders = new();
    private readonly List<JournalSample> _samples = new();
    private DateTime _startedAt;
    private float _playOffset;
    private float _clockStart;
    private long _netDeposits;
    private int _rows, _trades;     // the summary's counts

    public TradeJournal(IJournalStore store, ISettingsStore settings)
    {
        _store = store;
        _settings = settings;
    }

    /// <summary>The run's journal, on the run's settings store.</summary>
    public static TradeJournal Current => RunState.Current<Opened>().Journal ??=
        new TradeJournal(JournalStores.Open(Services.Settings), Services.Settings);

    public IJournalStore Store => _store;

    /// <summary>The number of the game being played; 0 before the first game screen.</summary>
    public int Game { get; private set; }

    /// <summary>Seconds of the current game played, across continues.</summary>
    public float PlayTime => Game == 0 ? 0 : _playOffset + (Clock.Time - _clockStart);

    /// <summary>When the current game started (its first session's local time).</summary>
    public DateTime StartedAt => _startedAt;

    public IReadOnlyList<JournalOrder> Orders => _orders;
    public IReadOnlyList<JournalSample> Samples => _samples;

    /// <summary>Changes with every row of the current game, so that a view knows to redraw.</summary>
    public int Version { get; private set; }

    /// <summary>The current game as the journal screen reads it.</summary>
    public JournalRecords Records => new(Summary(), _orders, _samples);

    /// <summary>
    /// Starts the next game. A game without a single row (but the bankruptcy that opened it)
    /// leaves nothing worth listing, so its number (and its samples) are used again.
    /// </summary>
    public void NewGame()
    {
        int last = Math.Max(_settings.GetInt(KeyGame, 0), Game);
        var listed = _store.Games();
        if (listed.Count > 0) last = Math.Max(last, listed[0].Game);
        bool lastHasRows = last == Game ? _rows > 0 : listed.Any(g => g.Game == last);

        int game = last;
        if (last == 0 || lastHasRows) game = last + 1;
        else _store.ForgetGame(last);

        Begin(game, JournalRecords.Empty);
        _settings.SetInt(KeyGame, game);
    }

    /// <summary>Goes on with the stored game (its rows are read back if this run has not seen them).</summary>
    public void ContinueGame()
    {
        int stored = _settings.GetInt(KeyGame, 0);
        if (stored <= 0)
        {
            // A game saved before there was a journal: its journal starts now.
            NewGame();
            return;
        }
        if (stored != Game) Begin(stored, _store.Load(stored));
        else Resume();
    }

    /// <summary>
    /// Keeps an order that went through, with the total assets as they stand after it. A sell
    /// keeps its realised profit: the money it brought in less the invested share it closed.
    /// </summary>
    public void Record(OrderResult order, long totalAssets)
    {
        if (!order.Done) return;
        bool sell = order.Kind == OrderKind.Sell;
        Add(sell ? JournalKind.Sell : JournalKind.Buy, order.UnitPrice, order.Coins, order.Amount, order.Fee,
            sell ? order.RealisedProfit : null, order.WalletAfter, totalAssets);
    }

    /// <summary>Keeps a collected deposit (a deposit of nothing moves no money and keeps nothing).</summary>
    public void Deposit(long amount, long wallet, long totalAssets)
    {
        if (amount <= 0) return;
        Add(JournalKind.Deposit, 0, 0, amount, 0, null, wallet, totalAssets);
    }

    /// <summary>Keeps a shop purchase of the item with this name key at this price.</summary>
    public void Purchase(string item, long price, long wallet, long totalAssets) =>
        Add(JournalKind.Purchase, 0, 0, price, 0, null, wallet, totalAssets, item.Length == 0 ? null : item);

    /// <summary>Keeps the holding a delisting took: its coins and the money invested in them, a realised loss.</summary>
    public void Delisting(long coins, long invested, long wallet, long totalAssets) =>
        Add(JournalKind.Delisting, 0, coins, invested, 0, -invested, wallet, totalAssets);

    /// <summary>Keeps the halt of a delisting without a holding: no money moves.</summary>
    public void Halt(long wallet, long totalAssets) => Add(JournalKind.Halt, 0, 0, 0, 0, null, wallet, totalAssets);

    /// <summary>Keeps the coin's relisting at <paramref name="price"/>: no money moves.</summary>
    public void Relisting(long price, long wallet, long totalAssets) =>
        Add(JournalKind.Relisting, price, 0, 0, 0, null, wallet, totalAssets);

    /// <summary>
    /// A bankruptcy: the game ends at the wallet it was left with (the coin delisted, no coin
    /// held) and says so; the next game opens with the new account's money.
    /// </summary>
    public void Bankruptcy(long walletLeft, long newAccount)
    {
        if (Game == 0) NewGame();
        _store.SaveGame(Summary() with { FinalAssets = walletLeft, Bankrupt = true });
        NewGame();
        Add(JournalKind.Bankruptcy, 0, 0, newAccount, 0, null, newAccount, newAccount);
    }

    /// <summary>Keeps the total assets at the close of a candle.</summary>
    public void Sample(long totalAssets)
    {
        if (Game == 0) NewGame();
        if (_samples.Count >= MaxSamples)
        {
            JournalSamples.Halve(_samples);
            _store.HalveSamples(Game);
        }
        var sample = new JournalSample(Game, PlayTime, totalAssets, _netDeposits);
        _samples.Add(sample);
        _store.AddSample(sample);
        Changed();
    }

    private void Add(JournalKind kind, long unitPrice, long coins, long amount, long fee, long? profit, long wallet,
        long totalAssets, string? item = null)
    {
        if (Game == 0) NewGame();
        // Deposits bring money in from outside trading, purchases take it out.
        if (kind == JournalKind.Deposit) _netDeposits += amount;
        else if (kind == JournalKind.Purchase) _netDeposits -= amount;
        var row = new JournalOrder(Device.Now(), Game, PlayTime, kind, unitPrice, coins, amount, fee, profit, wallet,
            totalAssets, _netDeposits, item);
        _orders.Add(row);
        Count(row);
        _store.AddOrder(row);
        Changed();
    }

    private void Begin(int game, JournalRecords records)
    {
        Game = game;
        _orders.Clear();
        _orders.AddRange(records.Orders);
        _samples.Clear();
        _samples.AddRange(records.Samples);
        // Only rows change the net deposits: the last one has them as they stand.
        _netDeposits = _orders.Count > 0 ? _orders[^1].NetDeposits : 0;
        _rows = _trades = 0;
        foreach (var o in _orders) Count(o);
        _startedAt = records.Game?.StartedAt ?? Device.Now();
        _playOffset = Math.Max(records.Game?.PlayTime ?? 0, LastPlayTime());
        _clockStart = Clock.Time;
        Version++;
    }

    // The clock does not run for a game while the title is on show: it goes on from its last row.
    private void Resume()
    {
        _playOffset = LastPlayTime();
        _clockStart = Clock.Time;
    }

    private float LastPlayTime() => Math.Max(
        _orders.Count > 0 ? _orders[^1].PlayTime : 0,
        _samples.Count > 0 ? _samples[^1].PlayTime : 0);

    private void Changed()
    {
        _store.SaveGame(Summary());
        Version++;
    }

    private JournalGame Summary() => new(Game, _startedAt, PlayTime, LastTotalAssets(), _rows, _trades);

    private void Count(JournalOrder row)
    {
        // The bankruptcy that opened a game is the last one's doing: alone, it leaves nothing worth listing.
        if (row.Kind != JournalKind.Bankruptcy) _rows++;
        if (row.Kind.IsTrade()) _trades++;
    }

    private long LastTotalAssets()
    {
        var order = _orders.Count > 0 ? _orders[^1] : null;
        JournalSample? sample = _samples.Count > 0 ? _samples[^1] : null;
        if (order == null) return sample?.TotalAssets ?? 0;
        if (sample is not { } s) return order.TotalAssets;
        return s.PlayTime > order.PlayTime ? s.TotalAssets : order.TotalAssets;
    }
}
