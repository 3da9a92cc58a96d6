using Tobo.Platform;

namespace Tobo.Ambient;

/// <summary>Pulses its image's opacity between 0 and 0.3.</summary>
public sealed class Blink : Behaviour
{
    /// <summary>Pulse speed: one swing up and down takes 2 / fTime seconds.</summary>
    public float fTime = 1f;
    public Image? m_img;

    protected internal override void Awake() => m_img = GetComponent<Image>();

    protected internal override void LateUpdate()
    {
        if (m_img == null) return;
        var c = m_img.color;
        c.a = 0.3f * Wave.PingPong(Clock.Time * fTime);
        m_img.color = c;
    }
}
