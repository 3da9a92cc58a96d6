namespace Tobo.Platform;

/// <summary>
/// The overlays open over a run that take the back key, front-most on top. Each has a rank: one
/// of a higher rank sits above every lower one whatever order they opened in, and among equal
/// ranks the newest is on top. An overlay leaves when it is hidden or destroyed. The engine owns
/// the stack, so a new run starts with none open.
/// </summary>
public sealed class BackKeyStack
{
    private readonly List<(Behaviour Owner, int Rank, System.Action OnBack)> _open = new();

    /// <summary>The overlay that takes the next back key, or null when none is open.</summary>
    public Behaviour? Top => _open.Count == 0 ? null : _open[^1].Owner;

    /// <summary>Puts an overlay on the stack (again at its rank's top when it was there already).</summary>
    public void Take(Behaviour owner, int rank, System.Action onBack)
    {
        Leave(owner);
        int at = _open.Count;
        while (at > 0 && _open[at - 1].Rank > rank) at--;
        _open.Insert(at, (owner, rank, onBack));
    }

    public void Leave(Behaviour owner)
    {
        for (int i = _open.Count - 1; i >= 0; i--)
            if (_open[i].Owner == owner) _open.RemoveAt(i);
    }

    /// <summary>Hands the back key to the top overlay; false when none is open.</summary>
    public bool Press()
    {
        if (_open.Count == 0) return false;
        _open[^1].OnBack();
        return true;
    }
}
