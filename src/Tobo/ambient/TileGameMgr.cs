using System.Numerics;
using Tobo.Data;
using Tobo.Platform;
using Tobo.Trading;

namespace Tobo.Ambient;

/// <summary>
/// Scrolls the game screen's tiled background: always sideways, and while coins are held also
/// up or down, one way in profit and the other way at a loss.
/// </summary>
public sealed class TileGameMgr : Behaviour
{
    public Image? m_img;
    public Vector2 v;

    /// <summary>The market, handed by the screen that builds this.</summary>
    public IMarket m_market = null!;

    protected internal override void Awake() => m_img = GetComponent<Image>();

    protected internal override void LateUpdate()
    {
        float d = Clock.DeltaTime;
        v.X -= 0.2f * d;
        if (v.X <= -4f) v.X += 4f;

        if (MyInfo.current.iTotalBuy > 0)
        {
            bool profit = m_market.ProfitRatio > 0f;
            if (profit)
            {
                v.Y -= 0.1f * d;
                if (v.Y <= -8f) v.Y += 8f;
            }
            else
            {
                v.Y += 0.1f * d;
                if (v.Y >= 8f) v.Y -= 8f;
            }
        }
        if (m_img != null) m_img.TextureOffset = v;
    }
}
