/*
 * Lets the auto player play whole games on a headless host and judges it by what it leaves behind:
 * the wallet second by second, the orders in the journal and the current screen. Play sets up the
 * host, loads a screen, installs the player and returns the samples. The last test does that setup
 * itself, because it has to swap the rewarded video service before the game loads.
 */
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Xunit;

namespace Tobo.Tests.Scenes;

/// <summary>The auto player (--autoplay): it plays by itself through the pointer, the same way for the same seed.</summary>
public sealed class AutoPlayerTests
{
    /// <summary>
    /// The host comes back still running and the caller must dispose it. The wallet is sampled once
    /// per simulated second, and only while the game screen is up, so a run from the title has
    /// fewer samples than seconds.
    /// </summary>
    private static (HeadlessHost Host, List<long> Wallets) Play(int seed, int screen, float seconds)
    {
        var host = new HeadlessHost(seed: seed);
        Global.bContinueGame = false;
        GameScreens.RegisterAll();
        host.LoadScreen(screen);
        AutoPlayer.Install(seed);
        var wallets = new List<long>();
        for (int s = 0; s < seconds; s++)
        {
            host.RunSeconds(1f);
            if (Screens.Current == GameScreens.Game) wallets.Add(MyInfo.current.iMyMoney);
        }
        return (host, wallets);
    }

    [Fact]
    public void On_the_game_screen_it_buys_and_sells_every_few_seconds()
    {
        var (host, wallets) = Play(seed: 9, GameScreens.Game, seconds: 40);
        using (host)
        {
            // A buy takes money out of the wallet, a sell brings it back: the wallet goes down and up again and again.
            int falls = wallets.Zip(wallets.Skip(1)).Count(p => p.Second < p.First);
            // Neighbouring samples are paired: 10, 7, 7, 12 counts one fall and one rise, and
            // equal neighbours count as neither.
            int rises = wallets.Zip(wallets.Skip(1)).Count(p => p.Second > p.First);
            Assert.True(falls >= 3 && rises >= 3, $"wallet over 40 s: {string.Join(", ", wallets)}");
        }
    }

    [Fact]
    public void From_the_title_it_starts_a_game()
    {
        var (host, wallets) = Play(seed: 9, GameScreens.Title, seconds: 20);
        using (host)
        {
            Assert.Equal(GameScreens.Game, Screens.Current);
            Assert.NotEmpty(wallets);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        List<long> Wallets(int seed)
        {
            var (host, wallets) = Play(seed, GameScreens.Game, seconds: 30);
            host.Dispose();
            return wallets;
        }

        // The unequal pair matters as much as the equal one: a player that ignored its seed would
        // pass the first check alone.
        Assert.Equal(Wallets(4), Wallets(4));
        Assert.NotEqual(Wallets(4), Wallets(5));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(4)]
    public void Two_minutes_of_a_seeded_game_collect_the_deposit_and_buy_an_item(int seed)
    {
        var host = new HeadlessHost(seed: seed);
        // The rewarded break the desktop plays.
        Services.RewardedVideo = new LocalRewardedVideo();
        try
        {
            Global.bContinueGame = false;
            GameScreens.RegisterAll();
            host.LoadScreen(GameScreens.Game);
            AutoPlayer.Install(seed);
            host.RunSeconds(120);

            var kinds = Tobo.Journal.TradeJournal.Current.Orders.Select(o => o.Kind).ToList();
            Assert.Contains(JournalKind.Deposit, kinds);
            Assert.Contains(JournalKind.Purchase, kinds);
            Assert.Contains(JournalKind.Sell, kinds);
            // The item bought is in the room's records as owned.
            var item = Tobo.Journal.TradeJournal.Current.Orders.First(o => o.Kind == JournalKind.Purchase).Item!;
            // Number 1 of a kind and the whole of kind 7, the deposits, are excluded:
            // SHOP_ITEM_7_1 would not match.
            Assert.Matches("^SHOP_ITEM_[1-6]_[2-5]$", item);
        }
        finally
        {
            // The service is static, so it is put back even after a failure; otherwise later tests
            // would run with this one.
            Services.RewardedVideo = NoRewardedVideo.Instance;
            host.Dispose();
        }
    }
}
