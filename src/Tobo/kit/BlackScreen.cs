using System.Collections;
using Tobo.Action;
using Tobo.Platform;

namespace Tobo.Kit;

/// <summary>
/// The black curtain over a screen. It lifts as the screen opens; the sleep game darkens it
/// and lifts it again.
/// </summary>
public sealed class BlackScreen : AnimatingBehaviour, ISingleInstance
{
    public static BlackScreen? Instance => Registry.Of<BlackScreen>();

    public Image m_img = null!;

    protected internal override void Awake()
    {
        m_img = GetComponent<Image>()!;
    }

    protected internal override void Start() => StartTask(TimeLiftOnOpen());

    private IEnumerator TimeLiftOnOpen()
    {
        yield return null;
        StartTask(TimeHideBlack(1f));
    }

    /// <summary>Darkens the curtain to half black.</summary>
    public void ShowBlack() => Play(gameObject.TintTo(new Color(0, 0, 0, 0.5f), over: 0.2f));

    public void HideBlack() => StartTask(TimeHideBlack(0.2f));

    public void SetAlpha(float fAlpha) => m_img.color = new Color(0, 0, 0, fAlpha);

    public IEnumerator TimeHideBlack(float fLimitTime)
    {
        yield return Wait.Seconds(0.2f);
        float t = 0f;
        var c = m_img.color;
        while (t < fLimitTime)
        {
            t += Clock.DeltaTime;
            c.a += (0f - c.a) * Math.Clamp(t, 0f, 1f);
            m_img.color = c;
            yield return null;
        }
        c.a = 0f;
        m_img.color = c;
        gameObject.SetActive(false);
    }
}
