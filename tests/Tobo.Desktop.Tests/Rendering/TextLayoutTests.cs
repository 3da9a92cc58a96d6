using Tobo.Desktop.Rendering;

namespace Tobo.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    // Every letter is exactly half the font size wide; a line is 1.25 sizes high.
    private static float Measure(string s, int size) => s.Length * size / 2f;
    private static float LineHeight(int size) => size * 1.25f;

    private static TextLayout.Result Arrange(string text, int size, float w, float h, bool wrap, bool shrink) =>
        TextLayout.Arrange(text, size, w, h, wrap, shrink, Measure, LineHeight);

    [Fact]
    public void Without_wrap_only_line_breaks_make_lines()
    {
        // The first line is 13 letters, 130 wide, and stays whole though the box is 50: without
        // wrap, width breaks nothing.
        var r = Arrange("one two three\nfour", 20, 50, 50, wrap: false, shrink: false);
        Assert.Equal(["one two three", "four"], r.Lines.Select(l => l.Text));
        Assert.Equal(130, r.Lines[0].Width);
        Assert.Equal(50, r.Height);
    }

    [Fact]
    public void Wrap_breaks_between_words_and_inside_words_longer_than_a_line()
    {
        // 10 letters fit a line of width 100 at size 20.
        var r = Arrange("buy low sell high abcdefghijklmnop", 20, 100, 0, wrap: true, shrink: false);
        // The space at a break belongs to neither line, and the 16-letter word is cut 10 + 6.
        Assert.Equal(["buy low", "sell high", "abcdefghij", "klmnop"], r.Lines.Select(l => l.Text));
        Assert.All(r.Lines, l => Assert.True(l.Width <= 100));
    }

    [Fact]
    public void Unspaced_Hangul_wraps_between_syllables()
    {
        // Six syllables of 10 fill the width of 60, so 13 of them give 6 + 6 + 1.
        var r = Arrange("코인을사고팔아부자가되세요", 20, 60, 0, wrap: true, shrink: false);
        Assert.Equal(["코인을사고팔", "아부자가되세", "요"], r.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Shrink_to_fit_lowers_the_size_until_the_line_fits()
    {
        var r = Arrange("ABCDEFGHIJ", 40, 120, 100, wrap: false, shrink: true);
        Assert.True(r.FontSize <= 24, $"size {r.FontSize}");
        Assert.True(r.Width <= 120);
        Assert.True(r.FontSize >= 20, "it shrinks no further than needed (within a step)");

        // Three letters at 40 are 60 wide and 50 high, so the size must stay.
        var unchanged = Arrange("ABC", 40, 120, 100, wrap: false, shrink: true);
        Assert.Equal(40, unchanged.FontSize);
    }

    [Theory]
    [InlineData(120f, 24, 120f)] // 40, 36, 33, 30, 27, 24: ten letters at 24 are 120 wide
    [InlineData(10f, 10, 50f)]   // never under a quarter of 40
    [InlineData(300f, 40, 200f)] // fits as it is
    public void A_single_line_shrinks_through_the_same_sizes_with_or_without_its_text(float width, int size, float lineWidth)
    {
        var laid = Arrange("ABCDEFGHIJ", 40, width, 100, wrap: false, shrink: true);
        Assert.Equal((size, lineWidth), (laid.FontSize, laid.Width));
        // ArrangeLine gets only a width for each size, never the text, yet must stop at the same
        // step.
        Assert.Equal((size, lineWidth), TextLayout.ArrangeLine(40, width, shrinkToFit: true, s => Measure("ABCDEFGHIJ", s)));
    }

    [Fact]
    public void Shrink_with_wrap_fits_the_height_too()
    {
        // At 30 a line is 37.5 high, so the box holds just one, of six letters; only a smaller
        // size fits all the words.
        var r = Arrange("one two three four five six seven", 30, 100, 60, wrap: true, shrink: true);
        Assert.True(r.Height <= 60.5f, $"height {r.Height} at size {r.FontSize}");
        Assert.All(r.Lines, l => Assert.True(l.Width <= 100.5f));
    }

    [Fact]
    public void Shrinking_stops_at_a_quarter_of_the_size()
    {
        // At size 10 the text is still 1000 wide: the lower limit wins over fitting.
        var r = Arrange(new string('W', 200), 40, 50, 50, wrap: false, shrink: true);
        Assert.Equal(10, r.FontSize);
    }
}
