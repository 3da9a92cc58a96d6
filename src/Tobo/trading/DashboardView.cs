/*
 * Builds the panel of six captioned figures and wires each value text into a MyInfoDashBoard on
 * that same panel. The value texts start empty; this code only places them, and the returned board
 * holds the references through which they can be filled.
 */
using System.Numerics;
using Tobo.Kit;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;
using static Tobo.Kit.ScreenKit.Colors;
using static Tobo.Trading.TradingLook;

namespace Tobo.Trading;

/// <summary>Builds the dashboard under the chart: six figures in two rows of three on a light panel.</summary>
public static class DashboardView
{
    /// <summary>
    /// With a height of 114 the panel's top is at -174 + 57 = -117, just below the chart area's
    /// bottom edge at 101 - 215 = -114.
    /// </summary>
    public const float CenterY = -174;
    public static readonly Vector2 Size = new(704, 114);

    public static MyInfoDashBoard Build(GameLayers layers)
    {
        var panel = Sliced("Dashboard", layers.Dashboard, DashPanel, new Vector2(0, CenterY), Size,
            new Vector4(28, 28, 28, 28)).gameObject;
        var board = panel.AddComponent<MyInfoDashBoard>();

        // Row one: what the player owns; row two: how the holding does.
        board.m_txtTotal = Cell(panel, "Total", "GAME_TOTAL", -234, 28, 26);
        board.m_txtWalletMoney = Cell(panel, "Wallet", "GAME_WALLET", 0, 28, 26);
        board.m_txtBuy = Cell(panel, "Invested", "GAME_INVESTED", 234, 28, 26);
        board.m_txtEver = Cell(panel, "Valuation", "GAME_VALUATION", -234, -27, 24);
        board.m_txtBenefit = Cell(panel, "Profit", "GAME_PROFIT", 0, -27, 24);
        board.m_txtBenefitPer = Cell(panel, "Return", "GAME_RETURN", 234, -27, 24);

        // Thin rules between the cells.
        Flat("DashRuleH", panel, new Color(0, 0, 0, 0.08f), new Vector2(0, 0), new Vector2(Size.X - 40, 2));
        // The vertical rules stand at ±117, halfway between column centres 234 apart.
        Flat("DashRuleV1", panel, new Color(0, 0, 0, 0.08f), new Vector2(-117, 0), new Vector2(2, Size.Y - 24));
        Flat("DashRuleV2", panel, new Color(0, 0, 0, 0.08f), new Vector2(117, 0), new Vector2(2, Size.Y - 24));
        return board;
    }

    /// <summary>
    /// The y given is the row's middle: for 28 the caption sits at 42 and the value at 20. Values
    /// are 220 wide in a 234 column, so long amounts shrink instead of crossing a rule.
    /// </summary>
    private static Text Cell(ScreenObject panel, string name, string key, float x, float y, int fontSize)
    {
        KeyedLabel(name + "Caption", panel, key, 16, GreyDark, new Vector2(x, y + 14), new Vector2(214, 20));
        var value = Label(name + "Value", panel, "", fontSize, Ink, new Vector2(x, y - 8), new Vector2(220, 32));
        value.ShrinkToFit = true;
        return value;
    }
}
