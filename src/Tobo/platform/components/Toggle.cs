namespace Tobo.Platform;

/// <summary>An on/off control; a click flips it and shows its on-graphic while on.</summary>
public sealed class Toggle : Component
{
    private bool _isOn;

    public bool interactable { get; set; } = true;

    /// <summary>Shown while the toggle is on, hidden while off.</summary>
    public ScreenObject? Graphic { get; set; }

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Graphic?.SetActive(value);
            onValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Graphic?.SetActive(value);
    }
}
