using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>The price grid: twenty labelled lines 50 apart, recycled as the chart follows the price.</summary>
public sealed class LineMgr : Behaviour
{
    public static LineMgr? Instance;

    public Prefab m_line = null!;
    public List<ScreenObject> m_listLine = new();

    public void SetLine(bool bUp) { }
}
