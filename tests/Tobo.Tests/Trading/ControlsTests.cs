/*
 * Drives the game screen through its controls, by clicks, keys and direct calls on the chart, and
 * checks what the player would see, hear and feel. Each test builds its own TradingStage and steps
 * its frames; the waits after an action give slides, popups and counting labels time to settle
 * before they are read. Money and holdings change within the call itself and are checked at once,
 * while the board's labels are read after a wait. Sounds and haptic knocks are counted to show
 * that an ignored press does nothing.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Scenes;
using Tobo.Sound;
using Tobo.Tests.Platform;
using Tobo.Trading;
using Xunit;

namespace Tobo.Tests.Trading;

/// <summary>The screen's controls: top panel, refresh, back key, deposit, shop payments, keys, restart.</summary>
public sealed class ControlsTests
{
    [Fact]
    public void The_top_panel_drops_in_after_a_second_and_slides_for_the_settings()
    {
        using var t = new TradingStage();
        // The panel waits above 500, comes to rest at 300 and drops a further 67, to 233, to make
        // room for the settings strip. The same sound plays for the first drop and for the return
        // to 300, hence the count of two at the end.
        Assert.True(t.Roof.Y > 500);
        t.Host.RunSeconds(1.6f);
        Assert.Equal(new Vector3(0, 300, 0), t.Roof);
        Assert.Equal(1, t.Plays(SoundCue.TOP_CHART));

        t.Host.Click("SettingButton");
        Assert.True(t.Chart.m_PopupSetting!.ActiveSelf);
        t.Host.RunSeconds(0.6f);
        Assert.Equal(233f, t.Roof.Y, 3);
        Assert.Equal(1, t.Plays(SoundCue.GAGE_CLOSE));

        t.Host.Click("SettingButton");
        Assert.False(t.Chart.m_PopupSetting.ActiveSelf);
        t.Host.RunSeconds(0.8f);
        Assert.Equal(300f, t.Roof.Y, 3);
        Assert.Equal(2, t.Plays(SoundCue.TOP_CHART));
    }

    [Fact]
    public void While_the_settings_strip_opens_and_closes_the_roof_cuts_nothing_of_the_chart_header()
    {
        using var t = new TradingStage();
        t.Host.RunSeconds(1.6f);
        var roof = t.Chart.m_roof!;
        var labels = t.Host.Get("ChartHeader").GetComponentsInChildren<Text>();
        Assert.NotEmpty(labels);

        // Every frame of the slide down, the strip open, and the slide back up.
        void Watch(float seconds)
        {
            // Steps one frame at a time, because a label may be cut for a few frames in the middle
            // of the slide and look right at both ends.
            for (float s = 0; s < seconds; s += t.Host.FrameTime)
            {
                t.Host.RunFrames(1);
                float edge = CanvasRect.Of(roof).Bottom;
                foreach (var label in labels)
                {
                    var at = CanvasRect.Of(label.gameObject);
                    bool shown = Opacity(label) > 0.01f;
                    // A label is cut when the roof's lower edge runs between its top and its
                    // bottom. Touching the edge is allowed, and so is crossing it once the label
                    // has faded to an opacity of 0.01 or less.
                    Assert.False(shown && at.Top > edge && at.Bottom < edge,
                        $"{label.gameObject.Name} {at} is cut by the roof's edge at {edge} (opacity {Opacity(label)})");
                }
            }
        }

        t.Host.Click("SettingButton");
        Watch(1f);
        Assert.Equal(233f, t.Roof.Y, 3);
        t.Host.Click("SettingButton");
        Watch(1f);
        Assert.Equal(300f, t.Roof.Y, 3);
        // The header is back in full once the strip has closed.
        Assert.All(labels, l => Assert.Equal(1f, Opacity(l)));
    }

    /// <summary>How opaque a label is drawn: its colour's alpha times every alpha group above it.</summary>
    private static float Opacity(Text label)
    {
        float a = label.color.a;
        // Climbs from the label's own object to the root, whose parent is null. Groups multiply,
        // so two nested ones at 0.5 leave a quarter of the label's alpha.
        for (var o = label.gameObject; o != null; o = o.Parent)
            if (o.GetComponent<AlphaGroup>() is { } group) a *= group.alpha;
        return a;
    }

    [Fact]
    public void Refresh_pressed_twice_reloads_once_until_the_loading_icon_gives_up_after_15_seconds()
    {
        using var t = new TradingStage();
        t.Host.RunSeconds(1.6f);
        // Knocks recorded earlier are dropped, so that the single one expected below belongs to
        // the refresh.
        t.Host.Haptics.Impacts.Clear();
        t.Host.Click("RefreshButton");
        // The second press comes while the first refresh is still running and must be ignored: one
        // sound and one knock for the two clicks.
        t.Host.Click("RefreshButton");
        Assert.True(t.Chart.m_bRefreshing);
        Assert.True(t.Chart.m_loadingIcon!.ActiveSelf);
        Assert.Equal(1, t.Plays(SoundCue.CLICK));
        Assert.Single(t.Host.Haptics.Impacts);

        // The two waits end at 14.8 s and 15.1 s, on either side of the 15 second limit.
        t.Host.RunSeconds(14.8f);
        Assert.True(t.Chart.m_bRefreshing);
        t.Host.RunSeconds(0.3f);
        Assert.False(t.Chart.m_bRefreshing);
        Assert.False(t.Chart.m_loadingIcon.ActiveSelf);

        t.Host.Click("RefreshButton");
        Assert.True(t.Chart.m_bRefreshing);
        Assert.Equal(2, t.Plays(SoundCue.CLICK));
        // StopLoading hides the icon at once, without waiting for the limit.
        t.Chart.StopLoading();
        Assert.False(t.Chart.m_loadingIcon.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_settings_then_opens_the_quit_popup_then_closes_it()
    {
        using var t = new TradingStage();
        t.Host.RunSeconds(1.6f);
        t.Chart.ToggleSetting();
        t.Host.RunSeconds(0.6f);
        var quit = t.Chart.m_PopupQuit!;

        // One press does one thing: it shuts the settings and must not open the quit popup as
        // well. That takes a second press, after the roof has slid back.
        t.Host.PressKey(Key.Escape);
        Assert.False(t.Chart.m_PopupSetting!.ActiveSelf);
        Assert.False(quit.ActiveSelf);
        t.Host.RunSeconds(0.8f);
        Assert.Equal(300f, t.Roof.Y, 3);

        t.Host.PressKey(Key.Escape);
        Assert.True(quit.ActiveSelf);
        t.Host.RunSeconds(0.4f);

        t.Host.PressKey(Key.Escape);
        // Unlike the opening, which is checked at once, the closing of the quit popup is given 0.2
        // s before it has to be gone.
        t.Host.RunSeconds(0.2f);
        Assert.False(quit.ActiveSelf);
    }

    [Fact]
    public void A_deposit_while_holding_credits_the_wallet_and_leaves_the_holding()
    {
        using var t = new TradingStage();
        // Spends half of the 1,000,000, which leaves 500,000 in the wallet and 500 coins at 1000.
        // The deposit of 5,000,000 then makes 5,500,000, and the amount invested, the coins and
        // the average must not move.
        t.Buy(1000f, 50);
        Global.StartGame(0);
        Assert.Equal(5_000_000, Global.iGetDeposit);
        Assert.Equal("5,000,000", t.Label("DepositAmount"));

        t.Chart.Deposit();
        Assert.Equal(5_500_000, t.My.iMyMoney);
        Assert.Equal(500_000, t.My.iTotalBuy);
        Assert.Equal(500, t.My.iUnitCount);
        Assert.Equal(1000, t.My.iAverPrice);
        Assert.Equal(1, Global.iStartGame);
        Assert.Equal(1, t.Plays(SoundCue.DEPOSIT));
        t.Host.RunSeconds(0.6f);
        Assert.Equal("5,500,000", t.Board.m_txtWalletMoney.text);
        Assert.Equal("500,000", t.Board.m_txtBuy.text);
        // Reads the record back from the store without asking for a save, so Deposit has to have
        // written it itself.
        var stored = RecordText.DecodeMyInfo(t.Host.Store.GetString(GameData.KEY_MY_INFO, ""));
        Assert.Equal(5_500_000, stored.iMyMoney);
    }

    [Fact]
    public void A_shop_payment_beyond_the_wallet_drives_it_negative_and_is_stored()
    {
        using var t = new TradingStage();
        // The payment is taken in full: 1,000,000 - 1,200,000 = -200,000, with no stop at zero and
        // no refusal.
        t.Chart.PurchaseItem(1_200_000);
        Assert.Equal(-200_000, t.My.iMyMoney);
        var stored = RecordText.DecodeMyInfo(t.Host.Store.GetString(GameData.KEY_MY_INFO, ""));
        Assert.Equal(-200_000, stored.iMyMoney);
        t.Host.RunSeconds(0.6f);
        Assert.Equal("-200,000", t.Board.m_txtWalletMoney.text);
    }

    [Fact]
    public void Keys_buy_sell_and_pick_the_presets_as_the_buttons_do()
    {
        using var t = new TradingStage();
        // A still price keeps the purchase at 1000 while the key presses are played.
        t.Freeze(1000);
        t.Host.PressKey(Key.D2);
        Assert.Equal(50f, SliderPercent.Instance!.m_slider.value);
        Assert.Equal("50", SliderPercent.Instance.m_txt.text);
        t.Host.PressKey(Key.B);
        Assert.Equal(500_000, t.My.iTotalBuy);

        // A shut button shuts its key too.
        t.Chart.m_btnSell.interactable = false;
        t.Host.PressKey(Key.S);
        Assert.Equal(500_000, t.My.iTotalBuy);
        t.Chart.m_btnSell.interactable = true;

        // The fourth preset is the whole share, so this sale empties the holding; at the 50 picked
        // earlier, half would remain.
        t.Host.PressKey(Key.D4);
        t.Host.PressKey(Key.S);
        Assert.Equal(0, t.My.iTotalBuy);
        t.Host.PressKey(Key.D1);
        Assert.Equal(25f, SliderPercent.Instance.m_slider.value);
        t.Host.PressKey(Key.D3);
        Assert.Equal(75f, SliderPercent.Instance.m_slider.value);
    }

    [Fact]
    public void The_preset_buttons_set_the_share()
    {
        using var t = new TradingStage();
        Assert.Equal(100f, SliderPercent.Instance!.m_slider.value);
        t.Host.Click("Preset25");
        // The slider counts from 0 to 100, while GetPercent gives the fraction that goes with it:
        // 25 becomes 0.25.
        Assert.Equal(0.25f, SliderPercent.Instance.GetPercent());
        t.Host.Click("Preset75");
        Assert.Equal(75f, SliderPercent.Instance.m_slider.value);
    }

    [Fact]
    public void Holding_the_slider_lifts_its_cap_with_sounds_and_knocks()
    {
        using var t = new TradingStage();
        var slider = SliderPercent.Instance!;
        t.Host.Haptics.Impacts.Clear();
        // Pressing the middle of the track does two things: it lifts the cap by 60 and moves the
        // share from 100 to 50, which accounts for the one move sound. The four frames after the
        // release let the cap settle back to zero.
        var track = t.Host.Get("ShareSlider").WorldCenter();
        t.Host.Press(track);
        t.Host.RunFrames(1);
        Assert.Equal(new Vector3(0, 60, 0), slider.m_cap.AnchoredPosition);
        Assert.Equal(1, t.Plays(SoundCue.GAGE_CLICK));
        Assert.Equal(50f, slider.m_slider.value);
        Assert.Equal("50", slider.m_txt.text);
        t.Host.Release(track);
        t.Host.RunFrames(4);
        Assert.Equal(Vector3.Zero, slider.m_cap.AnchoredPosition);
        Assert.Equal(1, t.Plays(SoundCue.GAGE_CLOSE));
        Assert.Equal(1, t.Plays(SoundCue.GAGE_MOVE));
        Assert.Equal(2, t.Host.Haptics.Impacts.Count);
    }

    [Fact]
    public void Restart_asks_first_and_then_starts_a_new_game()
    {
        using var t = new TradingStage();
        t.Buy(1000f, 50);
        t.Host.RunSeconds(1.6f);
        t.Chart.ToggleSetting();
        t.Host.RunSeconds(0.6f);
        // Kept so that the end of the test can tell a newly built chart from the old one simply
        // reset.
        var first = ChartMgr.Instance;

        t.Host.Click("RestartButton");
        Assert.True(t.Host.Get("RestartHint").ActiveSelf);
        // Waiting 3.1 s lets the question lapse, so the next press only asks again. That is why
        // two more clicks are needed, the second of them to confirm.
        t.Host.RunSeconds(3.1f);
        // Accepts a hint that is no longer found as well as one that is found but inactive.
        Assert.False(t.Host.Find("RestartHint") is { ActiveSelf: true });

        t.Host.Click("RestartButton");
        t.Host.Click("RestartButton");
        t.Host.RunFrames(2);
        Assert.NotSame(first, ChartMgr.Instance);
        Assert.False(Global.bContinueGame);
        Assert.Equal(0, Global.iStartGame);
        Assert.Equal(1_000_000, MyInfo.current.iMyMoney);
        Assert.Equal(0, MyInfo.current.iTotalBuy);
    }

    [Fact]
    public void Game_over_goes_back_to_the_title()
    {
        using var t = new TradingStage();
        t.Chart.GameOver();
        // The change of screen is checked after a frame; by then the chart has to have cleared its
        // static Instance too.
        t.Host.RunFrames(1);
        Assert.Equal(GameScreens.Title, Screens.Current);
        Assert.Null(ChartMgr.Instance);
    }

    [Fact]
    public void The_update_time_reads_the_local_date_and_short_time()
    {
        using var t = new TradingStage();
        var when = new DateTime(2024, 3, 7, 9, 5, 0);
        // Pins the clock to a date with a one-digit month, day and hour, where a padded format
        // would show its zeros.
        Device.Now = () => when;
        t.Chart.UpdatedTime();
        // No leading zeros in the date; the time as the culture writes it short.
        Assert.Equal("2024-3-7 " + when.ToString("t", Device.Culture), t.Chart.m_txtUpdate!.text);
        // Checks only the start, as a culture with a 12-hour clock may add a day-half mark after
        // the time.
        Assert.StartsWith("2024-3-7 9:05", t.Chart.m_txtUpdate.text);
    }

    [Fact]
    public void The_play_time_clock_runs_with_the_frames()
    {
        using var t = new TradingStage();
        Assert.Equal(120f, Global.fLimitPlayTime);
        // The clock may have advanced while the stage was starting, so the test measures the
        // difference. It is 2 s of frame time, however long the run really takes, compared to
        // three decimals because many small floats are added up.
        float before = Global.fPlayTime;
        t.Host.RunSeconds(2);
        Assert.Equal(before + 2f, Global.fPlayTime, 3);
    }
}
