using System.Numerics;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Online;

/// <summary>
/// The spinning icon shown while a ranking refresh is under way; after 15 seconds without an
/// answer it ends the refresh itself so the refresh button works again.
/// </summary>
public sealed class RankingLoading : Behaviour
{
    /// <summary>How long a refresh may wait for its answer.</summary>
    public const float TIME_LIMIT = 15f;

    public float fTime;

    /// <summary>The market, handed by the screen that builds this.</summary>
    public IMarket m_market = null!;

    protected internal override void OnEnable() => fTime = 0;

    protected internal override void LateUpdate()
    {
        fTime += Clock.DeltaTime;
        if (fTime > TIME_LIMIT)
        {
            fTime = 0;
            m_market.StopLoading();
        }
        // A fixed step per frame: the spin follows the frame rate.
        var e = gameObject.LocalEulerAngles;
        gameObject.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + 10f);
    }
}
