namespace Tobo.Trading;

/// <summary>
/// The price engine's rules without the chart: one random step a frame within a range that
/// widens above the base price (and shortens the candles with it), the market push on the upper
/// bound, the highest and lowest price since listing, and the floor at zero that delists.
/// </summary>
public sealed class PriceWalk
{
    public const float BASE_PRICE = 1000;

    public float Price;
    public float Minus;
    public float Plus;
    public float PlusEx;
    public float MinusEx;
    public float BasePrice;
    public float Top;
    public float Low;

    /// <summary>Candle period in seconds.</summary>
    public float LimitTime;

    public PriceWalk() => Reset();

    /// <summary>The start values of a game.</summary>
    public void Reset()
    {
        Price = BASE_PRICE;
        Minus = -10;
        Plus = 10;
        PlusEx = 0;
        MinusEx = 0;
        BasePrice = BASE_PRICE;
        Top = BASE_PRICE;
        Low = BASE_PRICE;
        LimitTime = 1;
    }

    /// <summary>Bounds of the next step, both included.</summary>
    public float StepMin => Minus + MinusEx;
    public float StepMax => Plus + PlusEx;

    public bool Delisted => Price <= 0;

    /// <summary>Moves the price by <paramref name="d"/> and says which extreme moved with it.</summary>
    public PriceStep Step(float d)
    {
        Price += d;

        // Above the base the steps grow and the candles shorten; below it both keep their last values.
        if (Price > BasePrice)
        {
            Plus = MathF.Min(10f + (Price - BasePrice) * 0.005f, 50f);
            LimitTime = MathF.Min(10f / Plus, 1f);
            Minus = -Plus;
        }

        bool top = false, low = false;
        if (Price > Top)
        {
            Top = Price;
            top = true;
        }
        else if (Price < Low)
        {
            Low = Price;
            low = true;
        }

        if (Price <= 0)
        {
            low |= Low != 0;
            Low = 0;
            Price = 0;
        }
        return new PriceStep(top, low);
    }

    /// <summary>Back on the market at the base price, with no push; the range and the period stay.</summary>
    public void Relist()
    {
        Top = BasePrice;
        Low = BasePrice;
        PlusEx = 0;
        MinusEx = 0;
        Price = BASE_PRICE;
    }
}

/// <summary>Which extreme a step moved.</summary>
public readonly record struct PriceStep(bool TopChanged, bool LowChanged);
