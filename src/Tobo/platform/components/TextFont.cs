namespace Tobo.Platform;

/// <summary>
/// What the host's font can draw. The host says which font it chose before the first screen is
/// built; a font without Hangul would leave every Korean label blank (the start button too), so
/// such a run shows the English texts instead.
/// </summary>
public static class TextFont
{
    /// <summary>False once the host chose a font without Hangul.</summary>
    public static bool HasHangul { get => RunState.Current<Font>().HasHangul; private set => RunState.Current<Font>().HasHangul = value; }

    // The run's font; a new run starts with none chosen.
    private sealed class Font { internal bool HasHangul = true; }

    public static string InstallAdvice =>
        OperatingSystem.IsLinux()
            ? "sudo apt-get install fonts-nanum (Debian/Ubuntu), or pass --font FILE"
            : "install a Korean font, or pass --font FILE";

    /// <summary>
    /// The host's font is known (<paramref name="source"/> names it for the log). Without Hangul a
    /// Korean run speaks English for this run only, and one warning says what to install.
    /// </summary>
    public static void Chosen(string source, bool hasHangul)
    {
        HasHangul = hasHangul;
        if (hasHangul) return;
        bool switched = Device.IsKorean;
        Device.IsKorean = false;
        Log.Warn($"The font {Log.Quote(source)} has no Korean letters" +
                 (switched ? "; this run shows English" : ", so Korean text cannot show") + $". For Korean: {InstallAdvice}.");
    }
}
