using System.Numerics;
using Tobo.Events;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Trading;
using Tobo.Tests.Trading;
using Xunit;

namespace Tobo.Tests.Platform.Focus;

/// <summary>The arrows, Enter and Space on the real game screen; the ring; popups taking and giving back the focus.</summary>
public sealed class FocusNavigationTests
{
    private static void FocusOn(TradingStage t, string name)
    {
        t.Host.PressKey(Key.Tab);
        new FocusDriver(t.Host).TabTo(name);
    }

    // The layout (docs/LAYOUT.md): the roof's buttons at y 610 (x 164, 232, 310), the slider at
    // y −488, the presets at −540 (x −292 … 44) with the deposit at x 246, then Buy (x −220),
    // Sell (60), friend (240) and shop (316) at −598. The arrow goes to the nearest control
    // that way, the one straight ahead before one off to the side.
    [Theory]
    [InlineData("BuyButton", Key.Up, "Preset50")]
    [InlineData("SellButton", Key.Up, "Preset100")]
    [InlineData("BuyButton", Key.Right, "SellButton")]
    [InlineData("SellButton", Key.Left, "BuyButton")]
    [InlineData("ShopButton", Key.Left, "FriendButton")]
    [InlineData("FriendButton", Key.Up, "DepositButton")]
    [InlineData("Preset25", Key.Down, "BuyButton")]
    [InlineData("Preset100", Key.Right, "DepositButton")]
    [InlineData("Preset50", Key.Up, "ShareSlider")]
    [InlineData("ShareSlider", Key.Up, "LeaderboardButton")]
    [InlineData("RefreshButton", Key.Left, "LeaderboardButton")]
    // Nothing further that way: the focus stays.
    [InlineData("BuyButton", Key.Left, "BuyButton")]
    [InlineData("ShopButton", Key.Down, "ShopButton")]
    [InlineData("SettingButton", Key.Up, "SettingButton")]
    public void An_arrow_moves_the_focus_to_the_nearest_control_that_way(string from, Key key, string to)
    {
        using var t = FocusDriver.SettledGame();
        FocusOn(t, from);
        t.Host.PressKey(key);
        Assert.Equal(to, new FocusDriver(t.Host).Focused);
    }

    [Fact]
    public void Every_press_counts_also_several_in_one_slow_frame()
    {
        using var t = FocusDriver.SettledGame();
        FocusOn(t, "Preset25");
        t.Host.PressKeys(Key.Right, Key.Right, Key.Right);
        Assert.Equal("Preset100", new FocusDriver(t.Host).Focused);
    }

    [Fact]
    public void On_the_share_slider_left_and_right_change_the_share_by_five_and_up_and_down_move_on()
    {
        using var t = FocusDriver.SettledGame();
        FocusOn(t, "ShareSlider");
        var slider = SliderPercent.Instance!;
        Assert.Equal(100f, slider.m_slider.value);
        t.Host.PressKey(Key.Left);
        t.Host.PressKey(Key.Left);
        Assert.Equal(90f, slider.m_slider.value);
        Assert.Equal("90", slider.m_txt.text);
        t.Host.PressKey(Key.Right);
        Assert.Equal(95f, slider.m_slider.value);
        for (int i = 0; i < 3; i++) t.Host.PressKey(Key.Right);
        Assert.Equal(100f, slider.m_slider.value); // held at its end
        Assert.Equal("ShareSlider", new FocusDriver(t.Host).Focused);

        t.Host.PressKey(Key.Down);
        Assert.Equal("Preset100", new FocusDriver(t.Host).Focused);
        Assert.Equal(100f, slider.m_slider.value);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button_as_a_click_does(Key key)
    {
        using var t = FocusDriver.SettledGame();
        FocusOn(t, "Preset25");
        t.Host.PressKey(key);
        Assert.Equal(25f, SliderPercent.Instance!.m_slider.value);
        t.Host.PressKey(Key.Down);
        Assert.Equal("BuyButton", new FocusDriver(t.Host).Focused);
        t.Host.PressKey(key);
        Assert.Equal(250_000, t.My.iTotalBuy);
        Assert.True(t.Chart.m_btnBuy.IsPressed); // shown pressed for a moment
        t.Host.RunSeconds(0.2f);
        Assert.False(t.Chart.m_btnBuy.IsPressed);
    }

    [Fact]
    public void The_first_key_only_shows_the_ring_and_a_mouse_move_hides_it_until_the_next_key()
    {
        using var t = FocusDriver.SettledGame();
        Assert.False(Tobo.Platform.Focus.RingShown);
        t.Host.PressKey(Key.Enter);
        Assert.True(Tobo.Platform.Focus.RingShown);
        Assert.Equal("BuyButton", new FocusDriver(t.Host).Focused);
        Assert.Equal(0, t.My.iTotalBuy); // shown, not pressed

        t.Host.PressKey(Key.Right);
        t.Host.Move(new Vector2(100, 100));
        t.Host.RunFrames(1);
        Assert.False(Tobo.Platform.Focus.RingShown);
        Assert.Null(Tobo.Platform.Focus.Ring);

        // The next key shows the ring where it was, without moving it.
        t.Host.PressKey(Key.Right);
        Assert.True(Tobo.Platform.Focus.RingShown);
        Assert.Equal("SellButton", new FocusDriver(t.Host).Focused);
    }

    [Fact]
    public void A_click_moves_the_focus_to_the_clicked_control_for_the_next_key()
    {
        using var t = FocusDriver.SettledGame();
        t.Host.Click("Preset75");
        t.Host.PressKey(Key.Tab);
        Assert.Equal("Preset75", new FocusDriver(t.Host).Focused);
    }

    [Fact]
    public void The_ring_goes_round_the_focused_control_a_circle_for_a_round_button()
    {
        using var t = FocusDriver.SettledGame();
        FocusOn(t, "BuyButton");
        t.Host.RunSeconds(0.3f);
        AssertAround(t.Host.Get("BuyButton"), "FocusRing");
        t.Host.PressKey(Key.Right);
        t.Host.PressKey(Key.Right);
        t.Host.RunSeconds(0.3f); // the ring has glided over
        AssertAround(t.Host.Get("FriendButton"), "FocusRingRound");
    }

    private static void AssertAround(ScreenObject control, string ring)
    {
        var shown = Tobo.Platform.Focus.Ring!;
        Assert.Equal(ring, shown.Name);
        var c = control.WorldCenter();
        var r = shown.WorldCenter();
        Assert.InRange(Vector2.Distance(c, r), 0f, 1f);
        // Just outside the control: a few units larger on every side, never far.
        var grow = shown.Size - control.Size;
        Assert.InRange(MathF.Min(grow.X, grow.Y), 2f, 60f);
    }

    [Fact]
    public void A_popup_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        using var t = FocusDriver.SettledGame();
        FocusOn(t, "SellButton");
        t.Host.PressKey(Key.Escape);
        t.Host.RunSeconds(0.4f);
        var hands = new FocusDriver(t.Host);
        Assert.Equal("QuitCancel", hands.Focused);
        t.Host.PressKey(Key.Left);
        Assert.Equal("QuitOk", hands.Focused);
        t.Host.PressKey(Key.Right);
        t.Host.PressKey(Key.Enter); // cancel
        t.Host.RunSeconds(0.3f);
        Assert.False(t.Chart.m_PopupQuit!.ActiveSelf);
        Assert.Equal("SellButton", hands.Focused);
    }

    [Fact]
    public void When_the_focused_control_goes_away_the_nearest_one_takes_over()
    {
        using var t = FocusDriver.SettledGame();
        FocusOn(t, "SellButton");
        t.Chart.m_btnSell.gameObject.SetActive(false); // as during a crash
        t.Host.RunFrames(1);
        Assert.Equal("Preset100", new FocusDriver(t.Host).Focused);
    }

    [Fact]
    public void A_shut_button_keeps_the_focus_it_has_but_the_focus_skips_it()
    {
        using var t = FocusDriver.SettledGame();
        var hands = new FocusDriver(t.Host);
        FocusOn(t, "BuyButton");
        t.Chart.m_btnBuy.interactable = false; // as during a halt
        t.Host.RunFrames(2);
        Assert.Equal("BuyButton", hands.Focused);
        t.Host.PressKey(Key.Enter);
        Assert.Equal(0, t.My.iTotalBuy);

        t.Chart.m_btnSell.interactable = false;
        t.Host.PressKey(Key.Right);
        Assert.Equal("FriendButton", hands.Focused);
        // With its row shut, Left goes up to the nearest open control that way...
        t.Host.PressKey(Key.Left);
        Assert.Equal("Preset100", hands.Focused);
        // ... but never far to the side: below 25 % there is only the shut Buy.
        FocusOn(t, "Preset25");
        t.Host.PressKey(Key.Down);
        Assert.Equal("Preset25", hands.Focused);
    }

    [Fact]
    public void Stepping_down_the_shop_list_scrolls_the_focused_row_into_view()
    {
        using var t = FocusDriver.SettledGame();
        t.Host.Click("ShopButton");
        t.Host.RunSeconds(0.3f);
        t.Host.PressKey(Key.Down); // shows the ring on the top row
        var shop = ShopMgr.Instance!;
        Assert.Same(shop.m_item[0], Tobo.Platform.Focus.Current!.gameObject.GetComponent<ShopItem>());
        for (int i = 0; i < 8; i++) t.Host.PressKey(Key.Down);
        var row = shop.m_item[8];
        Assert.Same(row, Tobo.Platform.Focus.Current!.gameObject.GetComponent<ShopItem>());
        Assert.Equal(shop.m_scroll!.MaxScroll, shop.m_scroll.ScrollY, 1);
        var list = t.Host.Get("ShopList");
        var bottom = list.WorldCenter().Y - list.Size.Y / 2;
        Assert.True(row.gameObject.WorldCenter().Y - row.gameObject.Size.Y / 2 >= bottom - 0.5f, "the last row is not in view");

        // Up from the top visible row goes on up the list, never to a row hidden above it.
        for (int i = 0; i < 8; i++) t.Host.PressKey(Key.Up);
        Assert.Same(shop.m_item[0], Tobo.Platform.Focus.Current!.gameObject.GetComponent<ShopItem>());
        Assert.Equal(0f, shop.m_scroll.ScrollY, 1);
        t.Host.PressKey(Key.Up);
        Assert.StartsWith("ShopTab", new FocusDriver(t.Host).Focused);

        // From outside the list, rows scrolled out of view (here above the tabs) are out of reach.
        for (int i = 0; i < 9; i++) t.Host.PressKey(Key.Down);
        Assert.True(shop.m_scroll.ScrollY > 300);
        Tobo.Platform.Focus.Set(t.Host.Get("ShopTab2").GetComponent<Button>()!);
        t.Host.PressKey(Key.Up);
        Assert.Equal("ShopTab2", new FocusDriver(t.Host).Focused);
    }

    [Fact]
    public void Space_as_the_wake_tap_of_a_mouse_player_shows_no_ring_afterwards()
    {
        using var t = FocusDriver.SettledGame();
        var eye = SleepGame.Instance!;
        eye.ShowEye();
        Assert.True(t.Host.RunUntil(() => eye.m_bStart, 1f));
        for (int i = 0; i < 5; i++) t.Host.PressKey(Key.Space);
        Assert.True(t.Host.RunUntil(() => !eye.m_bStart, 5f));
        t.Host.RunSeconds(1.5f);
        Assert.False(Tobo.Platform.Focus.RingShown);
    }

    [Fact]
    public void During_the_sleep_game_space_is_the_wake_tap_and_presses_nothing()
    {
        using var t = FocusDriver.SettledGame();
        FocusOn(t, "BuyButton");
        var eye = SleepGame.Instance!;
        eye.ShowEye();
        Assert.True(t.Host.RunUntil(() => eye.m_bStart, 1f));
        float before = eye.m_vCouple.Y;
        t.Host.PressKey(Key.Space);
        t.Host.PressKey(Key.Enter);
        t.Host.RunFrames(1);
        Assert.Equal(0, t.My.iTotalBuy);
        Assert.True(eye.m_vCouple.Y > before, "the tap did not open the eyes");
        Assert.False(Tobo.Platform.Focus.RingShown);

        // Awake again, the focus is back on the button it was on.
        Assert.True(t.Host.RunUntil(() => !eye.m_bStart, 5f));
        t.Host.RunSeconds(1.5f);
        Assert.Equal("BuyButton", new FocusDriver(t.Host).Focused);
        Assert.True(Tobo.Platform.Focus.RingShown);
    }
}
