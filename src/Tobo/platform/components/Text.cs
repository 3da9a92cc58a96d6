namespace Tobo.Platform;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label drawn in its object's rectangle.</summary>
public sealed class Text : Component
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.White;
    public int fontSize { get; set; } = 28;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool enabled { get; set; } = true;

    /// <summary>Wraps lines at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font until one line fits the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>A soft drop shadow under the letters; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>An outline around the letters; clear for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>
    /// Shows a formatted value followed by <paramref name="suffix"/>. When it reads the same as
    /// what is shown, nothing new is made: a figure written every frame costs a string only
    /// when it changes.
    /// </summary>
    public void SetFormatted<T>(T value, string? format, IFormatProvider? provider, string suffix = "") where T : ISpanFormattable
    {
        Span<char> buffer = stackalloc char[64];
        if (!value.TryFormat(buffer, out int n, format, provider) || n + suffix.Length > buffer.Length)
        {
            text = value.ToString(format, provider) + suffix;
            return;
        }
        suffix.AsSpan().CopyTo(buffer[n..]);
        var shown = buffer[..(n + suffix.Length)];
        if (!shown.SequenceEqual(text)) text = shown.ToString();
    }
}

/// <summary>Text measurement; the desktop host installs its font's, headless runs estimate.</summary>
public static class TextMeasure
{
    public static Func<string, int, float> Measure { get; set; } = Estimate;

    public static float Width(string text, int fontSize) => Measure(text, fontSize);

    /// <summary>A fair guess without a font: Hangul is square, Latin about half as wide.</summary>
    public static float Estimate(string text, int fontSize)
    {
        float w = 0;
        foreach (var ch in text)
            w += ch >= 0x1100 ? fontSize : ch == ' ' ? fontSize * 0.3f : fontSize * 0.55f;
        return w;
    }
}
