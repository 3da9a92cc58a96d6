using System.Numerics;
using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// A scrolling list that keeps only the rows it can show: however many entries it lists (a
/// hundred thousand trades), it reuses a screenful of row objects and fills each for the entry
/// that scrolls into its place. Each row remembers the entry it shows, by a key that stays with
/// the entry when others come in before it, so a row whose entry is still in view is only moved.
/// </summary>
public sealed class JournalList : Behaviour
{
    public ScrollView m_scroll = null!;
    public ScreenObject m_content = null!;
    public Prefab m_row = null!;
    public float m_rowHeight = 64;

    private readonly List<ScreenObject> _rows = new();
    private readonly List<long> _keys = new();          // the entry each row shows; NoKey for none
    private readonly List<bool> _placed = new();
    private Action<ScreenObject, int>? _fill;
    private Func<int, long>? _key;
    private int _first = -1;

    private const long NoKey = long.MinValue;

    /// <summary>How many entries the list holds.</summary>
    public int Count { get; private set; }

    /// <summary>The row objects made so far (a screenful and one more, at most).</summary>
    public IReadOnlyList<ScreenObject> Rows => _rows;

    protected internal override void Awake() => m_scroll.onValueChanged += _ => Place();

    /// <summary>
    /// Lists <paramref name="count"/> entries: <paramref name="fill"/> writes entry i into a row,
    /// <paramref name="key"/> names the entry at i (by default i itself). With
    /// <paramref name="refill"/> false the entries are the same as before, some perhaps added:
    /// rows still showing one keep it.
    /// </summary>
    public void Bind(int count, Action<ScreenObject, int> fill, bool keepScroll, Func<int, long>? key = null, bool refill = true)
    {
        Count = count;
        _fill = fill;
        _key = key;
        if (refill) ForgetShown();
        m_scroll.ContentHeight = count * m_rowHeight;
        if (keepScroll) m_scroll.ScrollY = m_scroll.ScrollY;
        else m_scroll.ScrollY = 0;
        _first = -1;
        Place();
    }

    /// <summary>The index of the first entry in view.</summary>
    public int FirstShown => Math.Clamp((int)(m_scroll.ScrollY / m_rowHeight), 0, Math.Max(0, Count - 1));

    private void ForgetShown()
    {
        for (int r = 0; r < _keys.Count; r++) _keys[r] = NoKey;
    }

    private long KeyOf(int index) => _key?.Invoke(index) ?? index;

    private void Place()
    {
        int first = FirstShown;
        if (first == _first) return;
        _first = first;
        int visible = (int)MathF.Ceiling(m_scroll.gameObject.Size.Y / m_rowHeight) + 1;
        while (_rows.Count < Math.Min(visible, Count))
        {
            _rows.Add(m_row.Instantiate(m_content));
            _keys.Add(NoKey);
            _placed.Add(false);
        }
        int shown = _fill == null ? 0 : Math.Min(_rows.Count, Count - first);

        // Rows already showing an entry in view move to its place.
        for (int r = 0; r < _rows.Count; r++) _placed[r] = false;
        Span<bool> kept = stackalloc bool[shown];
        for (int i = 0; i < shown; i++)
        {
            int r = _keys.IndexOf(KeyOf(first + i));
            if (r < 0 || _placed[r]) continue;
            _placed[r] = kept[i] = true;
            _rows[r].AnchoredPosition = RowAt(first + i);
        }

        // The other entries in view take the rows left over, which are filled for them.
        int free = 0;
        for (int i = 0; i < shown; i++)
        {
            if (kept[i]) continue;
            while (_placed[free]) free++;
            _placed[free] = true;
            var row = _rows[free];
            _keys[free] = KeyOf(first + i);
            row.AnchoredPosition = RowAt(first + i);
            row.SetActive(true);
            _fill!(row, first + i);
        }

        // Rows beyond the end of a short list.
        for (int r = 0; r < _rows.Count; r++)
        {
            if (_placed[r]) continue;
            _keys[r] = NoKey;
            _rows[r].SetActive(false);
        }
    }

    private Vector3 RowAt(int index) => new(0, -(index + 0.5f) * m_rowHeight, 0);
}
