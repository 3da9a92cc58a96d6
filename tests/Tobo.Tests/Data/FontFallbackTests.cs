/*
 * Runs the title screen in Korean with a font reported as lacking or having Hangul, and compares
 * the captions and the log. Each test creates the host, reports the font through TextFont.Chosen,
 * registers the game's screens, loads the title and lets it run for a second before checking.
 */
using Tobo.Platform;
using Tobo.Scenes;
using Xunit;

namespace Tobo.Tests.Data;

/// <summary>The host's font without Hangul: a Korean run would show blank labels, so it speaks English.</summary>
public sealed class FontFallbackTests
{
    /// <summary>
    /// The bounds are the first and last precomposed Hangul syllables in Unicode; single jamo
    /// letters fall outside them.
    /// </summary>
    private static bool HasHangul(string s) => s.Any(c => c >= 0xAC00 && c <= 0xD7A3);

    private static List<string> TitleTexts(HeadlessHost host) =>
        host.ScreenRoot.SelfAndDescendants().Select(o => o.GetComponent<Text>()).OfType<Text>()
            .Select(t => t.text).Where(t => t.Length > 0).ToList();

    [Fact]
    public void Without_a_font_that_has_Hangul_a_Korean_run_shows_the_English_texts_and_says_once_what_to_install()
    {
        using var host = new HeadlessHost(korean: true);
        TextFont.Chosen("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", hasHangul: false);
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        host.RunSeconds(1);

        Assert.Equal("START", host.Get("TitleStartCaption").GetComponent<Text>()!.text);
        Assert.DoesNotContain(TitleTexts(host), HasHangul);
        // Assert.Single fails on a second warning too, so the title's many texts must not repeat
        // it.
        var warning = Assert.Single(Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("DejaVuSans.ttf", warning.Message);
        Assert.Contains("English", warning.Message);
        // The expected hint follows the system the tests run on: a package name on Linux, general
        // words elsewhere.
        Assert.Contains(OperatingSystem.IsLinux() ? "fonts-nanum" : "Korean font", warning.Message);
    }

    [Fact]
    public void With_a_font_that_has_Hangul_a_Korean_run_stays_Korean_without_a_word()
    {
        using var host = new HeadlessHost(korean: true);
        TextFont.Chosen("NanumGothic.ttf", hasHangul: true);
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        host.RunSeconds(1);

        Assert.Equal("시작하기", host.Get("TitleStartCaption").GetComponent<Text>()!.text);
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }
}
