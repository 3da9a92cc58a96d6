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
/// seen on the way; the save file shows the trades.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardPlayTest(ITestOutputHelper output)
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    /// <summary>Where things are on the canvas, read off the same screens run headless.</summary>
    private sealed record Layout(Vector2 Start, Vector2 StartSize, Vector2 Buy, Vector2 BuySize, Vector2 ShopHeader, Vector2 QuitPanel);

    private static Layout ReadLayout()
    {
        using var host = new HeadlessHost();
        GameScreens.RegisterAll();
        host.LoadScreen(GameScreens.Title);
        host.RunFrames(1);
        var start = host.Get("TitleStart");
        host.LoadScreen(GameScreens.Game);
        host.RunFrames(1);
        var buy = host.Get("BuyButton");
        return new Layout(start.WorldCenter(), start.Size, buy.WorldCenter(), buy.Size,
            host.Get("ShopTitle", includeHidden: true).WorldCenter(), host.Get("QuitPanel", includeHidden: true).WorldCenter());
    }

    private static readonly (byte, byte, byte) Yellow = (0xFF, 0xC8, 0x3D);
    private static readonly (byte, byte, byte) BuyRed = (0xE8, 0x4A, 0x5F);
    private static readonly (byte, byte, byte) Navy = (0x15, 0x20, 0x3D);
    private static readonly (byte, byte, byte) Paper = (0xF3, 0xF4, 0xF7);

    /// <summary>A plain spot of the dashboard's white panel at its left end, outside the shop's panel.</summary>
    private static readonly Vector2 Dashboard = new(-345, -160);

    private static bool NearAt(Picture p, Vector2 at, (byte, byte, byte) colour, int tolerance = 30) =>
        Picture.Near(p.AtCanvas(at), colour, tolerance);

    /// <summary>
    /// The ring's yellow band just left of a control: the ring's inside runs 10 units plus its
    /// breathing gap (1 to 3) outside the control, the band's middle 6 units further in from there.
    /// </summary>
    private static bool RingLeftOf(Picture p, Vector2 centre, Vector2 size)
    {
        var (r, g, b) = p.AtCanvas(new Vector2(centre.X - size.X / 2 - 5.5f, centre.Y));
        return r > 180 && g > 140 && b < 175 && r > b + 40;
    }

    [WindowFact(needsInput: true)]
    public void Title_game_buy_sell_shop_and_quit_with_keys_only()
    {
        var at = ReadLayout();
        string dir = GameProcess.NewTempDir();
        try
        {
            string data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
            using (var game = GameProcess.Start(["--scene", "title", "--lang", "en", "--seed", "11"], dataDir: data))
            {
                var window = GameWindow.Find(game, Generous);
                var shots = new WindowShots(game, window, output);

                var title = shots.Until("the title", p => NearAt(p, at.Start + new Vector2(-120, 0), Yellow, 40));
                Assert.False(RingLeftOf(title, at.Start, at.StartSize), "a ring shows before any key");
                window.Key("Tab");
                shots.Until("the ring round the start button", p => RingLeftOf(p, at.Start, at.StartSize));
                window.Key("Return");

                // The ring stays on through the screen change, on the buy button.
                shots.Until("the game screen with the ring round the buy button",
                    p => NearAt(p, at.Buy, BuyRed, 40) && RingLeftOf(p, at.Buy, at.BuySize));
                window.Key("Return");       // buy, all of the wallet
                window.Key("Right");
                window.Key("Return");       // sell it all
                window.Key("Right");
                window.Key("Right");
                window.Key("Return");       // the shop button
                shots.Until("the shop", p => NearAt(p, at.ShopHeader + new Vector2(-120, 0), Navy, 25)
                    && !NearAt(p, Dashboard, Paper, 25));
                window.Key("Escape");
                // The dashboard shows undimmed again (the sell's treasure coins may lie over the buttons).
                shots.Until("the shop closed", p => NearAt(p, Dashboard, Paper, 25));
                window.Key("Escape");
                shots.Until("the quit question", p => NearAt(p, at.QuitPanel + new Vector2(-250, 40), Paper, 25));
                window.Key("Left");         // from Cancel to Quit
                window.Key("Return");

                var run = game.WaitForExit(Generous);
                Assert.False(run.TimedOut, "the game did not quit\n" + game.Snapshot());
                Assert.Equal(0, run.ExitCode);
            }

            // The trades are in the save: the coins bought and sold again, the fee gone from the wallet.
            var store = SettingsStoreFactory.Open(data);
            Tobo.Platform.Services.Settings = store;
            try
            {
                GameData.m_bLoad = false;
                GameData.LoadAll();
                Assert.Equal(0, MyInfo.current.iTotalBuy);
                Assert.Equal(0, MyInfo.current.iUnitCount);
                Assert.NotEqual(1_000_000, MyInfo.current.iMyMoney);
            }
            finally
            {
                store.Dispose();
                Tobo.Platform.Services.Settings = new MemorySettingsStore();
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
