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
    public static string PlayTime(float seconds)
    {
        long s = Math.Max(0, (long)seconds);
        return s >= 3600
            ? string.Format(Device.Culture, "{0}:{1:00}:{2:00}", s / 3600, s / 60 % 60, s % 60)
            : string.Format(Device.Culture, "{0}:{1:00}", s / 60, s % 60);
    }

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
