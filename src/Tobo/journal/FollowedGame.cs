using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// What the journal keeps of one game's rows from one look to the next: its series and the
/// tally of its figures. A look takes only the rows added since the last one; another game, or
/// rows rewritten (the samples halved), start it again.
/// </summary>
public sealed class FollowedGame
{
    private int _orders, _points;

    /// <summary>The game followed; 0 before the first look.</summary>
    public int Game { get; private set; }

    public JournalSeries Series { get; } = new();

    public JournalFigures.Tally Tally { get; private set; } = new();

    /// <summary>
    /// Brings the series and the figures up to the game's rows; true when they started again from
    /// nothing. With <paramref name="startAgain"/> false, rows of the same game rewritten (the
    /// samples halved) are left for a later look: going through them all again takes a long game
    /// some milliseconds.
    /// </summary>
    public bool Follow(int game, IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples, bool startAgain = true)
    {
        bool otherGame = game != Game;
        if (!otherGame && !startAgain && !Series.Grows(orders, samples)) return false;
        if (otherGame) Series.Clear();
        Game = game;
        bool again = Series.Follow(orders, samples) || otherGame;
        if (again)
        {
            Tally = new JournalFigures.Tally();
            _orders = _points = 0;
        }
        for (; _orders < orders.Count; _orders++) Tally.Add(orders[_orders]);
        for (; _points < Series.Count; _points++) Tally.Add(Series[_points]);
        return again;
    }
}
