namespace Tobo.Platform;

/// <summary>A pressable control. Its press handlers run when a press is released over it.</summary>
public sealed class Button : Component
{
    private readonly List<System.Action> _onClick = new();

    public bool interactable { get; set; } = true;

    /// <summary>True while the pointer holds it down (the host dims it then).</summary>
    public bool IsPressed { get; internal set; }

    public void AddListener(System.Action handler) => _onClick.Add(handler);

    /// <summary>Runs the press handlers, as a click does.</summary>
    public void Click()
    {
        foreach (var h in _onClick.ToArray())
        {
            try { h(); }
            catch (Exception e) { Lifecycle.Report(null, $"button '{gameObject.Name}'", e); }
        }
    }

    /// <summary>The colour the host multiplies into the button's image.</summary>
    public Color Tint => !interactable ? new Color(0.6f, 0.6f, 0.6f, 0.75f)
        : IsPressed ? new Color(0.8f, 0.8f, 0.8f, 1f)
        : Color.White;
}
