using System.Numerics;
using Tobo.Platform;

namespace Tobo.Trading;

/// <summary>
/// The price grid: twenty labelled lines 50 apart, top line first. As the chart follows the
/// price, the line at one end moves to the other.
/// </summary>
public sealed class LineMgr : Behaviour, ISingleInstance
{
    public static LineMgr? Instance => Registry.Of<LineMgr>();

    /// <summary>One grid line with a text label child.</summary>
    public Prefab m_line = null!;
    public List<ScreenObject> m_listLine = new();

    protected internal override void Start()
    {
        for (int a = 1500; a >= 550; a -= 50)
        {
            var line = m_line.Instantiate(gameObject);
            m_listLine.Add(line);
            line.LocalPosition = new Vector3(0, a - 1000, 0);
            SetLabel(line, string.Format(Device.Culture, "{0}", a));
        }
    }

    public void SetLine(bool bUp)
    {
        if (m_listLine.Count == 0) return;
        if (bUp)
        {
            float y = m_listLine[0].LocalPosition.Y;
            var line = m_listLine[^1];
            line.LocalPosition = new Vector3(0, y + 50, 0);
            SetLabel(line, string.Format(Device.Culture, "{0}", y + 1000 + 50));
            m_listLine.RemoveAt(m_listLine.Count - 1);
            m_listLine.Insert(0, line);
        }
        else
        {
            float y = m_listLine[^1].LocalPosition.Y;
            var line = m_listLine[0];
            line.LocalPosition = new Vector3(0, y - 50, 0);
            SetLabel(line, string.Format(Device.Culture, "{0}", y - 50 + 1000));
            m_listLine.RemoveAt(0);
            m_listLine.Add(line);
        }
    }

    private static void SetLabel(ScreenObject line, string text)
    {
        var label = line.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.text = text;
    }
}
