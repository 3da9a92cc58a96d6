using System.Numerics;
using Tobo.Data;
using Tobo.Desktop.Tests.Support;
using Tobo.Desktop.Tests.Window;
using Tobo.Platform;
using Tobo.Scenes;
using Xunit.Abstractions;

namespace Tobo.Desktop.Tests;

/// <summary>
/// The real window played with key presses alone: from the title into a new game, a buy and a
/// sell, the shop opened and closed, and the game quit from its quit popup. The focus ring is
/// seen on the way; the save file holds the trades.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardPlayTest(ITestOutputHelper output)
{
    /// <summary>A plain spot of the dashboard's white panel at its left end, outside the shop's panel.</summary>
    private static readonly Vector2 Dashboard = new(-345, -160);

    /// <summary>
    /// The ring's yellow band just left of a control: the ring's inside runs 10 units plus its
    /// breathing gap (1 to 3) outside the control, the band's middle 6 units further out.
    /// </summary>
    private static bool RingLeftOf(Picture p, ScreenLayout layout, string name)
    {
        var o = layout.Size(name);
        var (r, g, b) = p.AtCanvas(layout[name] - new Vector2(o.X / 2 + 5.5f, 0));
        return r > 180 && g > 140 && b < 175 && r > b + 40;
    }

    [WindowFact(needsInput: true)]
    public void Title_game_buy_sell_shop_and_quit_with_keys_only()
    {
        var title = ScreenLayout.Title;
        var game = ScreenLayout.Game;
        var shop = ScreenLayout.Of(GameScreens.Game, host => host.Click("ShopButton"));
        using var play = WindowPlay.Start(["--scene", "title", "--lang", "en", "--seed", "11"], output: output);

        Assert.False(RingLeftOf(play.UntilTitle(), title, "TitleStart"), "a ring shows before any key");
        play.Key("Tab");
        play.Until("the ring round the start button", p => RingLeftOf(p, title, "TitleStart"));
        play.Key("Return");

        // The ring stays on through the screen change, on the buy button.
        play.Until("the game screen with the ring round the buy button",
            p => WindowPlay.ShowsAt(p, game["BuyButton"], Looks.BuyRed, 40) && RingLeftOf(p, game, "BuyButton"));
        play.Key("Return");       // buy, all of the wallet
        play.Key("Right");
        play.Key("Return");       // sell it all
        play.Key("Right");
        play.Key("Right");
        play.Key("Return");       // the shop button
        // The header's navy below the wallet's figures, whose digits change with the trade's price.
        var header = shop["ShopTitle"] + new Vector2(-120, -30);
        play.Until("the shop", p => WindowPlay.ShowsAt(p, header, Looks.Navy, 25) && !WindowPlay.ShowsAt(p, Dashboard, Looks.Paper, 25));
        play.Key("Escape");
        // The dashboard shows undimmed again (the sell's treasure coins may lie over the buttons).
        play.Until("the shop closed", p => WindowPlay.ShowsAt(p, Dashboard, Looks.Paper, 25));
        play.Key("Escape");
        play.Until("the quit question", p => WindowPlay.ShowsAt(p, game["QuitPanel"] + new Vector2(-250, 40), Looks.Paper, 25));
        play.Key("Left");         // from Cancel to Quit
        play.KeyThatQuits("Return");

        var run = play.WaitForExit();
        Assert.False(run.TimedOut, "the game did not quit\n" + run);
        Assert.Equal(0, run.ExitCode);

        // The buy and the sell are in the save; the coins are gone again, and the fee with them.
        var (sides, held, wallet) = SaveFolder.Read(play.Game.DataDir, store =>
        {
            GameData.LoadAll();
            var orders = JournalStores.Open(store).Load(1).Orders.Select(o => o.IsSell).ToList();
            return (orders, MyInfo.current.iUnitCount, MyInfo.current.iMyMoney);
        });
        Assert.Equal([false, true], sides);
        Assert.Equal(0, held);
        Assert.NotEqual(1_000_000, wallet);
    }
}
