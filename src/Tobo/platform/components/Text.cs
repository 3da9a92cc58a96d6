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

    // A run that draws nothing (state-only) keeps a figure unformatted until someone reads it.
    private IUnformatted? _later;
    private bool _pending;

    public string text
    {
        get => _text ??= new string(Chars);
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
    public ReadOnlySpan<char> Chars
    {
        get
        {
            if (_text != null) return _text.AsSpan();
            if (_pending)
            {
                _pending = false;
                _later!.WriteInto(this);
            }
            return _chars.AsSpan(0, _length);
        }
    }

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
        if (Engine.Current?.Options.StateOnly == true)
        {
            // Nothing draws it: formatted when the game reads it back, if ever.
            var later = _later as Unformatted<T> ?? new Unformatted<T>();
            (later.Value, later.Format, later.Provider, later.Suffix) = (value, format, provider, suffix);
            _later = later;
            _pending = true;
            _text = null;
            Version++;
            return;
        }
        Write(value, format, provider, suffix);
    }

    private void Write<T>(T value, string? format, IFormatProvider? provider, string suffix) where T : ISpanFormattable
    {
        _pending = false;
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

    private interface IUnformatted
    {
        void WriteInto(Text text);
    }

    private sealed class Unformatted<T> : IUnformatted where T : ISpanFormattable
    {
        public T Value = default!;
        public string? Format;
        public IFormatProvider? Provider;
        public string Suffix = "";

        public void WriteInto(Text text) => text.Write(Value, Format, Provider, Suffix);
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
