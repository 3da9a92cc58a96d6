namespace Tobo.Trading;

/// <summary>
/// Where the candles go and when they close, without the chart: the newest candle's place, the
/// count that decides when the oldest is reused and when the character speaks, the open of the
/// current candle and the time since it opened.
/// </summary>
public sealed class CandleBook
{
    /// <summary>Horizontal distance between two candles.</summary>
    public const int BONG_GAP = 15;

    /// <summary>Candles kept on the chart; older ones are reused.</summary>
    public const int MAX_BONG = 28;

    /// <summary>The count goes back to <see cref="MAX_BONG"/> here, so it stays in 28–599.</summary>
    public const int WRAP = 600;

    public const int FIRST_X = 10;

    /// <summary>The newest candle's place.</summary>
    public int Count;

    public int BongCount;

    /// <summary>The price at which the current candle opened.</summary>
    public float Open;

    /// <summary>Seconds since the current candle opened.</summary>
    public float Elapsed;

    public CandleBook() => Reset();

    public void Reset()
    {
        Count = FIRST_X;
        BongCount = 0;
        Open = PriceWalk.BASE_PRICE;
        Elapsed = 0;
    }

    /// <summary>The first candle, placed at <see cref="Count"/>.</summary>
    public void First() => BongCount += 1;

    /// <summary>Counts a frame; true when the candle's period is over (and the clock starts again).</summary>
    public bool Tick(float deltaTime, float limitTime)
    {
        Elapsed += deltaTime;
        if (Elapsed < limitTime) return false;
        Elapsed = 0;
        return true;
    }

    /// <summary>Opens the next candle at a price.</summary>
    public CandleClose Close(float price)
    {
        bool reuse = BongCount >= MAX_BONG;
        Count += BONG_GAP;
        Open = price;
        BongCount += 1;
        bool talk = BongCount % 5 == 0;
        bool window = BongCount % 12 == 0;
        if (BongCount == WRAP) BongCount = MAX_BONG;
        return new CandleClose(Count, reuse, talk, window);
    }
}

/// <summary>
/// What closing a candle asks of the chart: the next candle's place, whether the oldest candle
/// moves there (the chart is full and slides left), and whether the character speaks (every
/// 5th candle) and the room window changes (every 12th).
/// </summary>
public readonly record struct CandleClose(int X, bool ReuseOldest, bool Talk, bool Window);
