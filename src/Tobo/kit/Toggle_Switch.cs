using Tobo.Platform;

namespace Tobo.Kit;

/// <summary>
/// Shows the on or the off face of a switch, following its toggle every frame: the toggle on the
/// same object, or the one it is given (an icon beside the switch).
/// </summary>
public sealed class Toggle_Switch : Behaviour
{
    public ScreenObject setOn = null!;
    public ScreenObject setOff = null!;
    public bool myIsOn;

    /// <summary>The toggle followed when it is not on this object.</summary>
    public Toggle? follows;

    private Toggle? _toggle;

    protected internal override void Awake() => _toggle = follows ?? GetComponent<Toggle>();

    protected internal override void Update()
    {
        _toggle ??= GetComponent<Toggle>();
        if (_toggle == null) return;
        myIsOn = _toggle.isOn;
        setOn.SetActive(myIsOn);
        setOff.SetActive(!myIsOn);
    }
}
