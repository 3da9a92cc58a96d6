using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// What the journal keeps of one game's rows from one look to the next: its series and the
/// tally of its figures. A look takes only the rows added since the last one; the samples halved
/// drop out of the series (the orders' figures stay), another game starts it again.
/// </summary>
public sealed class FollowedGame
{
    private int _orders, _points;

    /// <summary>The game followed; 0 before the first look.</summary>
    public int Game { get; private set; }

    public JournalSeries Series { get; } = new();

    public JournalFigures.Tally Tally { get; private set; } = new();

    /// <summary>
    /// Brings the series and the figures up to the game's rows; true when what was drawn of them
    /// no longer holds (they started again, or the samples were halved). With
    /// <paramref name="startAgain"/> false, rows of the same game rewritten otherwise are left for
    /// a later look: going through a long game's rows again takes some milliseconds.
    /// </summary>
    public bool Follow(int game, IReadOnlyList<JournalOrder> orders, IReadOnlyList<JournalSample> samples, bool startAgain = true)
    {
        bool otherGame = game != Game;
        if (otherGame) Series.Clear();
        Game = game;
        var change = Series.Follow(orders, samples, mayStartAnew: startAgain || otherGame);
        if (change == SeriesChange.Anew || otherGame)
        {
            Tally = new JournalFigures.Tally();
            _orders = _points = 0;
        }
        else if (change == SeriesChange.Halved)
        {
            // The orders counted stay counted; the drawdown is taken again over the points left.
            Tally.ForgetPoints();
            _points = 0;
        }
        for (; _orders < orders.Count; _orders++) Tally.Add(orders[_orders]);
        for (; _points < Series.Count; _points++) Tally.Add(Series[_points]);
        return otherGame || change is SeriesChange.Anew or SeriesChange.Halved;
    }
}
