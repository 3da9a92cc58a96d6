/*
 * Assembles the leaderboard display's object tree in code and hands back its controller, not yet
 * showing a page. Build lays a screen-wide dimmer under a panel, has BuildRow make each list row,
 * then adds LeaderboardOverlay to the root and fills its fields. LeaderboardOverlay.Open calls
 * Build, registers the result and asks for the first page, which fills the texts left empty here.
 */
using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Online;

/// <summary>Builds the leaderboard display: a dark panel with ten rows, page buttons and the player's standing.</summary>
public static class LeaderboardOverlayView
{
    public static readonly Vector2 CanvasSize = new(720, 1280);
    public static readonly Vector2 RowSize = new(560, 64);
    /// <summary>
    /// Distance between row centres, not the space between rows: 72 less the row height of 64
    /// leaves 8.
    /// </summary>
    public const float RowGap = 72;

    public static LeaderboardOverlay Build(ScreenObject parent)
    {
        bool kr = Global.IsKorean();
        var root = Node("LeaderboardOverlay", parent, Vector2.Zero, CanvasSize);
        Flat("BoardDim", root, Colors.Dim, Vector2.Zero, CanvasSize).BlocksPointer = true;

        var panel = Sliced("BoardPanel", root, "img/online/board_panel", new Vector2(0, 0), new Vector2(640, 1040),
            new Vector4(48, 48, 48, 48)).gameObject;
        panel.GetComponent<Image>()!.BlocksPointer = true;

        Picture("BoardTrophy", panel, "img/online/trophy", new Vector2(-200, 440), new Vector2(96, 96));
        var title = Label("BoardTitle", panel, kr ? "리더보드" : "Leaderboard", 52, Colors.Coin,
            new Vector2(30, 440), new Vector2(380, 80));
        title.ShadowColor = new Color(0, 0, 0, 0.45f);
        // The click handlers are empty here and on the page buttons because
        // LeaderboardOverlay.Awake adds the real ones.
        var close = PictureButton("BoardClose", panel, "img/ui/button_close", new Vector2(272, 470), new Vector2(72, 72), () => { });

        var rows = new LeaderboardOverlayRow[LeaderboardOverlay.PAGE_ROWS];
        float top = 340;
        // Centres run from 340 down to 340 - 9 * 72 = -308, so the last row ends at -340, just
        // above the player's bar, whose top is at -348.
        for (int i = 0; i < rows.Length; i++)
            rows[i] = BuildRow(panel, i, new Vector2(0, top - i * RowGap));

        var state = Label("BoardState", panel, "", 32, Colors.Paper, new Vector2(0, 40), new Vector2(520, 60));

        var mineBack = Sliced("BoardMine", panel, "img/online/row_mine", new Vector2(0, -380), new Vector2(560, 64),
            new Vector4(24, 24, 24, 24)).gameObject;
        var mine = Label("BoardMineText", mineBack, "", 30, Colors.Ink, Vector2.Zero, new Vector2(520, 56));

        var prev = PictureButton("BoardPrev", panel, "img/online/button_prev", new Vector2(-200, -462), new Vector2(88, 76), () => { });
        var next = PictureButton("BoardNext", panel, "img/online/button_next", new Vector2(200, -462), new Vector2(88, 76), () => { });
        var page = Label("BoardPage", panel, "", 30, Colors.Paper, new Vector2(0, -462), new Vector2(240, 60));

        // The controller sits on the root because closing destroys its own object, which must take
        // dimmer and panel along. Its fields have to be set before it wakes, as Awake uses the
        // three buttons.
        var view = root.AddComponent<LeaderboardOverlay>();
        view.m_rows = rows;
        view.m_txtTitle = title;
        view.m_txtPage = page;
        view.m_txtState = state;
        view.m_txtMine = mine;
        view.m_btnPrev = prev;
        view.m_btnNext = next;
        view.m_btnClose = close;
        return view;
    }

    private static LeaderboardOverlayRow BuildRow(ScreenObject panel, int i, Vector2 position)
    {
        var back = Sliced($"BoardRow{i}", panel, "img/online/row_back", position, RowSize, new Vector4(24, 24, 24, 24));
        var highlight = Sliced($"BoardRow{i}Mine", back.gameObject, "img/online/row_highlight", Vector2.Zero, RowSize + new Vector2(8, 8),
            new Vector4(28, 28, 28, 28));
        var row = back.gameObject.AddComponent<LeaderboardOverlayRow>();
        row.m_back = back;
        row.m_highlight = highlight;
        // The columns span -265 to -185, -170 to 70 and 70 to 270; name and score touch, so
        // widening either makes them overlap.
        row.m_txtRank = Label($"BoardRow{i}Rank", back.gameObject, "", 30, Colors.Paper, new Vector2(-225, 0), new Vector2(80, 50));
        row.m_txtName = Label($"BoardRow{i}Name", back.gameObject, "", 30, Colors.Paper, new Vector2(-50, 0), new Vector2(240, 50),
            TextAnchor.MiddleLeft);
        row.m_txtScore = Label($"BoardRow{i}Score", back.gameObject, "", 30, Colors.Coin, new Vector2(170, 0), new Vector2(200, 50),
            TextAnchor.MiddleRight);
        // LoadPage leaves rows untouched while it waits, so they must start out cleared.
        row.Clear();
        return row;
    }
}
