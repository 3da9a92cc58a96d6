using Tobo.Platform;

namespace Tobo.Sound;

/// <summary>Plays its button's sound when the button is pressed.</summary>
public sealed class ButtonClick : Behaviour
{
    public SoundCue m_snd = SoundCue.CLICK;

    protected internal override void Awake() => GetComponent<Button>()?.AddListener(ClickSound);

    public void ClickSound() => GlobalSound.PlaySnd(m_snd, 1f, 0f);
}
