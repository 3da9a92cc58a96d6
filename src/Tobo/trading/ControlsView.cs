/*
 * Lays out the bottom band of the game screen and ties it to an existing ChartMgr. Build works
 * downwards: backing, slider, percentage presets with the deposit button, then the order row. Buy
 * and Sell get their click handlers here, and the chart receives references to them and to the
 * deposit button. The deposit, friend and shop buttons get no listener here; they go back to the
 * caller in a Buttons record. Positions are centres, and y falls towards the bottom of the screen.
 */
using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;
using static Tobo.Kit.ScreenKit.Colors;
using static Tobo.Trading.TradingLook;

namespace Tobo.Trading;

/// <summary>
/// Builds the controls at the bottom of the game screen: the share slider with its presets,
/// the Buy and Sell buttons, and the deposit, friend-chance and shop buttons (their timers and
/// screens hook onto these buttons by name).
/// </summary>
public static class ControlsView
{
    /// <summary>
    /// Row centres, packed tightly. The slider's press strip ends at -488 - 28 = -516, the presets
    /// span -520 to -560 and the order buttons start at -598 + 37 = -561, so moving or enlarging
    /// one row means checking its neighbours.
    /// </summary>
    public const float SliderY = -488;
    public const float PresetY = -540;
    public const float OrderY = -598;
    public const float SliderWidth = 600;

    /// <summary>
    /// Shared by the presets, the deposit button and both order buttons, so a change here reshapes
    /// all of them.
    /// </summary>
    public static readonly Vector4 PillBorder = new(40, 36, 40, 36);

    /// <summary>The buttons other subsystems take over.</summary>
    public sealed record Buttons(Button Deposit, Button Friend, Button Shop);

    /// <summary>The friend button's text; the friend timer writes it again once the friend is ready.</summary>
    public const string FriendKey = "GAME_FRIEND";

    /// <summary>
    /// The chart must exist already: the slider, the presets and the order handlers are bound to
    /// this very instance.
    /// </summary>
    public static Buttons Build(GameLayers layers, ChartMgr chart)
    {
        var parent = layers.Controls;
        // The controls change only when pressed or when a timer ticks: drawn from one picture.
        parent.AddComponent<StillLayers>();
        Flat("ControlsBack", parent, new Color(0.055f, 0.086f, 0.17f, 0.96f), new Vector2(0, -547), new Vector2(720, 186));
        Flat("ControlsEdge", parent, NavyLight, new Vector2(0, -455), new Vector2(720, 2));

        BuildSlider(parent, chart);

        // The presets set the slider; index 0–3 gives 25, 50, 75 and 100 percent.
        for (int i = 0; i < SelectPercentBtn.Shares.Length; i++)
        {
            // Chips 100 wide at a step of 112 leave gaps of 12, with centres at -292, -180, -68
            // and 44. The fourth ends at 94 and the deposit button starts at 246 - 106 = 140, so a
            // fifth share would run into it.
            var chip = Sliced($"Preset{SelectPercentBtn.Shares[i]}", parent, ButtonChip,
                new Vector2(-292 + i * 112, PresetY), new Vector2(100, 40), PillBorder, 0.5f);
            chip.gameObject.AddComponent<Button>();
            var preset = chip.gameObject.AddComponent<SelectPercentBtn>();
            preset.m_iIndex = i;
            preset.m_chart = chart;
            Label($"Preset{SelectPercentBtn.Shares[i]}Text", chip.gameObject, $"{SelectPercentBtn.Shares[i]}%", 20, Paper,
                new Vector2(0, 1), new Vector2(84, 32));
        }

        var deposit = Sliced("DepositButton", parent, ButtonDeposit, new Vector2(246, PresetY), new Vector2(212, 44),
            PillBorder, 0.5f).gameObject.AddComponent<Button>();
        Picture("DepositIcon", deposit.gameObject, IconCoin, new Vector2(-82, 0), new Vector2(32, 32));
        Label("DepositAmount", deposit.gameObject, "", 21, Ink, new Vector2(14, 1), new Vector2(160, 34));

        // At 262 wide, Buy covers -351 to -89 and Sell -71 to 191; the friend button begins at 240
        // - 34 = 206.
        chart.m_btnBuy = OrderButton(parent, "BuyButton", ButtonBuy, "GAME_BUY", -220, chart.ClickBuy);
        chart.m_btnBuy.gameObject.AddComponent<PreferredFocus>();
        chart.m_btnSell = OrderButton(parent, "SellButton", ButtonSell, "GAME_SELL", 60, chart.ClickSell);

        var friend = RoundButton(parent, "FriendButton", IconFriend, FriendKey, new Vector2(240, OrderY));
        var shop = RoundButton(parent, "ShopButton", IconShop, "GAME_SHOP", new Vector2(316, OrderY));

        chart.m_btnDeposit = deposit;
        return new Buttons(deposit, friend, shop);
    }

    /// <summary>
    /// Builds the parts under the track's object first, then hands them to Slider, which works in
    /// whole percents from 0 to 100, and to SliderPercent, which also gets the chart.
    /// </summary>
    private static void BuildSlider(ScreenObject parent, ChartMgr chart)
    {
        KeyedLabel("ShareCaption", parent, "GAME_SHARE", 16, Grey, new Vector2(-296, SliderY + 27), new Vector2(100, 20),
            TextAnchor.MiddleLeft);

        var track = Sliced("ShareSlider", parent, SliderTrack, new Vector2(0, SliderY), new Vector2(SliderWidth, 18),
            new Vector4(18, 18, 18, 18), 0.5f);
        var sliderObj = track.gameObject;
        var slider = sliderObj.AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = true;

        var fill = Sliced("ShareFill", sliderObj, SliderFill, Vector2.Zero, new Vector2(SliderWidth, 18),
            new Vector4(18, 18, 18, 18), 0.5f).gameObject;
        // Held at the track's left end, so a change of width moves only the right end.
        fill.Anchor = new Vector2(0, 0.5f);
        fill.Pivot = new Vector2(0, 0.5f);

        // The slider takes presses over a taller strip than the track it draws.
        var hit = new ScreenObject("ShareHit", sliderObj) { Size = new Vector2(SliderWidth + 40, 56) };
        // The strip is 56 high against the track's 18. Its image is fully transparent, yet it must
        // stay and block the pointer for the extra height to take presses.
        var hitImage = hit.AddComponent<Image>();
        hitImage.sprite = Sprite.White;
        hitImage.color = Color.Clear;
        hitImage.BlocksPointer = true;

        var knob = Picture("ShareKnob", sliderObj, SliderKnob, Vector2.Zero, new Vector2(40, 40)).gameObject;
        var cap = Sliced("ShareCap", knob, SliderCap, Vector2.Zero, new Vector2(76, 40), new Vector4(24, 24, 24, 24), 0.5f)
            .gameObject;
        // Right-aligned so that the last digit stays beside the percent sign whether the number
        // has one, two or three digits.
        var value = Label("ShareValue", cap, "100", 22, Ink, new Vector2(-6, 1), new Vector2(46, 30), TextAnchor.MiddleRight);
        Label("SharePercent", cap, "%", 16, GreyDark, new Vector2(24, 0), new Vector2(18, 24), TextAnchor.MiddleLeft);

        slider.FillRect = fill;
        slider.HandleRect = knob;

        var percent = sliderObj.AddComponent<SliderPercent>();
        percent.m_slider = slider;
        percent.m_txt = value;
        percent.m_cap = cap;
        percent.m_chart = chart;
    }

    /// <summary>
    /// Attaches the handler itself, unlike RoundButton; the caller only has to store the result.
    /// </summary>
    private static Button OrderButton(ScreenObject parent, string name, string art, string key, float x, System.Action onClick)
    {
        var img = Sliced(name, parent, art, new Vector2(x, OrderY), new Vector2(262, 74), PillBorder, 0.5f);
        var button = img.gameObject.AddComponent<Button>();
        button.AddListener(onClick);
        var caption = KeyedLabel(name + "Caption", img.gameObject, key, 34, Color.White, new Vector2(0, 2), new Vector2(220, 50));
        caption.OutlineColor = new Color(0, 0, 0, 0.25f);
        return button;
    }

    /// <summary>
    /// Adds no listener, so a press does nothing until the button's owner adds one. The caption
    /// shrinks because a translated word has just 66 units inside a 68-wide button.
    /// </summary>
    private static Button RoundButton(ScreenObject parent, string name, string icon, string key, Vector2 position)
    {
        var img = Picture(name, parent, ButtonRound, position, new Vector2(68, 68));
        var button = img.gameObject.AddComponent<Button>();
        Picture(name + "Icon", img.gameObject, icon, new Vector2(0, 7), new Vector2(36, 36));
        KeyedLabel(name + "Caption", img.gameObject, key, 16, Paper, new Vector2(0, -20), new Vector2(66, 20)).ShrinkToFit = true;
        return button;
    }
}
