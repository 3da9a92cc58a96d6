using Tobo.Data;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>
/// A sell's realised profit in the journal is the money it brought in, after the fee, less the
/// invested share it closed. Worked by hand on the worked example's holding (500,000 invested in
/// 405 coins at an average of 1234) in 32-bit float arithmetic: coins sold = share × 405 and
/// invested share = share × 500,000, truncated; proceeds = g − g × 0.005 truncated, g the coins
/// times the whole price.
/// </summary>
public sealed class JournalProfitTests
{
    [Theory]
    // At 1500 (from 1500.2): 151,500 − 757.5 = 150,742; 303,000 − 1,515; 454,500 − 2,272.5; 607,500 − 3,037.5.
    [InlineData(1500.2f, 0.25f, 101L, 125_000L, 150_742L, 25_742L)]
    [InlineData(1500.2f, 0.5f, 202L, 250_000L, 301_485L, 51_485L)]
    [InlineData(1500.2f, 0.75f, 303L, 375_000L, 452_227L, 77_227L)]
    [InlineData(1500.2f, 1f, 405L, 500_000L, 604_462L, 104_462L)]
    // At the average the fee is the loss, and the 230 of the buy that bought nothing on the whole holding.
    [InlineData(1234f, 0.25f, 101L, 125_000L, 124_010L, -990L)]
    [InlineData(1234f, 0.5f, 202L, 250_000L, 248_021L, -1_979L)]
    [InlineData(1234f, 0.75f, 303L, 375_000L, 372_032L, -2_968L)]
    [InlineData(1234f, 1f, 405L, 500_000L, 497_271L, -2_729L)]
    // At 1000: a loss of 234 a coin and the fee.
    [InlineData(1000f, 0.25f, 101L, 125_000L, 100_495L, -24_505L)]
    [InlineData(1000f, 0.5f, 202L, 250_000L, 200_990L, -49_010L)]
    [InlineData(1000f, 0.75f, 303L, 375_000L, 301_485L, -73_515L)]
    [InlineData(1000f, 1f, 405L, 500_000L, 402_975L, -97_025L)]
    // At twice the average: 249,268 − 1,246.34; 498,536 − 2,492.68; 747,804 − 3,739.02; 999,540 − 4,997.7.
    [InlineData(2468f, 0.25f, 101L, 125_000L, 248_021L, 123_021L)]
    [InlineData(2468f, 0.5f, 202L, 250_000L, 496_043L, 246_043L)]
    [InlineData(2468f, 0.75f, 303L, 375_000L, 744_065L, 369_065L)]
    [InlineData(2468f, 1f, 405L, 500_000L, 994_542L, 494_542L)]
    public void The_realised_profit_is_the_money_brought_in_less_the_invested_share(float price, float share, long coins,
        long invested, long proceeds, long realised)
    {
        using var host = new HeadlessHost();
        var journal = new TradeJournal(new MemoryJournalStore(), host.Store);
        var my = new MyInfo { iMyMoney = 0, iTotalBuy = 500_000, iUnitCount = 405, iAverPrice = 1234 };

        var order = Orders.Sell(my, price, share);
        journal.Record(order, MyInfoDashBoard.TotalAssets(my, price));

        var row = Assert.Single(journal.Orders);
        Assert.Equal((JournalKind.Sell, coins, proceeds), (row.Kind, row.Coins, row.Amount));
        // The cash the sell moved, less what left the invested amount.
        Assert.Equal((proceeds, 500_000 - invested), (my.iMyMoney, my.iTotalBuy));
        Assert.Equal(realised, row.Profit);
        // The toast keeps its own figure, against the average and before the fee.
        Assert.Equal(Orders.Profit(1234, price, invested), order.Profit);
    }
}
