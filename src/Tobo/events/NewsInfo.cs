namespace Tobo.Events;

/// <summary>One headline of the news table and how it moves the market.</summary>
public struct NewsInfo
{
    public string desc;
    /// <summary>0 = rise, 1 = fall, 2 = noise.</summary>
    public int iType;
    public float fDuration;
    public float fDelay;
    /// <summary>Upper bound of the push for rising and falling items.</summary>
    public float fValue;
    public int iCount;
    public int iStat;

    public NewsInfo(string desc, int iType, float fValue, float fDuration, float fDelay, int iCount, int iStat)
    {
        this.desc = desc;
        this.iType = iType;
        this.fValue = fValue;
        this.fDuration = fDuration;
        this.fDelay = fDelay;
        this.iCount = iCount;
        this.iStat = iStat;
    }
}
