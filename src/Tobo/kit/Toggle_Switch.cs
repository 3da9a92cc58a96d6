using Tobo.Platform;

namespace Tobo.Kit;

/// <summary>Shows the on or the off face of a switch, following its toggle every frame.</summary>
public sealed class Toggle_Switch : Behaviour
{
    public ScreenObject setOn = null!;
    public ScreenObject setOff = null!;
    public bool myIsOn;

    private Toggle? _toggle;

    protected internal override void Awake() => _toggle = GetComponent<Toggle>();

    protected internal override void Update()
    {
        _toggle ??= GetComponent<Toggle>();
        if (_toggle == null) return;
        myIsOn = _toggle.isOn;
        setOn.SetActive(myIsOn);
        setOff.SetActive(!myIsOn);
    }
}
