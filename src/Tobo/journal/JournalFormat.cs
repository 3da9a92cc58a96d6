using Tobo.Data;
using Tobo.Platform;

namespace Tobo.Journal;

/// <summary>How the journal writes its numbers and times (the device culture, as the dashboard does).</summary>
public static class JournalFormat
{
    /// <summary>Money with its sign: "+1,234", "-1,234", "0".</summary>
    public static string Signed(long value) =>
        value > 0 ? "+" + Device.N0(value) : Device.N0(value);

    /// <summary>Play time as m:ss, or h:mm:ss from an hour on.</summary>
    public static string PlayTime(float seconds) => new PlayClock(seconds).ToString();

    /// <summary>A 0–1 ratio as a percentage with one decimal; a ratio that rounds to nothing is "0.0%", never "-0.0%".</summary>
    public static string Percent(float ratio)
    {
        double percent = Math.Round(ratio * 100.0, 1, MidpointRounding.AwayFromZero);
        return string.Format(Device.Culture, "{0:0.0}%", percent == 0 ? 0 : percent);
    }

    /// <summary>A text with one figure in it; a text that is no usable format still shows, without the figure.</summary>
    public static string Fill(string format, string figure)
    {
        try { return string.Format(Device.Culture, format, figure); }
        catch (FormatException) { return format; }
    }

    public static string Clock(DateTime time) => time.ToString("HH:mm:ss", Device.Culture);

    public static string Day(DateTime time) => time.ToString("yyyy-MM-dd HH:mm", Device.Culture);

    /// <summary>"Game 3" in the language on show.</summary>
    public static string GameName(int game) => string.Format(Device.Culture, Global.GetLocal("JOURNAL_GAME"), game);
}

/// <summary>
/// Play time as m:ss, or h:mm:ss from an hour on, in the device culture. A label can be written
/// from it without a string (<see cref="Text.SetFormatted{T}"/>): the chart's end time changes every second.
/// </summary>
public readonly struct PlayClock(float seconds) : ISpanFormattable
{
    // Each part through the number's own formatting: an interpolated write would box its parts until the JIT has optimised it.
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        long s = Math.Max(0, (long)seconds);
        charsWritten = 0;
        return s >= 3600
            ? Part(destination, ref charsWritten, s / 3600, "", provider) && Part(destination, ref charsWritten, s / 60 % 60, ":00", provider)
                && Part(destination, ref charsWritten, s % 60, ":00", provider)
            : Part(destination, ref charsWritten, s / 60, "", provider) && Part(destination, ref charsWritten, s % 60, ":00", provider);
    }

    private static bool Part(Span<char> destination, ref int written, long value, string format, IFormatProvider? provider)
    {
        if (!value.TryFormat(destination[written..], out int n, format, provider)) return false;
        written += n;
        return true;
    }

    public string ToString(string? format, IFormatProvider? formatProvider)
    {
        Span<char> buffer = stackalloc char[32];
        return TryFormat(buffer, out int n, format, formatProvider) ? new string(buffer[..n]) : "";
    }

    public override string ToString() => ToString(null, Device.Culture);
}
