using System.Collections;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>The notice popup of the game screen.</summary>
public sealed class PopupInfo : Behaviour
{
    public static PopupInfo? Instance;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowPopup(int iType, long iMoney) { }
    public void ClickYes() { }
    public void ClickNo() { }
    public void OnHide(float fPer, int iTag, ScreenObject g, bool bCompleted) { }
    public IEnumerator TimeCheck() { yield break; }
}
