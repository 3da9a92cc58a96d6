// The three saved records with the class and member names the stored texts carry. They live in
// the global namespace because the stream names the classes without one.

[Serializable]
public class GameSetting
{
    public int iLanguage;
    public bool bSound = true;
    public bool bEffect = true;
    public bool bVibration = true;
    public bool bNoAds;
}

[Serializable]
public class MyInfo
{
    public string? strName = "Tobo";
    public int iLevel = 1;
    public bool bSaveGame;
    public long iAverPrice;
    public long iMyMoney = 1_000_000;
    public long iTotalMoney = 1_000_000;
    public long iTotalBuy;
    public long iTotalAver;
    public long iBenefit;
    public float fPercent;
    public float fTopPercent;
    public long iTopMoney;
    public long iUnitCount;
}

[Serializable]
public struct tag_ItemInfo
{
    public int iType;
    public int iIndex;
    public bool bPurchase;
    public int iStat;
}

[Serializable]
public class ItemInfo
{
    public int[] m_iSelect = new int[7];
    public tag_ItemInfo[] background = new tag_ItemInfo[5];
    public tag_ItemInfo[] blind = new tag_ItemInfo[4];
    public tag_ItemInfo[] table = new tag_ItemInfo[5];
    public tag_ItemInfo[] chair = new tag_ItemInfo[5];
    public tag_ItemInfo[] computer = new tag_ItemInfo[5];
    public tag_ItemInfo[] furniture = new tag_ItemInfo[3];
    public tag_ItemInfo[] gita = new tag_ItemInfo[3];
}
