using Tobo.Data;
using Tobo.Events;
using Tobo.Journal;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Tests.Online;
using Tobo.Tests.Trading;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Journal;

/// <summary>
/// A whole game played through the screen's own buttons on the real save file: every movement
/// of money and every halt of the coin is a row of the journal, in the order it happened, with
/// the account as it stood right after it.
/// </summary>
public sealed class JournalLedgerTests : IDisposable
{
    private readonly Tobo.Tests.Platform.Storage.TempDataDir _dir = new();
    private readonly ScriptedAds _ads = new();
    private readonly TradingStage _t;
    private readonly List<(int Game, JournalKind Kind, long Wallet, long Total)> _expected = new();

    public JournalLedgerTests()
    {
        _t = new TradingStage(dataDir: _dir.Path);
        Services.RewardedVideo = _ads;
        _t.Freeze(1000f);
    }

    public void Dispose()
    {
        Services.RewardedVideo = NoRewardedVideo.Instance;
        _t.Dispose();
        _dir.Dispose();
    }

    private MyInfo My => MyInfo.current;

    /// <summary>The account as the dashboard counts it now: the wallet and the holding at the price.</summary>
    private void Expect(JournalKind kind) =>
        _expected.Add((TradeJournal.Current.Game, kind, My.iMyMoney, MyInfoDashBoard.TotalAssets(My, _t.Chart.m_curPrice)));

    /// <summary>Steps the price down to 0 and waits until the coin trades again at 1000.</summary>
    private void Delist(System.Action whileDelisted)
    {
        _t.Chart.m_curPrice = 4;
        _t.Chart.m_minus = _t.Chart.m_plus = -4;
        _t.Host.RunFrames(1);
        Assert.Equal(0f, _t.Chart.m_curPrice);
        whileDelisted();
        Assert.True(_t.Host.RunUntil(() => _t.Chart.m_curPrice > 0, 12f));
        _t.Freeze(1000f);
        Expect(JournalKind.Relisting);
    }

    private void Deposit(string button)
    {
        _t.Host.Click(button);
        if (button == "DepositButton")
        {
            _t.Host.RunSeconds(0.3f);
            _t.Host.Click("AdsWatch");
        }
        // The video takes its time: what it covered has closed by its end.
        _t.Host.RunSeconds(0.3f);
        _ads.End(ShowResult.Finished);
        _t.Host.RunFrames(1);
        Expect(JournalKind.Deposit);
        _t.Host.RunSeconds(0.3f);
        _t.Host.Click("InfoNo");
    }

    [Fact]
    public void Every_movement_of_money_is_a_row_in_order_with_the_account_right_after_it()
    {
        // A win and a loss: half the wallet at 1000, sold at 1100, then at 900.
        _t.Buy(1000f, 50);
        Expect(JournalKind.Buy);
        _t.Sell(1100f);
        Expect(JournalKind.Sell);
        _t.Buy(1000f, 50);
        Expect(JournalKind.Buy);
        _t.Sell(900f);
        Expect(JournalKind.Sell);

        // The deposit a new game starts with, collected from its button.
        Deposit("DepositButton");
        Assert.Equal(5_000_000 + 991_971, My.iMyMoney);

        // A chair of 1,500,000 from the shop's second tab.
        _t.Host.Click("ShopButton");
        _t.Host.RunFrames(1);
        _t.Host.Click("ShopTab1");
        var shop = ShopMgr.Instance!;
        shop.m_item.Single(r => r.gameObject.ActiveSelf && r.m_iKind == (int)SHOP_PATH.CHAIR && r.m_iIndex == 1)
            .gameObject.GetComponent<Button>()!.Click();
        _t.Host.RunFrames(1);
        _t.Host.Click("ShopPopupBuy");
        Expect(JournalKind.Purchase);
        _t.Host.Click("ShopPopupClose");
        _t.Host.Click("ShopClose");
        _t.Host.RunSeconds(1f);

        // The coin goes to 0 with nothing held (a halt), then with half the wallet in it (a delisting).
        Delist(() => Expect(JournalKind.Halt));
        _t.Host.RunSeconds(1.1f);
        _t.Buy(1000f, 50);
        Expect(JournalKind.Buy);
        long invested = My.iTotalBuy;
        Delist(() =>
        {
            Assert.True(_t.Host.RunUntil(() => My.iTotalBuy == 0, 4f));
            Expect(JournalKind.Delisting);
        });
        _t.Host.RunSeconds(1.1f);

        // All but 1 % of 1 % in the coin, and the coin goes to 0: bankrupt, the rest of the wallet left.
        _t.Buy(1000f, 99);
        Expect(JournalKind.Buy);
        _t.Buy(1000f, 99);
        Expect(JournalKind.Buy);
        long left = My.iMyMoney, lastInvested = My.iTotalBuy;
        Assert.InRange(left, 1, 9_999);
        Delist(() =>
        {
            _expected.Add((1, JournalKind.Delisting, left, left));
            Expect(JournalKind.Bankruptcy);
            Assert.Equal(2, TradeJournal.Current.Game);
            _t.Host.RunSeconds(0.5f);
            Deposit("InfoYes");
        });

        var game1 = Stored(1);
        var game2 = Stored(2);
        Assert.Equal(_expected, game1.Orders.Concat(game2.Orders).Select(o => (o.Game, o.Kind, o.Wallet, o.TotalAssets)));

        // What moved: the deposits, the chair's price and name, the holdings lost, the new account.
        Assert.Equal([5_000_000L, 1_500_000], game1.Orders.Where(o => o.Kind is JournalKind.Deposit or JournalKind.Purchase)
            .Select(o => o.Amount));
        Assert.Equal("SHOP_ITEM_4_2", game1.Orders.Single(o => o.Kind == JournalKind.Purchase).Item);
        Assert.Equal([invested, lastInvested], game1.Orders.Where(o => o.Kind == JournalKind.Delisting).Select(o => o.Amount));
        Assert.Equal([-invested, -lastInvested], game1.Orders.Where(o => o.Kind == JournalKind.Delisting).Select(o => o.Profit!.Value));
        Assert.Equal(1_000_000, game2.Orders[0].Amount);
        Assert.Equal([1000L, 1000, 1000], game1.Orders.Concat(game2.Orders).Where(o => o.Kind == JournalKind.Relisting)
            .Select(o => o.UnitPrice));
        // The net deposits: 5,000,000 in, 1,500,000 out; the new game's own deposit only.
        Assert.Equal(3_500_000, game1.Orders[^1].NetDeposits);
        Assert.Equal(game2.Orders.Single(o => o.Kind == JournalKind.Deposit).Amount, game2.Orders[^1].NetDeposits);

        // The bankrupt game ends at the wallet it was left with, and says so.
        Assert.Equal((left, true), (game1.Game!.FinalAssets, game1.Game.Bankrupt));
        Assert.Equal(7, game1.Game.Trades);
        Assert.False(game2.Game!.Bankrupt);
    }

    /// <summary>A game as the save file holds it once the frame has committed.</summary>
    private JournalRecords Stored(int game)
    {
        _t.Host.RunFrames(1);
        _t.Host.Store.Flush();
        return new SqliteJournalStore(_dir.DbFile).Load(game);
    }
}
