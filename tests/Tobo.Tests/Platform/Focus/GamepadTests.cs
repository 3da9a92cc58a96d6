/*
 * Drives the game screen with pad input alone, apart from a few clicks that set up the shop. Each
 * test starts from FocusDriver.SettledGame, where the price is frozen at 1000, so trade totals are
 * exact. Presses go in through PressPad and a held stick through HoldPad followed by running time;
 * results are read from the focus, the share slider, the shop and the position. The first d-pad
 * press only shows the ring, so tests that steer spend one press on that.
 */
using System.Numerics;
using Tobo.Platform;
using Tobo.Room;
using Tobo.Trading;
using Tobo.Tests.Trading;
using Xunit;

namespace Tobo.Tests.Platform.Focus;

/// <summary>The gamepad on the real game screen, fed through the headless host as the desktop polls a pad.</summary>
public sealed class GamepadTests
{
    [Fact]
    public void The_d_pad_moves_the_focus_and_A_presses()
    {
        using var t = FocusDriver.SettledGame();
        var hands = new FocusDriver(t.Host, pad: true);
        t.Host.PressPad(PadButton.DPadUp); // shows the ring on Buy
        Assert.Equal("BuyButton", hands.Focused);
        t.Host.PressPad(PadButton.DPadUp);
        Assert.Equal("Preset50", hands.Focused);
        t.Host.PressPad(PadButton.A);
        Assert.Equal(50f, SliderPercent.Instance!.m_slider.value);
        t.Host.PressPad(PadButton.DPadDown);
        t.Host.PressPad(PadButton.A);
        // Half of the 1,000,000 that a buy at the full share spends.
        Assert.Equal(500_000, t.My.iTotalBuy);
    }

    // Pushed, the stick moves once; held, again after 0.4 s and then every 0.12 s (so at
    // 0, 0.4, 0.52, 0.64 …). Along the presets: 25 → 50 → 75 → 100 → deposit.
    [Theory]
    [InlineData(0.30f, "Preset50")]
    [InlineData(0.46f, "Preset75")]
    [InlineData(0.58f, "Preset100")]
    [InlineData(0.70f, "DepositButton")]
    public void The_stick_held_over_moves_once_then_repeats(float held, string reached)
    {
        using var t = FocusDriver.SettledGame();
        var hands = new FocusDriver(t.Host, pad: true);
        t.Host.PressPad(PadButton.DPadUp);
        // From Buy, Left finds nothing, so the driver steps Up to Preset50 and then Left to
        // Preset25.
        hands.SteerTo("Preset25");
        t.Host.HoldPad(PadButton.None, new Vector2(0.9f, 0.1f));
        // Each held time lies at least 0.06 s from a repeat, so frame rounding cannot change the
        // count: 0.46 s takes in the moves at 0 and 0.4, which is two steps.
        t.Host.RunSeconds(held);
        t.Host.HoldPad(PadButton.None);
        // Longer than the 0.4 s delay, so a stick still counted as held after its release would
        // show as a further step.
        t.Host.RunSeconds(0.5f);
        Assert.Equal(reached, hands.Focused);
    }

    [Fact]
    public void A_stick_inside_its_dead_zone_moves_nothing()
    {
        using var t = FocusDriver.SettledGame();
        var hands = new FocusDriver(t.Host, pad: true);
        t.Host.PressPad(PadButton.DPadUp);
        // Right from Buy would lead to Sell, so a push that got through would be seen.
        t.Host.HoldPad(PadButton.None, new Vector2(0.4f, -0.3f));
        t.Host.RunSeconds(1);
        Assert.Equal("BuyButton", hands.Focused);
    }

    [Fact]
    public void X_buys_and_Y_sells_as_the_buttons_do_and_not_through_a_popup()
    {
        using var t = FocusDriver.SettledGame();
        // No ring is showing yet: X trades on the first press, unlike the d-pad.
        t.Host.PressPad(PadButton.X);
        Assert.Equal(1_000_000, t.My.iTotalBuy);
        t.Host.PressPad(PadButton.Y);
        Assert.Equal(0, t.My.iTotalBuy);

        t.Host.Click("ShopButton");
        t.Host.PressPad(PadButton.X);
        Assert.Equal(0, t.My.iTotalBuy);
    }

    [Fact]
    public void B_is_the_back_key()
    {
        using var t = FocusDriver.SettledGame();
        t.Host.PressPad(PadButton.B);
        Assert.True(t.Chart.m_PopupQuit!.ActiveSelf);
        t.Host.RunSeconds(0.4f);
        t.Host.PressPad(PadButton.B);
        // Opening shows in ActiveSelf at once, but closing is checked only after this wait.
        t.Host.RunSeconds(0.3f);
        Assert.False(t.Chart.m_PopupQuit.ActiveSelf);
    }

    [Fact]
    public void The_shoulders_move_the_share_by_25_and_stop_at_the_ends()
    {
        using var t = FocusDriver.SettledGame();
        var share = SliderPercent.Instance!;
        Assert.Equal(100f, share.m_slider.value);
        t.Host.PressPad(PadButton.RightShoulder);
        Assert.Equal(100f, share.m_slider.value);
        t.Host.PressPad(PadButton.LeftShoulder);
        t.Host.PressPad(PadButton.LeftShoulder);
        Assert.Equal(50f, share.m_slider.value);
        t.Host.PressPad(PadButton.RightShoulder);
        Assert.Equal(75f, share.m_slider.value);
        share.SetValue(60);
        // 60 goes to 35, then 10, and the third step stops at 0 instead of reaching -15.
        for (int i = 0; i < 3; i++) t.Host.PressPad(PadButton.LeftShoulder);
        Assert.Equal(0f, share.m_slider.value);
    }

    [Fact]
    public void In_the_shop_the_shoulders_switch_tabs_round_and_leave_the_share_alone()
    {
        using var t = FocusDriver.SettledGame();
        t.Host.Click("ShopButton");
        t.Host.RunFrames(1);
        var shop = ShopMgr.Instance!;
        t.Host.PressPad(PadButton.RightShoulder);
        Assert.Equal(1, shop.m_iSelectTab);
        t.Host.PressPad(PadButton.LeftShoulder);
        // The first of these two presses goes from tab 1 to 0, the second wraps to 4.
        t.Host.PressPad(PadButton.LeftShoulder);
        Assert.Equal(4, shop.m_iSelectTab); // round from the first to the last
        Assert.Equal(100f, SliderPercent.Instance!.m_slider.value);

        // Not while the purchase dialog is up.
        t.Host.PressPad(PadButton.RightShoulder);
        t.Host.Click(shop.m_item[1].gameObject.WorldCenter()); // the cement wall, not owned yet
        Assert.True(shop.m_ShopPopup!.gameObject.ActiveSelf);
        t.Host.PressPad(PadButton.RightShoulder);
        // The press before the dialog opened went round from 4 to 0; the one under the dialog
        // changes nothing.
        Assert.Equal(0, shop.m_iSelectTab);
    }

    [Fact]
    public void Start_opens_the_settings_strip_with_the_focus_in_it_and_closes_it_back()
    {
        using var t = FocusDriver.SettledGame();
        var hands = new FocusDriver(t.Host, pad: true);
        t.Host.PressPad(PadButton.DPadRight); // the ring on Buy, then on Sell
        t.Host.PressPad(PadButton.DPadRight);
        // Sell rather than the default Buy, so that finding it again at the end proves the focus
        // was given back and not started afresh.
        Assert.Equal("SellButton", hands.Focused);

        t.Host.PressPad(PadButton.Start);
        Assert.True(t.Chart.m_PopupSetting!.ActiveSelf);
        t.Host.RunSeconds(0.6f);
        // Opened by the pad, the strip takes the focus to its first control, whereas a click
        // leaves it on SettingButton.
        Assert.Equal("SoundSwitch", hands.Focused);
        Assert.True(Tobo.Platform.Focus.RingShown);
        t.Host.PressPad(PadButton.A); // the sound goes off
        // The fallback is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, t.Host.Store.GetInt(Tobo.Sound.GlobalSound.SoundKey, 1));

        t.Host.PressPad(PadButton.Start);
        Assert.False(t.Chart.m_PopupSetting.ActiveSelf);
        t.Host.RunFrames(1);
        Assert.Equal("SellButton", hands.Focused);
    }
}
