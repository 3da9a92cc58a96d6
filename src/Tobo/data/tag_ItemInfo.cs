using Tobo.Platform;

namespace Tobo.Data;

/// <summary>One owned-item entry; a value, copied on read.</summary>
public struct tag_ItemInfo
{
    /// <summary>Not in use.</summary>
    public const int STAT_NONE = 0;
    /// <summary>Owned, not in use.</summary>
    public const int STAT_OWNED = 1;
    /// <summary>In use: shown in the room and marked in the shop.</summary>
    public const int STAT_USED = 2;
    /// <summary>The basic deposit entry, owned and not in force.</summary>
    public const int STAT_DEPOSIT_BASIC = 3;
    /// <summary>The raised deposit entry, owned and in force.</summary>
    public const int STAT_DEPOSIT_RAISED = 5;

    public int iType;
    public int iIndex;
    public bool bPurchase;
    public int iStat;

    internal const string ClassName = "tag_ItemInfo";

    internal readonly NrbfObject ToNrbf() => new(ClassName,
        NrbfMember.Int32(nameof(iType), iType),
        NrbfMember.Int32(nameof(iIndex), iIndex),
        NrbfMember.Boolean(nameof(bPurchase), bPurchase),
        NrbfMember.Int32(nameof(iStat), iStat));

    internal static tag_ItemInfo FromNrbf(NrbfObject o) => new()
    {
        iType = o.GetInt32(nameof(iType)),
        iIndex = o.GetInt32(nameof(iIndex)),
        bPurchase = o.GetBoolean(nameof(bPurchase)),
        iStat = o.GetInt32(nameof(iStat)),
    };
}
