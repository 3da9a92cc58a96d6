namespace Tobo.Data;

/// <summary>
/// Everything the shop sells, fixed in the game. What the player owns lives in
/// <see cref="ItemInfo"/>, whose arrays are indexed the same way.
/// </summary>
public static class ItemStat
{
    public static readonly tag_Item[] background =
    [
        new(0, 0, 0, "벽돌", ""),
        new(0, 1, 5_000_000, "시멘트", ""),
        new(0, 2, 10_000_000, "녹색", ""),
        new(0, 3, 50_000_000, "핑크", ""),
        new(0, 4, 100_000_000, "검정", ""),
    ];

    public static readonly tag_Item[] blind =
    [
        new(1, 0, 0, "회색", ""),
        new(1, 1, 2_000_000, "갈색", ""),
        new(1, 2, 5_000_000, "녹색", ""),
        new(1, 3, 10_000_000, "빨강", ""),
    ];

    public static readonly tag_Item[] table =
    [
        new(0, 0, 0, "박스책상", ""),
        new(0, 1, 4_000_000, "나무책상", ""),
        new(0, 2, 80_000_000, "2단책상", ""),
        new(0, 3, 200_000_000, "전동책상", ""),
        new(0, 4, 400_000_000, "AI책상", ""),
    ];

    public static readonly tag_Item[] chair =
    [
        new(1, 0, 0, "고깔의자", ""),
        new(1, 1, 1_500_000, "나무의자", ""),
        new(1, 2, 3_000_000, "가죽의자", ""),
        new(1, 3, 7_000_000, "게이밍의자", ""),
        new(1, 4, 15_000_000, "고급의자", ""),
    ];

    public static readonly tag_Item[] computer =
    [
        new(0, 0, 0, "CRT", ""),
        new(0, 1, 20_000_000, "LCD", ""),
        new(0, 2, 100_000_000, "듀얼", ""),
        new(0, 3, 200_000_000, "iMac", ""),
    ];

    public static readonly tag_Item[] furniture =
    [
        new(0, 0, 5_000_000, "블라인드", ""),
        new(0, 1, 5_000_000, "화분", ""),
    ];

    /// <summary>The deposit amounts; owned from the start, never sold.</summary>
    public static readonly tag_Item[] gita =
    [
        new(0, 0, 0, "50만원 입금", "500,000"),
        new(0, 1, 0, "500만원 입금", "5,000,000"),
    ];

    /// <summary>The kind's whole array, or null for a number that is no kind.</summary>
    public static tag_Item[]? GetItemBase(int iKind) => iKind switch
    {
        0 => background,
        1 => blind,
        2 => table,
        3 => chair,
        4 => computer,
        5 => furniture,
        6 => gita,
        _ => null,
    };

    /// <summary>A copy of one entry; kind 0 and any unknown kind read the backgrounds.</summary>
    public static tag_Item GetItem(int iKind, int iIndex)
    {
        var items = GetItemBase(iKind) ?? background;
        return items[iIndex];
    }

    /// <summary>The text key of an item's name.</summary>
    public static string NameKey(int iKind, int iIndex) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "SHOP_ITEM_{0}_{1}", iKind + 1, iIndex + 1);

    /// <summary>The picture of an item in the shop's lists.</summary>
    public static string IconPath(int iKind, int iIndex) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/item_{1}", Global.itemPath[iKind], iIndex + 1);
}
