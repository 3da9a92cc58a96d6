using Tobo.Platform;

namespace Tobo.Data;

/// <summary>The player's account: wallet, the current holding and its average price.</summary>
public sealed class MyInfo
{
    /// <summary>The one account both screens share; replaced by the stored one on the first load.</summary>
    public static MyInfo current { get => GameRun.Current.myInfo; set => GameRun.Current.myInfo = value; }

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

    /// <summary>A new game: the starting wallet and no holding; name, level and bests stay.</summary>
    public void ResetMyInfo()
    {
        iTotalMoney = 1_000_000;
        iAverPrice = 0;
        iMyMoney = 1_000_000;
        iUnitCount = 0;
        iTotalBuy = 0;
        iTotalAver = 0;
        iBenefit = 0;
        fPercent = 0;
        bSaveGame = false;
        GameData.SaveMyInfo();
    }

    public void SetCoin(long iGetCoin)
    {
        iMyMoney += iGetCoin;
        GameData.SaveMyInfo();
    }

    /// <summary>Kept for the callers that count games; the game keeps no count.</summary>
    public void GameCount() { }

    /// <summary>Experience is not part of the game: stores the account and gives 0.</summary>
    public int SetExp(int iType)
    {
        GameData.SaveMyInfo();
        return 0;
    }

    internal const string ClassName = "MyInfo";

    internal NrbfObject ToNrbf() => new(ClassName,
        NrbfMember.String(nameof(strName), strName),
        NrbfMember.Int32(nameof(iLevel), iLevel),
        NrbfMember.Boolean(nameof(bSaveGame), bSaveGame),
        NrbfMember.Int64(nameof(iAverPrice), iAverPrice),
        NrbfMember.Int64(nameof(iMyMoney), iMyMoney),
        NrbfMember.Int64(nameof(iTotalMoney), iTotalMoney),
        NrbfMember.Int64(nameof(iTotalBuy), iTotalBuy),
        NrbfMember.Int64(nameof(iTotalAver), iTotalAver),
        NrbfMember.Int64(nameof(iBenefit), iBenefit),
        NrbfMember.Single(nameof(fPercent), fPercent),
        NrbfMember.Single(nameof(fTopPercent), fTopPercent),
        NrbfMember.Int64(nameof(iTopMoney), iTopMoney),
        NrbfMember.Int64(nameof(iUnitCount), iUnitCount));

    internal static MyInfo FromNrbf(NrbfObject o) => new()
    {
        strName = o.GetString(nameof(strName)),
        iLevel = o.GetInt32(nameof(iLevel)),
        bSaveGame = o.GetBoolean(nameof(bSaveGame)),
        iAverPrice = o.GetInt64(nameof(iAverPrice)),
        iMyMoney = o.GetInt64(nameof(iMyMoney)),
        iTotalMoney = o.GetInt64(nameof(iTotalMoney)),
        iTotalBuy = o.GetInt64(nameof(iTotalBuy)),
        iTotalAver = o.GetInt64(nameof(iTotalAver)),
        iBenefit = o.GetInt64(nameof(iBenefit)),
        fPercent = o.GetSingle(nameof(fPercent)),
        fTopPercent = o.GetSingle(nameof(fTopPercent)),
        iTopMoney = o.GetInt64(nameof(iTopMoney)),
        iUnitCount = o.GetInt64(nameof(iUnitCount)),
    };

}
