using Tobo.Platform;

namespace Tobo.Events;

/// <summary>The deposit timer on the deposit button.</summary>
public sealed class DepositMgr : Behaviour
{
    public static DepositMgr? Instance;

    public bool m_bPauseTime;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ReceiveDeposit() { }
    public void PauseTime() { }
    public void ResumeTime() { }
    public void SaveDeposit() { }
}
