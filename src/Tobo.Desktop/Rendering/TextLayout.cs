namespace Tobo.Desktop.Rendering;

/// <summary>
/// Breaks a label into lines for its rectangle: explicit line breaks, optional word wrap (long
/// words and unspaced Hangul break between letters) and optional shrinking until it fits.
/// Widths come from a measuring function in layout units for a given font size. The lines go
/// into a list the caller keeps; a label of one line without wrapping makes no new strings.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(string Text, float Width);

    public sealed record Result(IReadOnlyList<Line> Lines, int FontSize, float LineHeight)
    {
        public float Height => Lines.Count * LineHeight;
        public float Width => TextLayout.Width(Lines);
    }

    /// <param name="measure">Width of a string at a font size.</param>
    /// <param name="lineHeight">Height of a line at a font size.</param>
    public static Result Arrange(string text, int fontSize, float width, float height, bool wrap, bool shrinkToFit,
        Func<string, int, float> measure, Func<int, float> lineHeight)
    {
        var lines = new List<Line>();
        var (size, line) = Arrange(text, fontSize, width, height, wrap, shrinkToFit, measure, lineHeight, lines);
        return new Result(lines, size, line);
    }

    /// <summary>Lays the label out into <paramref name="lines"/> (cleared first); returns the font size used and its line height.</summary>
    public static (int FontSize, float LineHeight) Arrange(string text, int fontSize, float width, float height, bool wrap,
        bool shrinkToFit, Func<string, int, float> measure, Func<int, float> lineHeight, List<Line> lines)
    {
        int size = Math.Max(1, fontSize);
        Lay(text, size, width, wrap, measure, lines);
        if (shrinkToFit && width > 0)
        {
            int smallest = Smallest(fontSize);
            while (size > smallest && !Fits(lines, lineHeight(size), width, height, wrap))
            {
                size = Smaller(size, smallest);
                Lay(text, size, width, wrap, measure, lines);
            }
        }
        return (size, lineHeight(size));
    }

    /// <summary>
    /// Lays out a label that is one line and does not wrap, measured by <paramref name="widthAt"/>
    /// at each font size tried: the same sizes as <see cref="Arrange(string, int, float, float, bool, bool, Func{string, int, float}, Func{int, float}, List{Line})"/>
    /// tries, without the line's text as a string. Returns the font size used and the line's width.
    /// </summary>
    public static (int FontSize, float Width) ArrangeLine(int fontSize, float width, bool shrinkToFit, Func<int, float> widthAt)
    {
        int size = Math.Max(1, fontSize);
        float lineWidth = widthAt(size);
        if (shrinkToFit && width > 0)
        {
            int smallest = Smallest(fontSize);
            while (size > smallest && lineWidth > width + 0.5f)
            {
                size = Smaller(size, smallest);
                lineWidth = widthAt(size);
            }
        }
        return (size, lineWidth);
    }

    private static int Smallest(int fontSize) => Math.Max(4, fontSize / 4);

    private static int Smaller(int size, int smallest) => Math.Max(smallest, Math.Min(size - 1, (int)(size * 0.92f)));

    public static float Width(IReadOnlyList<Line> lines)
    {
        float w = 0;
        for (int i = 0; i < lines.Count; i++) w = MathF.Max(w, lines[i].Width);
        return w;
    }

    private static bool Fits(List<Line> lines, float lineHeight, float width, float height, bool wrap) =>
        Width(lines) <= width + 0.5f && (!wrap || height <= 0 || lines.Count * lineHeight <= height + 0.5f);

    private static void Lay(string text, int size, float width, bool wrap, Func<string, int, float> measure, List<Line> lines)
    {
        lines.Clear();
        if (text.IndexOf('\n') < 0)
        {
            Paragraph(text, size, width, wrap, measure, lines);
            return;
        }
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
            Paragraph(paragraph, size, width, wrap, measure, lines);
    }

    private static void Paragraph(string paragraph, int size, float width, bool wrap, Func<string, int, float> measure, List<Line> lines)
    {
        if (!wrap || width <= 0) lines.Add(new Line(paragraph, measure(paragraph, size)));
        else WrapParagraph(paragraph, size, width, measure, lines);
    }

    private static void WrapParagraph(string paragraph, int size, float width, Func<string, int, float> measure, List<Line> lines)
    {
        if (paragraph.Length == 0)
        {
            lines.Add(new Line("", 0));
            return;
        }
        if (measure(paragraph, size) <= width)
        {
            lines.Add(new Line(paragraph, measure(paragraph, size)));
            return;
        }
        string current = "";
        foreach (var word in paragraph.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (measure(candidate, size) <= width)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0)
            {
                lines.Add(new Line(current, measure(current, size)));
                current = "";
            }
            // A word wider than the line breaks between letters.
            string piece = "";
            foreach (var letter in Letters(word))
            {
                string longer = piece + letter;
                if (piece.Length > 0 && measure(longer, size) > width)
                {
                    lines.Add(new Line(piece, measure(piece, size)));
                    piece = letter;
                }
                else
                    piece = longer;
            }
            current = piece;
        }
        lines.Add(new Line(current, measure(current, size)));
    }

    /// <summary>Text elements, so that a surrogate pair or a combining mark is never split.</summary>
    private static IEnumerable<string> Letters(string s)
    {
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return (string)e.Current;
    }
}
