/*
 * Adds up frame time and, once the sum passes the current limit, draws one of two looks, applies
 * its scale and tint together, and draws the limit for the next wait.
 */
using System.Numerics;
using Tobo.Platform;

namespace Tobo.Ambient;

/// <summary>Makes the keyboard flicker between two looks, as if someone were typing.</summary>
public sealed class KeyboardAni : Behaviour
{
    public static readonly Color PressedColor = Color.FromBytes(200, 190, 180, 255);
    public static readonly Color RestColor = Color.FromBytes(213, 214, 200, 255);

    public float m_fTime;
    public Image? m_img;
    public float m_fLimitTime;

    protected internal override void Awake()
    {
        m_img = GetComponent<Image>();
        m_fLimitTime = 0.1f;
    }

    protected internal override void LateUpdate()
    {
        m_fTime += Clock.DeltaTime;
        if (m_fTime <= m_fLimitTime) return;
        // The overshoot is dropped, not carried over, so one long frame gives a single change
        // instead of several in the frames after it.
        m_fTime = 0f;
        int a = Rand.Range(0, 2);
        if (a == 1)
        {
            gameObject.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            if (m_img != null) m_img.color = PressedColor;
        }
        else
        {
            gameObject.LocalScale = Vector3.One;
            if (m_img != null) m_img.color = RestColor;
        }
        m_fLimitTime = Rand.Range(0.1f, 0.3f);
    }
}
