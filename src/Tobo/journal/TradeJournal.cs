using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Journal;

/// <summary>
/// The trader's journal of the run: which game is being played, every order that went through
/// and the total assets once per finished candle. The current game is also kept in memory for
/// the journal screen; every row goes to the journal store, which writes it with the next
/// frame's commit.
/// </summary>
public sealed class TradeJournal
{
    /// <summary>Samples kept per game; a full game drops every other one.</summary>
    public const int MaxSamples = 10_000;

    /// <summary>The stored value holding the number of the game being played.</summary>
    public const string KeyGame = "journal_game";

    private static TradeJournal? _current;

    private readonly IJournalStore _store;
    private readonly ISettingsStore _settings;
    private readonly List<JournalOrder> _orders = new();
    private readonly List<JournalSample> _samples = new();
    private DateTime _startedAt;
    private float _playOffset;
    private float _clockStart;

    public TradeJournal(IJournalStore store, ISettingsStore settings)
    {
        _store = store;
        _settings = settings;
    }

    /// <summary>The run's journal, on the run's settings store.</summary>
    public static TradeJournal Current => _current ??= new TradeJournal(JournalStores.Open(Services.Settings), Services.Settings);

    internal static void ResetCurrent() => _current = null;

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
    /// Starts the next game. A game without a single order leaves nothing worth listing, so its
    /// number (and its samples) are used again.
    /// </summary>
    public void NewGame()
    {
        int last = Math.Max(_settings.GetInt(KeyGame, 0), Game);
        var listed = _store.Games();
        if (listed.Count > 0) last = Math.Max(last, listed[0].Game);
        bool lastHasOrders = last == Game ? _orders.Count > 0 : listed.Any(g => g.Game == last);

        int game = last;
        if (last == 0 || lastHasOrders) game = last + 1;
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

    /// <summary>Keeps an order that went through, with the total assets as they stand after it.</summary>
    public void Record(OrderResult order, long totalAssets)
    {
        if (!order.Done) return;
        if (Game == 0) NewGame();
        var row = new JournalOrder(Device.Now(), Game, PlayTime, order.Kind == OrderKind.Sell, order.UnitPrice, order.Coins,
            order.Amount, order.Fee, order.Kind == OrderKind.Sell ? order.Profit : null, order.WalletAfter, totalAssets);
        _orders.Add(row);
        _store.AddOrder(row);
        Changed();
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
        var sample = new JournalSample(Game, PlayTime, totalAssets);
        _samples.Add(sample);
        _store.AddSample(sample);
        Changed();
    }

    private void Begin(int game, JournalRecords records)
    {
        Game = game;
        _orders.Clear();
        _orders.AddRange(records.Orders);
        _samples.Clear();
        _samples.AddRange(records.Samples);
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

    private JournalGame Summary() => new(Game, _startedAt, PlayTime, LastTotalAssets(), _orders.Count);

    private long LastTotalAssets()
    {
        var order = _orders.Count > 0 ? _orders[^1] : null;
        JournalSample? sample = _samples.Count > 0 ? _samples[^1] : null;
        if (order == null) return sample?.TotalAssets ?? 0;
        if (sample is not { } s) return order.TotalAssets;
        return s.PlayTime > order.PlayTime ? s.TotalAssets : order.TotalAssets;
    }
}
