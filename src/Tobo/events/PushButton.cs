/*
 * Plays an endless press animation with a sound for each press. ShowPushButton clears both effect
 * images, recentres the button and starts TimePush, which loops with no exit of its own; SleepGame
 * ends the hint by deactivating this object.
 */
using System.Collections;
using System.Numerics;
using Tobo.Action;
using Tobo.Platform;
using Tobo.Sound;

namespace Tobo.Events;

/// <summary>The tap hint of the sleep game: a button that keeps pressing itself.</summary>
public sealed class PushButton : AnimatingBehaviour
{
    public ScreenObject m_btn = null!;
    public Image m_imgEff1 = null!;
    public Image m_imgEff2 = null!;

    public void ShowPushButton()
    {
        gameObject.SetActive(true);
        m_imgEff1.color = new Color(1, 1, 1, 0);
        m_imgEff2.color = new Color(1, 1, 1, 0);
        m_btn.AnchoredPosition = Vector3.Zero;
        StartTask(TimePush(), nameof(TimePush));
    }

    /// <summary>Presses the button over and over until its object is hidden.</summary>
    public IEnumerator TimePush()
    {
        while (true)
        {
            GlobalSound.PlaySnd(SoundCue.PUSH, 1f, 0f);
            m_btn.AnchoredPosition = new Vector3(0, -18, 0);
            m_imgEff1.color = new Color(1, 1, 1, 0.4f);
            yield return null;

            m_btn.AnchoredPosition = new Vector3(0, -20, 0);
            Play(m_imgEff1.gameObject.FadeTo(0f, over: 0.1f));
            m_imgEff2.color = new Color(1, 1, 1, 0.4f);
            m_imgEff2.gameObject.LocalScale = new Vector3(0.49f, 0.49f, 0.49f);
            Play(m_imgEff2.gameObject.ScaleTo(new Vector3(0.7f, 0.7f, 0.7f), over: 0.1f));
            // The ripple holds its brightness for 0.05 s, then fades over 0.1 s, so it is gone
            // after 0.15 s; the 0.15 s wait below starts a frame later, so the ripple ends before
            // the next press.
            Play(m_imgEff2.gameObject.FadeTo(0f, over: 0.1f).After(0.05f));
            yield return null;

            Play(m_btn.MoveTo(Vector3.Zero, over: 0.05f));
            yield return Wait.Seconds(0.15f);
        }
    }
}
