using Tobo.Platform;

namespace Tobo.Data;

/// <summary>A fixed label of a screen that takes its keyed text every time it is shown.</summary>
public sealed class ChangeLanguage : Behaviour
{
    public Text? m_txt;
    public string m_strKeyCode = "";

    protected internal override void Awake() => m_txt = GetComponent<Text>();

    protected internal override void OnEnable() => SetLanguage();

    public void SetLanguage()
    {
        m_txt ??= GetComponent<Text>();
        if (m_txt == null) return;
        m_txt.text = Global.GetLocal(m_strKeyCode);
    }
}
