using Tobo.Platform;

namespace Tobo.Online;

/// <summary>The ranking list. Minimal stand-in until the online services are built.</summary>
public sealed class RankingMgr : Behaviour
{
    public static RankingMgr? Instance;

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void RefreshRank() { }
}
