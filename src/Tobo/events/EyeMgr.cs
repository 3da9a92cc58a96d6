/*
 * Keeps the component that woke last reachable through a static field until it is destroyed.
 */
using System.Collections;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>The sleep mini-game.</summary>
public sealed class EyeMgr : Behaviour
{
    public static EyeMgr? Instance;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        // An older component destroyed after a newer one woke must not clear the newer one's
        // entry.
        if (Instance == this) Instance = null;
    }

    public void ShowEye() { }
    public void HideEye() { }
    public void WakeUp() { }
    public void Sleep() { }
    public void Ending() { }
    public IEnumerator TimeWait() { yield break; }
    public IEnumerator TimeHide() { yield break; }
}
