using Tobo.Data;

namespace Tobo.Trading;

/// <summary>
/// The money side of buying and selling, on the account alone: the amounts, the fee, the
/// invested amount, the coins and the average price. Money is 64-bit; the share, the price and
/// the proceeds are 32-bit floats, truncated toward zero where they become money. The whole
/// share (1) is exact at any size: it takes the whole wallet, or every coin and all that was
/// invested in them.
/// </summary>
public static class Orders
{
    public const float FEE_RATE = 0.005f;

    /// <summary>Spends the share of the wallet on whole coins at the price truncated to a unit.</summary>
    public static OrderResult Buy(MyInfo my, float price, float share)
    {
        // A price below one whole unit would buy coins for nothing: refused like any failed buy.
        if (my.iMyMoney <= 0 || price >= (float)my.iMyMoney || (long)price <= 0)
            return OrderResult.Not(OrderStatus.Refused, OrderKind.Buy);

        // Exact for the whole share; a float share of a large wallet must still never pass the wallet.
        long v = share >= 1f ? my.iMyMoney : Math.Min((long)(float)(share * (float)my.iMyMoney), my.iMyMoney);
        if (price >= (float)v) return OrderResult.Not(OrderStatus.RefusedForAmount, OrderKind.Buy);

        my.iMyMoney -= v;
        my.iTotalBuy += v;
        long unitPrice = (long)price;
        long n = v / unitPrice;
        AddToAverage(my, unitPrice, n);
        return new OrderResult(OrderStatus.Done, OrderKind.Buy, unitPrice, n, v, 0, 0, my.iMyMoney, v);
    }

    /// <summary>Sells the share of the coins at the price truncated to a unit, less the fee.</summary>
    public static OrderResult Sell(MyInfo my, float price, float share)
    {
        if (my.iTotalBuy <= 0) return OrderResult.Not(OrderStatus.NothingHeld, OrderKind.Sell);

        long unitPrice = (long)price;
        long v, s;
        if (share >= 1f)
        {
            v = my.iTotalBuy;
            s = my.iUnitCount;
        }
        else
        {
            // Below the whole share a float product stays under the whole; the guards keep the
            // rules (never more coins than held, no ghost holding) whatever the share.
            s = Math.Min((long)(float)(share * (float)my.iUnitCount), my.iUnitCount);
            long part = (long)(float)(share * (float)my.iTotalBuy);
            v = s == my.iUnitCount ? my.iTotalBuy : Math.Min(part, my.iTotalBuy);
        }
        // No whole coin at this share: nothing to sell, no profit to show.
        if (s <= 0) return OrderResult.Not(OrderStatus.Refused, OrderKind.Sell);

        float g = (float)(s * unitPrice);
        long profit = Profit(my.iAverPrice, price, v);
        my.iTotalBuy -= v;
        my.iUnitCount -= s;
        long r = (long)(g - g * FEE_RATE);
        my.iMyMoney += r;
        // Sold out: no holding is left for an average to describe, so none is kept or shown.
        if (my.iTotalBuy <= 0) my.iAverPrice = 0;

        return new OrderResult(OrderStatus.Done, OrderKind.Sell, unitPrice, s, r, s * unitPrice - r,
            profit, my.iMyMoney, v);
    }

    /// <summary>Folds <paramref name="coins"/> bought at <paramref name="unitPrice"/> into the average price.</summary>
    public static void AddToAverage(MyInfo my, long unitPrice, long coins)
    {
        long a = my.iAverPrice;
        long u = my.iUnitCount;
        long total = u + coins;
        my.iAverPrice = total > 0 ? (unitPrice * coins + a * u) / total : a;
        my.iUnitCount = total;
    }

    /// <summary>The gain of an invested amount sold at a price, against the average price.</summary>
    public static long Profit(long averPrice, float price, long invested) =>
        (long)(float)(Ratio(averPrice, price) * (float)invested);

    /// <summary>The holding's profit ratio at a price.</summary>
    public static float ProfitRatio(MyInfo my, float price) => Ratio(my.iAverPrice, price);

    private static float Ratio(long averPrice, float price)
    {
        float aver = (float)averPrice;
        return (price - aver) / aver;
    }

    /// <summary>A delisting takes the holding: the invested money and the coins are gone.</summary>
    public static void WipeHolding(MyInfo my)
    {
        my.iTotalBuy = 0;
        my.iUnitCount = 0;
        my.iAverPrice = 0;
        my.iTotalAver = 0;
        my.iBenefit = 0;
        my.fPercent = 0;
    }
}
