using System.Numerics;
using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>
/// A scrolling list that keeps only the rows it can show: however many entries it lists (a
/// thousand trades), it reuses a screenful of row objects and fills each for the entry that
/// scrolls into its place.
/// </summary>
public sealed class JournalList : Behaviour
{
    public ScrollView m_scroll = null!;
    public ScreenObject m_content = null!;
    public Prefab m_row = null!;
    public float m_rowHeight = 64;

    private readonly List<ScreenObject> _rows = new();
    private Action<ScreenObject, int>? _fill;
    private int _first = -1;

    /// <summary>How many entries the list holds.</summary>
    public int Count { get; private set; }

    /// <summary>The row objects made so far (a screenful and one more, at most).</summary>
    public IReadOnlyList<ScreenObject> Rows => _rows;

    protected internal override void Awake() => m_scroll.onValueChanged += _ => Place(force: false);

    /// <summary>Lists <paramref name="count"/> entries; <paramref name="fill"/> writes entry i into a row.</summary>
    public void Bind(int count, Action<ScreenObject, int> fill, bool keepScroll)
    {
        Count = count;
        _fill = fill;
        m_scroll.ContentHeight = count * m_rowHeight;
        if (keepScroll) m_scroll.ScrollY = m_scroll.ScrollY;
        else m_scroll.ScrollY = 0;
        Place(force: true);
    }

    /// <summary>The index of the first entry in view.</summary>
    public int FirstShown => Math.Clamp((int)(m_scroll.ScrollY / m_rowHeight), 0, Math.Max(0, Count - 1));

    private void Place(bool force)
    {
        int first = FirstShown;
        if (!force && first == _first) return;
        _first = first;
        int visible = (int)MathF.Ceiling(m_scroll.gameObject.Size.Y / m_rowHeight) + 1;
        while (_rows.Count < Math.Min(visible, Count)) _rows.Add(m_row.Instantiate(m_content));
        for (int i = 0; i < _rows.Count; i++)
        {
            int index = first + i;
            var row = _rows[i];
            bool shown = index < Count && _fill != null;
            row.SetActive(shown);
            if (!shown) continue;
            row.AnchoredPosition = new Vector3(0, -(index + 0.5f) * m_rowHeight, 0);
            _fill!(row, index);
        }
    }
}
