using System.Collections;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>The news ticker along the top of the game screen.</summary>
public sealed class NewsStand : Behaviour
{
    public static NewsStand? Instance;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void StopNews() { }
    public void ReStartNews() { }
    public void FriendInfo() { }
    public void HideText(float fPer, int iTag, ScreenObject g, bool bComplete) { }
    public void Shuffle2() { }
    public IEnumerator TimeChangeColor() { yield break; }
}
