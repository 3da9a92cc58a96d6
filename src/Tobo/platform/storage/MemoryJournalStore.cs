/*
 * Holds summaries, orders and samples in separate dictionaries keyed by game number, so each write
 * is visible to the next read without a commit.
 */
namespace Tobo.Platform;

/// <summary>The journal kept in memory only: when the save file cannot be used, and in tests.</summary>
public sealed class MemoryJournalStore : IJournalStore
{
    private readonly Dictionary<int, JournalGame> _games = new();
    private readonly Dictionary<int, List<JournalOrder>> _orders = new();
    private readonly Dictionary<int, List<JournalSample>> _samples = new();

    public void AddOrder(JournalOrder order) => ListOf(_orders, order.Game).Add(order);

    public void AddSample(JournalSample sample) => ListOf(_samples, sample.Game).Add(sample);

    public void HalveSamples(int game) => JournalSamples.Halve(ListOf(_samples, game));

    public void ForgetGame(int game)
    {
        _games.Remove(game);
        _orders.Remove(game);
        _samples.Remove(game);
    }

    public void SaveGame(JournalGame game) => _games[game.Game] = game;

    /// <summary>
    /// The filter reads the order count in the saved summary, not the stored orders, so a game is
    /// missing here until SaveGame gives it a count above zero.
    /// </summary>
    public IReadOnlyList<JournalGame> Games() =>
        _games.Values.Where(g => g.Orders > 0).OrderByDescending(g => g.Game).ToList();

    /// <summary>
    /// Copies the lists, so later adds or halving leave records already handed out unchanged.
    /// </summary>
    public JournalRecords Load(int game) => new(
        _games.GetValueOrDefault(game),
        ListOf(_orders, game).ToList(),
        ListOf(_samples, game).ToList());

    /// <summary>
    /// Adds an empty list for an unknown game, so callers never get null.
    /// </summary>
    private static List<T> ListOf<T>(Dictionary<int, List<T>> lists, int game)
    {
        if (!lists.TryGetValue(game, out var list)) lists[game] = list = new List<T>();
        return list;
    }
}
