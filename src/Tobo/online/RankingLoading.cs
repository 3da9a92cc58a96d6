using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Online;

/// <summary>
/// The spinning icon shown while a ranking refresh is under way; after 15 seconds without an
/// answer it ends the refresh itself so the button works again.
/// </summary>
public sealed class RankingLoading : Behaviour
{
    public float fTime;

    protected internal override void OnEnable() => fTime = 0;

    protected internal override void LateUpdate()
    {
        fTime += Clock.DeltaTime;
        if (fTime > 15)
        {
            fTime = 0;
            ChartMgr.Instance?.StopLoading();
        }
        var e = gameObject.LocalEulerAngles;
        gameObject.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, e.Z + 10);
    }
}
