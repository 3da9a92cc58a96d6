using Tobo.Data;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>
/// The money of an order on the account alone, no screen. Each row is worked by hand in 32-bit
/// float arithmetic: the share times the wallet or holding as float, truncated to money.
/// </summary>
public sealed class OrdersTests
{
    private static MyInfo Account(long wallet, long invested = 0, long coins = 0, long average = 0) =>
        new() { iMyMoney = wallet, iTotalBuy = invested, iUnitCount = coins, iAverPrice = average };

    [Theory]
    // The worked example: 500,000 buys 405 coins at 1234; the 230 left over is spent for nothing.
    [InlineData(1_000_000L, 0L, 0L, 0L, 1234.7f, 0.5f, 1234L, 405L, 500_000L, 500_000L, 500_000L, 405L, 1234L)]
    // A second buy at 2000 moves the average by the integer formula: 699,770 / 505 = 1385.
    [InlineData(200_000L, 500_000L, 405L, 1234L, 2000f, 1f, 2000L, 100L, 200_000L, 0L, 700_000L, 505L, 1385L)]
    // The whole share is the whole wallet, also where a float cannot hold it (16,777,219 -> 16,777,220).
    [InlineData(16_777_219L, 0L, 0L, 0L, 1000f, 1f, 1000L, 16_777L, 16_777_219L, 0L, 16_777_219L, 16_777L, 1000L)]
    // ... and far above it: a float of 2,345,678,901 is 2,345,678,848, which kept 53 in the wallet.
    [InlineData(2_345_678_901L, 0L, 0L, 0L, 1000f, 1f, 1000L, 2_345_678L, 2_345_678_901L, 0L, 2_345_678_901L, 2_345_678L, 1000L)]
    // Other shares keep the float arithmetic: half of 2,345,678,848.
    [InlineData(2_345_678_901L, 0L, 0L, 0L, 1000f, 0.5f, 1000L, 1_172_839L, 1_172_839_424L, 1_172_839_477L, 1_172_839_424L, 1_172_839L, 1000L)]
    public void A_buy_spends_the_share_of_the_wallet_on_whole_coins(long wallet, long invested, long coins, long average,
        float price, float share, long unitPrice, long bought, long amount, long walletAfter, long investedAfter,
        long coinsAfter, long averageAfter)
    {
        var my = Account(wallet, invested, coins, average);
        var order = Orders.Buy(my, price, share);

        // All that the buy spent counts as invested, the remainder that bought nothing too.
        Assert.Equal(new OrderResult(OrderStatus.Done, OrderKind.Buy, unitPrice, bought, amount, 0, 0, walletAfter, amount), order);
        Assert.Equal(walletAfter, my.iMyMoney);
        Assert.Equal(investedAfter, my.iTotalBuy);
        Assert.Equal(coinsAfter, my.iUnitCount);
        Assert.Equal(averageAfter, my.iAverPrice);
    }

    [Theory]
    [InlineData(1_000_000L, 1_000_000f, 1f, OrderStatus.Refused)]        // the price at the whole wallet
    [InlineData(1_000_000L, 1_200_000f, 1f, OrderStatus.Refused)]
    [InlineData(0L, 10f, 1f, OrderStatus.Refused)]                       // an empty wallet
    [InlineData(-5L, 10f, 1f, OrderStatus.Refused)]
    [InlineData(1_000_000L, 0.5f, 1f, OrderStatus.Refused)]              // below one whole unit of price
    [InlineData(1_000_000L, 2000f, 0f, OrderStatus.RefusedForAmount)]    // a share of nothing
    [InlineData(1_000_000L, 2000f, 0.002f, OrderStatus.RefusedForAmount)] // 2,000 cannot pay more than 2000
    public void A_buy_the_wallet_or_the_share_cannot_cover_changes_nothing(long wallet, float price, float share,
        OrderStatus status)
    {
        var my = Account(wallet, 300, 3, 100);
        var order = Orders.Buy(my, price, share);

        Assert.Equal(status, order.Status);
        Assert.False(order.Done);
        Assert.Equal(OrderKind.Buy, order.Kind);
        Assert.Equal((wallet, 300L, 3L, 100L), (my.iMyMoney, my.iTotalBuy, my.iUnitCount, my.iAverPrice));
    }

    [Theory]
    // The worked example: 405 coins at 1500 fetch 607,500, the fee of 0.5 % leaves 604,462; the
    // profit on the 500,000 invested is 266.2 / 1234 of it.
    [InlineData(500_000L, 405L, 1234L, 500_000L, 1500.2f, 1f, 1500L, 405L, 604_462L, 3_038L, 107_860L, 0L, 0L, 1_104_462L)]
    // A quarter of the holding, at a profit of 10 %.
    [InlineData(1_000_000L, 1000L, 1000L, 0L, 1100f, 0.25f, 1100L, 250L, 273_625L, 1_375L, 25_000L, 750_000L, 750L, 273_625L)]
    // Half of it at a loss of 20 %.
    [InlineData(1_000_000L, 1000L, 1000L, 0L, 800f, 0.5f, 800L, 500L, 398_000L, 2_000L, -100_000L, 500_000L, 500L, 398_000L)]
    // The whole share takes every coin and everything invested, where a float cannot hold the
    // invested amount (16,777,217 -> 16,777,216) ...
    [InlineData(16_777_217L, 1000L, 16_777L, 0L, 20_000f, 1f, 20_000L, 1000L, 19_900_000L, 100_000L, 3_223_041L, 0L, 0L, 19_900_000L)]
    // ... nor the coins: a float share of 16,777,217 coins sold 16,777,216 and left one behind ...
    [InlineData(16_777_217L, 16_777_217L, 1L, 0L, 2f, 1f, 2L, 16_777_217L, 33_386_660L, 167_774L, 16_777_216L, 0L, 0L, 33_386_660L)]
    // ... or rounds up to 16,777,220, more coins than are held.
    [InlineData(16_777_219L, 16_777_219L, 1L, 0L, 2f, 1f, 2L, 16_777_219L, 33_386_668L, 167_770L, 16_777_220L, 0L, 0L, 33_386_668L)]
    // Other shares keep the float arithmetic: half of 16,777,220.
    [InlineData(16_777_219L, 16_777_219L, 1L, 0L, 2f, 0.5f, 2L, 8_388_610L, 16_693_334L, 83_886L, 8_388_610L, 8_388_609L, 8_388_609L, 16_693_334L)]
    public void A_sell_sells_the_share_of_the_coins_less_the_fee(long invested, long coins, long average, long wallet,
        float price, float share, long unitPrice, long sold, long amount, long fee, long profit, long investedAfter,
        long coinsAfter, long walletAfter)
    {
        var my = Account(wallet, invested, coins, average);
        var order = Orders.Sell(my, price, share);

        // The invested share it closed is what left the invested amount.
        Assert.Equal(new OrderResult(OrderStatus.Done, OrderKind.Sell, unitPrice, sold, amount, fee, profit, walletAfter,
            invested - investedAfter), order);
        Assert.Equal(walletAfter, my.iMyMoney);
        Assert.Equal(investedAfter, my.iTotalBuy);
        Assert.Equal(coinsAfter, my.iUnitCount);
        // A partial sell leaves the average alone; selling out leaves no average behind.
        Assert.Equal(investedAfter > 0 ? average : 0, my.iAverPrice);
    }

    [Theory]
    [InlineData(0L, 0L, 1f, OrderStatus.NothingHeld)]
    [InlineData(-1L, 5L, 1f, OrderStatus.NothingHeld)]
    [InlineData(1_500L, 1L, 0.5f, OrderStatus.Refused)] // half a coin is no coin
    [InlineData(1_500L, 3L, 0f, OrderStatus.Refused)]
    public void A_sell_of_nothing_or_of_less_than_a_coin_changes_nothing(long invested, long coins, float share,
        OrderStatus status)
    {
        var my = Account(998_500, invested, coins, 1_500);
        var order = Orders.Sell(my, 1_600f, share);

        Assert.Equal(OrderResult.Not(status, OrderKind.Sell), order);
        Assert.Equal((998_500L, invested, coins), (my.iMyMoney, my.iTotalBuy, my.iUnitCount));
    }

    [Fact]
    public void A_delisting_wipes_the_holding_and_keeps_the_wallet()
    {
        var my = Account(10_000, 500_000, 400, 1250);
        my.iTotalAver = 600_000;
        my.iBenefit = 100_000;
        my.fPercent = 0.2f;
        Orders.WipeHolding(my);
        Assert.Equal((10_000L, 0L, 0L, 0L, 0L, 0L, 0f),
            (my.iMyMoney, my.iTotalBuy, my.iUnitCount, my.iAverPrice, my.iTotalAver, my.iBenefit, my.fPercent));
    }

    [Theory]
    [InlineData(1000L, 1250f, 0.25f)]
    [InlineData(2000L, 1500f, -0.25f)]
    public void The_profit_ratio_is_measured_against_the_average_price(long average, float price, float ratio)
    {
        Assert.Equal(ratio, Orders.ProfitRatio(Account(0, 1, 1, average), price));
    }
}
