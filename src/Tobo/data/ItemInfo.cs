using Tobo.Platform;

namespace Tobo.Data;

/// <summary>
/// What the player owns and uses in the room: one array per item kind, indexed like the
/// catalogue by <see cref="SHOP_PATH"/>.
/// </summary>
public sealed class ItemInfo
{
    public static ItemInfo current { get => GameRun.Current.itemInfo; set => GameRun.Current.itemInfo = value; }

    public const int KIND_COUNT = 7;

    public int[] m_iSelect = new int[KIND_COUNT];
    public tag_ItemInfo[] background = new tag_ItemInfo[5];
    public tag_ItemInfo[] blind = new tag_ItemInfo[4];
    public tag_ItemInfo[] table = new tag_ItemInfo[5];
    public tag_ItemInfo[] chair = new tag_ItemInfo[5];
    public tag_ItemInfo[] computer = new tag_ItemInfo[5];
    public tag_ItemInfo[] furniture = new tag_ItemInfo[3];
    public tag_ItemInfo[] gita = new tag_ItemInfo[3];

    /// <summary>A copy of one entry; kind 0 and unknown kinds read the backgrounds.</summary>
    public tag_ItemInfo GetItem(int iKind, int iIndex)
    {
        var items = Kind(iKind);
        return (uint)iIndex < (uint)items.Length ? items[iIndex] : default;
    }

    /// <summary>Marks a bought room item as owned and not yet in use, then stores the record.</summary>
    public void PurchasedItem(int iKind, int iType, int iIndex)
    {
        if (IsRoomKind(iKind))
        {
            var items = Kind(iKind);
            if ((uint)iIndex < (uint)items.Length)
            {
                items[iIndex].bPurchase = true;
                items[iIndex].iStat = tag_ItemInfo.STAT_OWNED;
            }
        }
        GameData.SaveGameItemInfo();
    }

    /// <summary>Puts a room item in or out of use, then stores the record.</summary>
    public void SelectItem(int iKind, int iIndex, int iStat)
    {
        if (IsRoomKind(iKind))
        {
            var items = Kind(iKind);
            if ((uint)iIndex < (uint)items.Length) items[iIndex].iStat = iStat;
        }
        GameData.SaveGameItemInfo();
    }

    // The deposit entries (GITAR) are not bought or put in use through the shop.
    private static bool IsRoomKind(int iKind) => iKind is >= (int)SHOP_PATH.BACKGROUND and <= (int)SHOP_PATH.FURNITURE;

    private tag_ItemInfo[] Kind(int iKind) => iKind switch
    {
        (int)SHOP_PATH.BLIND => blind,
        (int)SHOP_PATH.TABLE => table,
        (int)SHOP_PATH.CHAIR => chair,
        (int)SHOP_PATH.COMPUTER => computer,
        (int)SHOP_PATH.FURNITURE => furniture,
        (int)SHOP_PATH.GITAR => gita,
        _ => background,
    };

    private IEnumerable<tag_ItemInfo[]> AllKinds()
    {
        for (int kind = 0; kind < KIND_COUNT; kind++) yield return Kind(kind);
    }

    /// <summary>
    /// A new player's items: the first of each room kind (furniture aside) owned and in use,
    /// and the raised deposit in force.
    /// </summary>
    internal void InitFirstTime()
    {
        foreach (var items in AllKinds())
            for (int i = 0; i < items.Length; i++)
                items[i] = new tag_ItemInfo { iType = 0, iIndex = i, bPurchase = false, iStat = tag_ItemInfo.STAT_NONE };

        Array.Fill(m_iSelect, -1);
        foreach (var items in new[] { background, blind, table, chair, computer })
        {
            items[0].bPurchase = true;
            items[0].iStat = tag_ItemInfo.STAT_USED;
        }
        m_iSelect[(int)SHOP_PATH.BACKGROUND] = 0;
        m_iSelect[(int)SHOP_PATH.TABLE] = 0;
        m_iSelect[(int)SHOP_PATH.CHAIR] = 0;
        m_iSelect[(int)SHOP_PATH.COMPUTER] = 0;

        SetDepositEntries();
        m_iSelect[(int)SHOP_PATH.GITAR] = 0;
    }

    /// <summary>Whatever was stored, the free items are owned and the deposit entries are fixed.</summary>
    internal void CorrectOnLoad()
    {
        foreach (var items in new[] { background, table, chair, computer, blind })
            items[0].bPurchase = true;
        SetDepositEntries();
    }

    private void SetDepositEntries()
    {
        gita[0].bPurchase = true;
        gita[0].iStat = tag_ItemInfo.STAT_DEPOSIT_BASIC;
        gita[1].bPurchase = true;
        gita[1].iStat = tag_ItemInfo.STAT_DEPOSIT_RAISED;
    }

    internal const string ClassName = "ItemInfo";

    internal NrbfObject ToNrbf() => new(ClassName,
        NrbfMember.Int32Array(nameof(m_iSelect), m_iSelect),
        Entries(nameof(background), background),
        Entries(nameof(blind), blind),
        Entries(nameof(table), table),
        Entries(nameof(chair), chair),
        Entries(nameof(computer), computer),
        Entries(nameof(furniture), furniture),
        Entries(nameof(gita), gita));

    internal static ItemInfo FromNrbf(NrbfObject o) => new()
    {
        m_iSelect = o.GetInt32Array(nameof(m_iSelect))!,
        background = Entries(o, nameof(background)),
        blind = Entries(o, nameof(blind)),
        table = Entries(o, nameof(table)),
        chair = Entries(o, nameof(chair)),
        computer = Entries(o, nameof(computer)),
        furniture = Entries(o, nameof(furniture)),
        gita = Entries(o, nameof(gita)),
    };

    private static NrbfMember Entries(string name, tag_ItemInfo[] items) =>
        NrbfMember.StructArray(name, tag_ItemInfo.ClassName, Array.ConvertAll(items, e => e.ToNrbf()));

    private static tag_ItemInfo[] Entries(NrbfObject o, string name) =>
        Array.ConvertAll(o.GetStructArray(name)!, tag_ItemInfo.FromNrbf);

}
