/*
 * Checks that LogText.Quote turns text, null included, into one bounded line for the log.
 */
using Tobo.Leaderboard.Failures;

namespace Tobo.Leaderboard.Tests.Failures;

public sealed class LogTextTests
{
    /// <summary>
    /// Carriage return and line feed become one question mark each, so the pair gives two.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("Trader-4821", "Trader-4821")]
    [InlineData("line\r\nwarn: forged line", "line??warn: forged line")]
    public void Quoted_text_stays_on_one_line(string? text, string quoted) => Assert.Equal(quoted, LogText.Quote(text));

    [Fact]
    public void Quoted_text_is_cut_after_200_characters_and_says_how_much_was_left_out()
    {
        // Exactly 200 characters is still within the limit: nothing is cut or appended.
        Assert.Equal(new string('x', 200), LogText.Quote(new string('x', 200)));
        Assert.Equal(new string('x', 200) + "… (4800 more characters)", LogText.Quote(new string('x', 5000)));
        // Never half a character: a pair cut in two leaves both halves out.
        Assert.Equal(new string('x', 199) + "… (3 more characters)", LogText.Quote(new string('x', 199) + "😀x"));
    }
}
