namespace Tobo.Desktop.Rendering;

/// <summary>
/// Breaks a label into lines for its rectangle: explicit line breaks, optional word wrap (long
/// words and unspaced Hangul break between letters) and optional shrinking until it fits.
/// Widths come from a measuring function in layout units for a given font size.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(string Text, float Width);

    public sealed record Result(IReadOnlyList<Line> Lines, int FontSize, float LineHeight)
    {
        public float Height => Lines.Count * LineHeight;
        public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    }

    /// <param name="measure">Width of a string at a font size.</param>
    /// <param name="lineHeight">Height of a line at a font size.</param>
    public static Result Arrange(string text, int fontSize, float width, float height, bool wrap, bool shrinkToFit,
        Func<string, int, float> measure, Func<int, float> lineHeight)
    {
        int size = Math.Max(1, fontSize);
        var result = Lay(text, size, width, wrap, measure, lineHeight);
        if (!shrinkToFit || width <= 0) return result;

        int smallest = Math.Max(4, fontSize / 4);
        while (size > smallest && !Fits(result, width, height, wrap))
        {
            size = Math.Max(smallest, Math.Min(size - 1, (int)(size * 0.92f)));
            result = Lay(text, size, width, wrap, measure, lineHeight);
        }
        return result;
    }

    private static bool Fits(Result r, float width, float height, bool wrap) =>
        r.Width <= width + 0.5f && (!wrap || height <= 0 || r.Height <= height + 0.5f);

    private static Result Lay(string text, int size, float width, bool wrap, Func<string, int, float> measure,
        Func<int, float> lineHeight)
    {
        var lines = new List<Line>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || width <= 0)
            {
                lines.Add(new Line(paragraph, measure(paragraph, size)));
                continue;
            }
            WrapParagraph(paragraph, size, width, measure, lines);
        }
        return new Result(lines, size, lineHeight(size));
    }

    private static void WrapParagraph(string paragraph, int size, float width, Func<string, int, float> measure, List<Line> lines)
    {
        if (paragraph.Length == 0)
        {
            lines.Add(new Line("", 0));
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
