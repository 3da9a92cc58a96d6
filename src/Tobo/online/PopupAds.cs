using Tobo.Platform;

namespace Tobo.Online;

/// <summary>The deposit offer popup. Minimal stand-in until the online services are built.</summary>
public sealed class PopupAds : Behaviour
{
    public static PopupAds? Instance;

    public Button? m_btnAds;
    public Button? m_btnClose;
    public Text? m_txt;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowPopup() { }
    public void ClickAds() { }
    public void ClickClose() { }
    public void OnHide(float fPer, int iTag, ScreenObject g, bool bCompleted) { }
}
