using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>Where the candles go and when the character speaks, without a chart.</summary>
public sealed class CandleBookTests
{
    [Theory]
    // count before, place before -> place of the next, oldest reused, talk, window, count after
    [InlineData(1, 10, 25, false, false, false, 2)]
    [InlineData(4, 70, 85, false, true, false, 5)]       // every 5th candle the character speaks
    [InlineData(11, 175, 190, false, false, true, 12)]   // every 12th the window changes
    [InlineData(27, 415, 430, false, false, false, 28)]  // the 28th is still new
    [InlineData(28, 430, 445, true, false, false, 29)]   // the 29th reuses the oldest
    [InlineData(59, 900, 915, true, true, true, 60)]
    [InlineData(598, 9000, 9015, true, false, false, 599)]
    [InlineData(599, 9015, 9030, true, true, true, 28)]  // 600 speaks and turns the window, then counts as 28
    public void Closing_a_candle_places_the_next_one_gap_further(int count, int at, int next, bool reuse, bool talk,
        bool window, int countAfter)
    {
        var book = new CandleBook { BongCount = count, Count = at };
        var close = book.Close(1234f);
        Assert.Equal(new CandleClose(next, reuse, talk, window), close);
        Assert.Equal(countAfter, book.BongCount);
        Assert.Equal(next, book.Count);
        Assert.Equal(1234f, book.Open);
    }

    [Theory]
    // Frames of 1/64 s add up exactly.
    [InlineData(1f, 1f / 64f, 64)]
    [InlineData(0.2f, 1f / 64f, 13)] // 12.8 frames: the 13th reaches it
    [InlineData(0f, 1f / 64f, 1)]    // a period of 0 closes a candle every frame
    public void A_candle_closes_once_its_period_has_passed(float period, float frame, int frames)
    {
        var book = new CandleBook();
        for (int round = 0; round < 2; round++)
        {
            for (int i = 1; i < frames; i++) Assert.False(book.Tick(frame, period), $"frame {i}");
            Assert.True(book.Tick(frame, period));
            Assert.Equal(0f, book.Elapsed);
        }
    }

    [Fact]
    public void A_new_chart_places_its_first_candle_at_10_and_counts_it()
    {
        var book = new CandleBook { Count = 400, BongCount = 30, Open = 3, Elapsed = 0.5f };
        book.Reset();
        book.First();
        Assert.Equal((10, 1, 1000f, 0f), (book.Count, book.BongCount, book.Open, book.Elapsed));
    }
}
