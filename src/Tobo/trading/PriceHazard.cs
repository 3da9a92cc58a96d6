namespace Tobo.Trading;

/// <summary>What a push on the price does besides moving it (see <see cref="ChartMgr.TimeUpEnd"/>).</summary>
public enum PriceHazard
{
    /// <summary>The price moves; nothing else.</summary>
    None = 0,
    /// <summary>A holding of 100 000 or more turns the push into a crash and hides the sell button meanwhile.</summary>
    CrashOnBigHolding = 1,
    /// <summary>Sells are refused ("server error") while it lasts: the sleep game's deep sleep.</summary>
    SellsRefused = 2,
}
