using System.Collections;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>The treasure box that bursts coins after a profitable sell.</summary>
public sealed class TreasurBox : Behaviour
{
    public static TreasurBox? Instance;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void OpenTreasureBox(long iGetMoney) { }
    public IEnumerator Open(long iLimitCount) { yield break; }
}
