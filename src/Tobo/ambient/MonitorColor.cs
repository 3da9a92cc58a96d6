/*
 * Computes the tint afresh each frame from the clock alone, so no phase is stored.
 */
using Tobo.Platform;

namespace Tobo.Ambient;

/// <summary>Pulses the monitor's glow between two warm colours.</summary>
public sealed class MonitorColor : Behaviour
{
    public Image? m_img;
    public Color m_srcColor;
    public Color m_target;
    public float m_fSpeed = 2f;

    protected internal override void Awake()
    {
        m_img = GetComponent<Image>();
        m_srcColor = Color.FromBytes(181, 115, 115, 255);
        m_target = Color.FromBytes(250, 175, 170, 255);
    }

    protected internal override void LateUpdate()
    {
        if (m_img == null) return;
        // At speed 2 the blend climbs for half a second and falls for the next; at 0.25 s it is
        // 0.5.
        float t = Wave.PingPong(Clock.Time * m_fSpeed);
        m_img.color = m_srcColor + (m_target - m_srcColor) * t;
    }
}
