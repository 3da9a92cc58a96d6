using System.Globalization;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Platform;

/// <summary>
/// A label's letters and the version a drawer watches: a figure set every frame is kept as
/// letters, reads back as the same text, and moves the version exactly when what shows changes.
/// </summary>
public sealed class TextLabelTests
{
    private static readonly CultureInfo En = CultureInfo.GetCultureInfo("en-US");

    [Fact]
    public void A_figure_moves_the_version_only_when_its_letters_change()
    {
        var label = new ScreenObject("Price").AddComponent<Text>();
        int start = label.Version;

        label.SetFormatted(1234567L, "N0", En);
        Assert.Equal("1,234,567", label.Chars.ToString());
        Assert.Equal("1,234,567", label.text);
        Assert.Equal(start + 1, label.Version);

        label.SetFormatted(1234567L, "N0", En);   // the same figure again
        label.text = "1,234,567";                 // and the same letters as a string
        Assert.Equal(start + 1, label.Version);

        label.SetFormatted(-6.28f, "F2", En, "%");
        Assert.Equal("-6.28%", label.text);
        Assert.Equal(start + 2, label.Version);

        label.text = "sold";
        Assert.Equal("sold", label.Chars.ToString());
        Assert.Equal(start + 3, label.Version);

        // Back to a figure after a string: the letters are the figure's, not the string's.
        label.SetFormatted(7, null, En);
        Assert.Equal(("7", "7", start + 4), (label.text, label.Chars.ToString(), label.Version));
    }

    /// <summary>
    /// A run that draws nothing (state-only) formats a figure only when the game reads it back:
    /// what it reads is what a full run reads, after figures, strings and a figure of another kind.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_label_reads_back_the_same_letters_whether_or_not_the_run_draws(bool stateOnly)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, StateOnly = stateOnly });
        try
        {
            var label = new ScreenObject("Wallet").AddComponent<Text>();
            label.SetFormatted(1234567L, "N0", En);
            label.SetFormatted(89L, "N0", En);                   // overwritten before anyone reads it
            Assert.Equal("89", label.text);
            label.SetFormatted(-6.28f, "F2", En, "%");
            Assert.Equal("-6.28%", label.Chars.ToString());
            label.SetFormatted(5L, "N0", En);
            label.text = "sold";                                  // a string over a figure not yet read
            Assert.Equal("sold", label.text);
            label.SetFormatted(12, null, En);
            Assert.True("12".AsSpan().SequenceEqual(label.Chars));
            Assert.Equal("12", label.text);
        }
        finally
        {
            engine.Shutdown();
        }
    }
}
