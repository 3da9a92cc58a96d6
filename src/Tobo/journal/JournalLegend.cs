using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Journal;

/// <summary>
/// The small legend over the chart: each kind's mark in its colour, with its word. It is painted
/// as the journal opens and again when the candle colours change while it shows.
/// </summary>
public sealed class JournalLegend : Behaviour
{
    /// <summary>One mark and one word per kind, in the order of <see cref="JournalLook.Kinds"/>.</summary>
    public Image[] m_marks = [];
    public Text[] m_words = [];

    protected internal override void OnEnable()
    {
        Paint();
        CandleColours.Changed += Paint;
    }

    protected internal override void OnDisable() => CandleColours.Changed -= Paint;

    /// <summary>Paints the marks in the kinds' colours (a buy's and a sell's follow the candle colours) and writes the words.</summary>
    public void Paint()
    {
        var culture = Device.Culture.TextInfo;
        for (int i = 0; i < JournalLook.Kinds.Length && i < m_marks.Length && i < m_words.Length; i++)
        {
            var kind = JournalLook.Kinds[i];
            m_marks[i].SetSprite(JournalLook.Mark(kind));
            m_marks[i].color = JournalLook.KindColour(kind);
            // The rows' pills shout their word; the legend says it.
            m_words[i].text = culture.ToTitleCase(culture.ToLower(JournalLook.KindName(kind)));
        }
    }
}
