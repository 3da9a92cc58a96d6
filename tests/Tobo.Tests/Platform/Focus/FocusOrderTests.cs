using Tobo.Events;
using Tobo.Online;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Tests.Online;
using Tobo.Tests.Scenes;
using Xunit;

namespace Tobo.Tests.Platform.Focus;

/// <summary>
/// Which controls each screen and popup offers to the focus, in Tab's order (rows from the top,
/// each row from the left, as the layout places them), and which one takes the focus first.
/// Only the front-most popup's controls count, never the ones under it.
/// </summary>
public sealed class FocusOrderTests
{
    private static readonly string[] GameScreen =
    [
        "LeaderboardButton", "RefreshButton", "SettingButton",          // the roof's header, y 610
        "ShareSlider",                                                   // y −488
        "Preset25", "Preset50", "Preset75", "Preset100", "DepositButton", // y −540
        "BuyButton", "SellButton", "FriendButton", "ShopButton",          // y −598
    ];

    public static TheoryData<string, string[], string?> Screens => new()
    {
        { "title", ["TitleStart"], "TitleStart" },
        { "title, saved game", ["TitleClose", "TitleNewGame", "TitleContinue"], "TitleContinue" },
        { "title, quit", ["QuitOk", "QuitCancel"], "QuitCancel" },
        { "game", GameScreen, "BuyButton" },
        // The strip along the top (x −253, −172, −114, −56, 222); the click that opened it left
        // the focus on its button.
        { "game, settings strip", ["SoundSwitch", "RestartButton", "JournalButton", "CandleColourButton", "CopyButton", .. GameScreen],
            "SettingButton" },
        { "game, quit", ["QuitOk", "QuitCancel"], "QuitCancel" },
        // The close cross, the five tabs, then the nine rows of the first tab (5 walls, 4 blinds).
        { "shop", ["ShopClose", "ShopTab0", "ShopTab1", "ShopTab2", "ShopTab3", "ShopTab4", .. Enumerable.Repeat("ShopItem", 9)], "ShopItem" },
        { "shop, purchase dialog", ["ShopPopupBuy", "ShopPopupClose"], "ShopPopupBuy" },
        { "deposit offer", ["AdsClose", "AdsWatch"], "AdsWatch" },
        { "rewarded break", ["BreakSkip"], "BreakSkip" },
        // On the first page "previous" is shut and takes no focus.
        { "leaderboard", ["BoardClose", "BoardNext"], "BoardClose" },
        { "key help", ["KeyHelpClose"], "KeyHelpClose" },
        // The journal with no trades yet: the close cross, export, then its two tabs.
        { "journal", ["JournalClose", "JournalExport", "JournalTabTrades", "JournalTabGames"], "JournalClose" },
        // The sleep game covers everything and has nothing to press: Space is its tap alone.
        { "sleep game", [], null },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_goes_through_the_front_screen_in_reading_order_from_its_first_control(string screen, string[] order, string? first)
    {
        var (stage, host) = Open(screen);
        using var _ = stage;
        var hands = new FocusDriver(host);
        Assert.Equal(order, FocusDriver.Order());

        host.PressKey(Key.Tab); // the first key shows where the focus is
        Assert.Equal(first, hands.Focused);
        Assert.Equal(first != null, Tobo.Platform.Focus.RingShown);
        if (first == null) return;

        // Tab walks the same order from there and comes round to the start.
        int start = Array.IndexOf(order, first);
        if (screen == "shop") Assert.Same(ShopMgr.Instance!.m_item[0].gameObject, Tobo.Platform.Focus.Current!.gameObject);
        for (int n = 1; n <= order.Length; n++)
        {
            host.PressKey(Key.Tab);
            Assert.Equal(order[(start + n) % order.Length], hands.Focused);
        }
        // Shift+Tab goes back.
        host.PressKeys(Key.Shift, Key.Tab);
        Assert.Equal(order[(start + order.Length - 1) % order.Length], hands.Focused);
    }

    private static (IDisposable, HeadlessHost) Open(string screen)
    {
        if (screen.StartsWith("title", StringComparison.Ordinal))
        {
            var t = new TitleStage(save: screen == "title, saved game" ? 1 : null);
            t.Settle();
            if (screen == "title, saved game")
            {
                t.Host.Click("TitleStart");
                t.Host.RunSeconds(1);
            }
            if (screen == "title, quit")
            {
                t.Back();
                t.Host.RunSeconds(0.5f);
            }
            return (t, t.Host);
        }

        var scripted = new ScriptedGameServices
        {
            Page = new ScorePage(Enumerable.Range(1, 11).Select(i => new LeaderboardScore($"p{i}", 1000 - i, i, $"P{i}")).ToList(), null),
        };
        var s = new OnlineStage(scripted, ads: screen == "rewarded break" ? new LocalRewardedVideo() : null);
        s.Freeze();
        s.Seconds(2); // the roof has dropped in
        var host = s.Host;
        switch (screen)
        {
            case "game, settings strip":
                host.Click("SettingButton");
                break;
            case "game, quit":
                host.PressKey(Key.Escape);
                break;
            case "shop":
                host.Click("ShopButton");
                break;
            case "shop, purchase dialog":
                host.Click("ShopButton");
                host.RunFrames(1);
                host.Click(ShopMgr.Instance!.m_item[1].gameObject.WorldCenter());
                break;
            case "deposit offer":
                host.Click("DepositButton");
                break;
            case "rewarded break":
                RewardedBreakFront.Instance!.ShowAds(0, 0, false);
                break;
            case "leaderboard":
                LeaderboardOverlay.Open(s.Services, "tobo.main");
                break;
            case "key help":
                host.PressKey(Key.F1);
                break;
            case "journal":
                host.PressKey(Key.J);
                break;
            case "sleep game":
                SleepGame.Instance!.ShowEye();
                break;
        }
        s.Seconds(1);
        return (s, host);
    }
}
