using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Trading;
using static Tobo.Kit.ScreenKit;

namespace Tobo.Online;

/// <summary>
/// Builds the ranking list into the roof's ranking slot: the top twenty on the left, scrolling
/// inside the slot, and the player's own rank and score on the right.
/// </summary>
public static class RankingView
{
    public const string SlotName = "RankingSlot";
    public const string RowArt = "img/online/rank_row";
    public const string MineArt = "img/online/rank_mine";
    public const string MedalArt = "img/online/medal";

    public static readonly Color RankColor = Color.FromBytes(0x9C, 0xA3, 0xAF);
    public static readonly Color NameColor = Color.FromBytes(0xF3, 0xF4, 0xF7);
    public static readonly Color MoneyColor = Color.FromBytes(0xFF, 0xC8, 0x3D);

    /// <summary>Height of the visible part of the list.</summary>
    public const float ListHeight = 152;

    public static RankingMgr Build(ChartMgr chart)
    {
        var slot = chart.m_roof?.Find(SlotName)
            ?? throw new InvalidOperationException("The roof has no ranking slot.");
        bool kr = Global.IsKorean();
        float left = -slot.Size.X / 2;

        // The list: a scrolling column of rows at the slot's left.
        float listX = left + 8 + RankItem.RowSize.X / 2;
        var list = Node("RankingList", slot, new Vector2(listX, 0), new Vector2(RankItem.RowSize.X, ListHeight));
        list.AddComponent<RectMask>();
        var scroll = list.AddComponent<ScrollView>();
        var content = new ScreenObject("RankingContent", list)
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Size = new Vector2(RankItem.RowSize.X, RankItem.RowSize.Y * Global.RANK_LIST_SIZE),
        };
        scroll.Content = content;
        scroll.ContentHeight = content.Size.Y;
        scroll.WheelStep = RankItem.RowSize.Y * 2;

        // The player's own standing: the rest of the slot.
        float mineLeft = listX + RankItem.RowSize.X / 2 + 8;
        var mineSize = new Vector2(slot.Size.X / 2 - mineLeft - 8, ListHeight);
        var mine = Sliced("RankingMine", slot, MineArt, new Vector2(mineLeft + mineSize.X / 2, 0), mineSize,
            new Vector4(24, 24, 24, 24)).gameObject;
        var mineTitle = Label("RankingMineTitle", mine, kr ? "내 순위" : "MY RANK", 20, RankColor, new Vector2(0, 48), new Vector2(mineSize.X - 20, 28));
        var myRank = mine.AddComponent<RankItem>();
        myRank.m_txtrank = Label("MyRank", mine, "", 36, MoneyColor, new Vector2(0, 8), new Vector2(mineSize.X - 20, 48));
        myRank.m_txtMoney = Label("MyMoney", mine, "", 24, NameColor, new Vector2(0, -38), new Vector2(mineSize.X - 20, 34));
        // Until the first rank arrives the name line says how to get one; a rank clears it.
        myRank.m_txtName = Label("MyName", mine, kr ? "매도하면 순위에 올라요" : "Sell to get ranked", 18, RankColor,
            new Vector2(0, -38), new Vector2(mineSize.X - 20, 30));

        var ranking = list.AddComponent<RankingMgr>();
        ranking.m_prefab = RowTemplate();
        ranking.m_content = content;
        ranking.m_myRankItem = myRank;
        ranking.m_txtMineTitle = mineTitle;
        return ranking;
    }

    /// <summary>One list row: place, name and score over a faint stripe.</summary>
    public static Prefab RowTemplate() => new("RankRow", parent =>
    {
        var size = RankItem.RowSize;
        var row = new ScreenObject("RankRow", parent)
        {
            Anchor = new Vector2(0.5f, 1f),
            Pivot = new Vector2(0.5f, 1f),
            Size = size,
        };
        // Children sit around the row's centre (their anchor), though the row hangs from its top.
        Sliced("RankRowBack", row, RowArt, Vector2.Zero, new Vector2(size.X, size.Y - 4), new Vector4(12, 12, 12, 12));
        var item = row.AddComponent<RankItem>();
        item.m_medal = Picture("RankMedal", row, MedalArt, new Vector2(-size.X / 2 + 30, 0), new Vector2(36, 36));
        item.m_medal.enabled = false;
        item.m_txtrank = Label("RankPlace", row, "", 20, RankColor, new Vector2(-size.X / 2 + 30, 0), new Vector2(48, 30));
        item.m_txtName = Label("RankName", row, "", 20, NameColor, new Vector2(-size.X / 2 + 62 + 100, 0), new Vector2(200, 30),
            TextAnchor.MiddleLeft);
        item.m_txtMoney = Label("RankMoney", row, "", 20, MoneyColor, new Vector2(size.X / 2 - 10 - 70, 0), new Vector2(140, 30),
            TextAnchor.MiddleRight);
        return row;
    });
}
