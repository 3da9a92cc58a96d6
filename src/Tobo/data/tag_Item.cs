namespace Tobo.Data;

/// <summary>One entry of the shop's catalogue; a value, copied on read.</summary>
public struct tag_Item
{
    /// <summary>The entry's group within its shop tab: 0 for the tab's first kind, 1 for its second.</summary>
    public int iType;
    /// <summary>The entry's position in its kind's array.</summary>
    public int iIndex;
    public long iPrice;
    /// <summary>The Korean name; the shop shows the keyed name instead.</summary>
    public string strDesc;
    /// <summary>A second line under the name; empty for room items.</summary>
    public string strDesc2;

    public tag_Item(int iType, int iIndex, long iPrice, string strDesc, string strDesc2)
    {
        this.iType = iType;
        this.iIndex = iIndex;
        this.iPrice = iPrice;
        this.strDesc = strDesc;
        this.strDesc2 = strDesc2;
    }
}
