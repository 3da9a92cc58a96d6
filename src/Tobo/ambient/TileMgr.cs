/*
 * Accumulates a vertical texture offset each frame and hands it to the image.
 */
using System.Numerics;
using Tobo.Platform;

namespace Tobo.Ambient;

/// <summary>Scrolls a tiled image upward at a constant speed.</summary>
public sealed class TileMgr : Behaviour
{
    public Image? m_img;
    public Vector2 v;

    protected internal override void Awake() => m_img = GetComponent<Image>();

    protected internal override void LateUpdate()
    {
        v.Y -= 0.5f * Clock.DeltaTime;
        // From 0 the offset reaches -8 after 16 seconds, then restarts at exactly 0.
        if (v.Y <= -8f) v.Y = 0f;
        if (m_img != null) m_img.TextureOffset = v;
    }
}
