/*
 * Checks the word tables and the headlines that NewsStand.MakeHeadline builds from them at random.
 * Draw collects many headlines with their pushes, and the tests pick out one kind by its wording
 * to check that language, sign and size fit the text. The stage is created even where it is not
 * used again, since it sets the language and the random seed the headlines depend on.
 */
using Tobo.Events;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Events;

public sealed class HeadlineTests
{
    /// <summary>
    /// The range covers the composed Hangul syllables, U+AC00 to U+D7A3; single letters outside it
    /// do not count.
    /// </summary>
    private static bool HasHangul(string s) => s.Any(c => c >= 0xAC00 && c <= 0xD7A3);

    private static List<(string Text, float Push)> Draw(int count)
    {
        var list = new List<(string, float)>();
        // The push comes back through the out parameter, so each text is stored with the value
        // drawn for it.
        for (int i = 0; i < count; i++) list.Add((NewsStand.MakeHeadline(out float v), v));
        return list;
    }

    [Fact]
    public void Tables_have_their_sizes_and_both_languages_index_alike()
    {
        Assert.Equal(7, NewsWords.FriendTipsKr.Length);
        Assert.Equal(7, NewsWords.FriendTipsEn.Length);
        foreach (var (kr, en, size) in new[]
                 {
                     (NewsWords.PersonsKr, NewsWords.PersonsEn, 14), (NewsWords.CompaniesKr, NewsWords.CompaniesEn, 13),
                     (NewsWords.CountriesKr, NewsWords.CountriesEn, 17), (NewsWords.GivenNamesKr, NewsWords.GivenNamesEn, 15),
                     (NewsWords.TemplatesKr, NewsWords.TemplatesEn, 9),
                 })
        {
            // Equal lengths make an index that is valid in one language valid in the other. The
            // Hangul checks below catch an entry placed in the wrong table.
            Assert.Equal(size, kr.Length);
            Assert.Equal(size, en.Length);
            Assert.All(kr, k => Assert.True(HasHangul(k), k));
            Assert.All(en, e => Assert.False(HasHangul(e), e));
        }
        Assert.Equal(new[] { "10", "20", "30", "40", "50" }, NewsWords.Ages);
    }

    [Fact]
    public void In_English_every_generated_headline_is_English_and_the_ages_stay_numbers()
    {
        using var s = new EventsStage(korean: false);
        var drawn = Draw(400);

        Assert.All(drawn, h =>
        {
            // A brace left in the text would mean a template placeholder that was not filled in.
            Assert.False(HasHangul(h.Text), h.Text);
            Assert.DoesNotContain("{", h.Text);
        });
        Assert.Contains(drawn, h => h.Text.EndsWith(" economic freedom!") && NewsWords.Ages.Any(a => h.Text.StartsWith(a + "ager ")));
        var freedom = drawn.Where(h => h.Text.EndsWith(" economic freedom!")).ToList();
        // These headlines use only the names from index 10 on, the last five of the fifteen.
        Assert.All(freedom, h => Assert.Contains(NewsWords.GivenNamesEn[10..], n => h.Text.Contains(" " + n + " ")));
    }

    [Fact]
    public void In_Korean_every_generated_headline_is_Korean()
    {
        using var s = new EventsStage(korean: true);
        // One Hangul syllable is enough to pass, so numbers and Latin letters may still appear in
        // a Korean headline.
        Assert.All(Draw(200), h => Assert.True(HasHangul(h.Text), h.Text));
    }

    /// <summary>The last word of a pair headline tells which way the push goes.</summary>
    [Theory]
    [InlineData(" increased", 1)]
    [InlineData(" reduced", -1)]
    [InlineData(" Buy", 1)]
    [InlineData(" Sell", -1)]
    [InlineData(" Additional", 1)]
    [InlineData(" Removal", -1)]
    [InlineData(" Apply", 1)]
    [InlineData(" Block", -1)]
    [InlineData("% tax to be imposed", -1)]
    [InlineData(" Increase in this year", 1)]
    [InlineData("% discount", 1)]
    public void Each_headline_pushes_the_way_its_words_say(string ending, int sign)
    {
        using var s = new EventsStage(korean: false, seed: 5);
        var matching = Draw(600).Where(h => h.Text.EndsWith(ending)).ToList();

        // Assert.All passes on an empty list, so without this line a changed wording would go
        // unnoticed.
        Assert.NotEmpty(matching);
        Assert.All(matching, h =>
        {
            Assert.Equal(sign, Math.Sign(h.Push));
            Assert.InRange(MathF.Abs(h.Push), 1f, 3f);
            // Together with the range this allows only whole pushes of 1, 2 or 3 in the direction
            // the ending tells.
            Assert.Equal(MathF.Round(h.Push), h.Push);
        });
    }

    [Fact]
    public void Calm_headlines_push_within_one_and_a_half()
    {
        using var s = new EventsStage(korean: false, seed: 9);
        var calm = Draw(600).Where(h => h.Text.EndsWith(" economic freedom!")).ToList();
        Assert.NotEmpty(calm);
        // Calm headlines may push either way, by fractions or not at all, so no sign is checked.
        Assert.All(calm, h => Assert.InRange(h.Push, -1.5f, 1.5f));
    }

    [Fact]
    public void Korean_trade_word_follows_the_push()
    {
        using var s = new EventsStage(korean: true, seed: 3);
        var trades = Draw(600).Where(h => h.Text.Contains("조 ")).ToList();
        Assert.NotEmpty(trades);
        // Trades that end in the word for buying must push up and the rest down; a push of 0 would
        // fail both ways.
        Assert.All(trades, h => Assert.Equal(h.Text.EndsWith("매수") ? 1 : -1, Math.Sign(h.Push)));
    }
}
