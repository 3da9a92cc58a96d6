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
    // A figure set with SetFormatted lives in _chars; the string is made only when someone asks
    // for it, so a label the renderer draws from its letters costs nothing when it changes.
    private string? _text = "";
    private char[] _chars = [];
    private int _length;

    public string text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (_text != null ? _text == value : value.AsSpan().SequenceEqual(Chars)) return;
            _text = value;
            _length = 0;
            Version++;
        }
    }

    /// <summary>The letters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Changes whenever the letters shown change, so a drawer can tell without comparing them.</summary>
    public int Version { get; private set; }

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
    /// Shows a formatted value followed by <paramref name="suffix"/>, written into the label's own
    /// letters: a figure that changes every frame makes no string.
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
        if (shown.SequenceEqual(Chars)) return;
        if (_chars.Length < shown.Length) _chars = new char[Math.Max(16, shown.Length)];
        shown.CopyTo(_chars);
        _length = shown.Length;
        _text = null;
        Version++;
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
