using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>How the market's colours read: red up and blue down (as Korean markets show them), or green up and red down.</summary>
public enum CandleScheme { RedUp = 0, GreenUp = 1 }

/// <summary>Every colour that tells a rise from a fall or a profit from a loss, for one scheme.</summary>
/// <param name="Rise">A rising candle.</param>
/// <param name="HighPrice">The high price in the chart's dark header.</param>
/// <param name="Fall">A falling candle.</param>
/// <param name="LowPrice">The low price in the chart's header.</param>
/// <param name="LineRise">The current-price line while the price is above the candle's open.</param>
/// <param name="LineRiseTag">Its price tag then.</param>
/// <param name="LineFall">The current-price line at or below the open.</param>
/// <param name="LineFallTag">Its price tag then.</param>
/// <param name="Profit">A profit on the light dashboard (and in the journal); the figures on light
/// grounds are darker than the candles, so that they read at 4.5 : 1 or better.</param>
/// <param name="Loss">A loss there.</param>
/// <param name="ToastProfit">A sell's profit on the toast over the dark chart.</param>
/// <param name="ToastLoss">A sell's loss there.</param>
/// <param name="Buy">The order notice of a buy (and a buy's mark in the journal).</param>
/// <param name="Sell">The order notice of a sell.</param>
public sealed record MarketPalette(
    Color Rise, Color HighPrice, Color Fall, Color LowPrice, Color LineRise, Color LineRiseTag, Color LineFall, Color LineFallTag,
    Color Profit, Color Loss, Color ToastProfit, Color ToastLoss, Color Buy, Color Sell);

/// <summary>
/// The candle-colour setting (stored value "candle_colours": 0 red up, 1 green up) and the
/// palette it puts in force. Whatever shows a direction reads its colour here; what is already
/// drawn repaints on <see cref="Changed"/>.
/// </summary>
public static class CandleColours
{
    public const string Key = "candle_colours";

    public static readonly MarketPalette RedUp = new(
        Rise: Color.FromBytes(255, 0, 0), HighPrice: Color.FromBytes(255, 82, 82), Fall: Color.FromBytes(0, 85, 255),
        LowPrice: Color.FromBytes(90, 150, 255),
        LineRise: Color.FromBytes(255, 0, 0), LineRiseTag: Color.FromBytes(200, 110, 110),
        LineFall: Color.FromBytes(0, 0, 255), LineFallTag: Color.FromBytes(100, 100, 255),
        Profit: Color.FromBytes(204, 0, 0), Loss: Color.FromBytes(0, 100, 200),
        ToastProfit: Color.FromBytes(255, 96, 0), ToastLoss: Color.FromBytes(0, 155, 255),
        Buy: Color.FromBytes(255, 97, 97), Sell: Color.FromBytes(98, 114, 255));

    public static readonly MarketPalette GreenUp = new(
        Rise: Color.FromBytes(0, 192, 96), HighPrice: Color.FromBytes(0, 192, 96), Fall: Color.FromBytes(255, 32, 32),
        LowPrice: Color.FromBytes(255, 96, 96),
        LineRise: Color.FromBytes(0, 192, 96), LineRiseTag: Color.FromBytes(100, 180, 135),
        LineFall: Color.FromBytes(255, 32, 32), LineFallTag: Color.FromBytes(200, 110, 110),
        Profit: Color.FromBytes(0, 125, 55), Loss: Color.FromBytes(204, 0, 0),
        ToastProfit: Color.FromBytes(40, 220, 110), ToastLoss: Color.FromBytes(255, 64, 64),
        Buy: Color.FromBytes(52, 199, 123), Sell: Color.FromBytes(255, 97, 97));

    // The run's reading of the setting and who repaints on a change.
    private sealed class InForce
    {
        internal CandleScheme? Scheme;
        internal System.Action? Changed;
    }

    private static InForce Run => RunState.Current<InForce>();

    /// <summary>Raised after the setting changed, for what is already drawn to repaint.</summary>
    public static event System.Action? Changed
    {
        add => Run.Changed += value;
        remove => Run.Changed -= value;
    }

    public static CandleScheme Scheme => Run.Scheme ??=
        Services.Settings.GetInt(Key, 0) == (int)CandleScheme.GreenUp ? CandleScheme.GreenUp : CandleScheme.RedUp;

    public static MarketPalette Current => Scheme == CandleScheme.GreenUp ? GreenUp : RedUp;

    /// <summary>Stores the setting and repaints whatever shows a direction.</summary>
    public static void Set(CandleScheme scheme)
    {
        if (Scheme == scheme) return;
        Run.Scheme = scheme;
        Services.Settings.SetInt(Key, (int)scheme);
        Run.Changed?.Invoke();
    }
}
