namespace Tobo.Trading;

/// <summary>
/// The game screen's market as a run-long object holds it: handed by the screen that builds it,
/// let go when that screen goes, so an answer that comes later (on the title) finds none.
/// </summary>
public sealed class ScreenMarket<T> where T : class, IMarket
{
    private T? _current;

    public T? Current
    {
        get => _current;
        set
        {
            _current = value;
            // Only the market held lets go: an older screen going after a newer one was handed leaves it.
            if (value != null) value.Closed += () => { if (_current == value) _current = null; };
        }
    }
}
