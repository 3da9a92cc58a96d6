namespace Tobo.Platform;

/// <summary>
/// A horizontal slider. Dragging sets the value from the pointer's position across the object's
/// rectangle; the fill grows from the left and the handle follows.
/// </summary>
public sealed class Slider : Component
{
    private float _value;

    public float minValue { get; set; }
    public float maxValue { get; set; } = 1f;
    public bool wholeNumbers { get; set; }
    public bool interactable { get; set; } = true;

    /// <summary>The fill, scaled from the left edge (its pivot should sit on its left).</summary>
    public ScreenObject? FillRect { get; set; }

    /// <summary>The knob, moved along the track.</summary>
    public ScreenObject? HandleRect { get; set; }

    public event Action<float>? onValueChanged;
    public event System.Action? onPointerDown;
    public event System.Action? onPointerUp;

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue =>
        maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    private void Set(float v, bool notify)
    {
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged?.Invoke(v);
    }

    public void UpdateVisuals()
    {
        float t = normalizedValue;
        float w = gameObject.Size.X;
        if (FillRect != null)
            FillRect.Size = new System.Numerics.Vector2(w * t, FillRect.Size.Y);
        if (HandleRect != null)
        {
            var p = HandleRect.AnchoredPosition;
            HandleRect.AnchoredPosition = new System.Numerics.Vector3(-w * gameObject.Pivot.X + w * t, p.Y, p.Z);
        }
    }

    internal void SetFromPointer(float localX)
    {
        float w = gameObject.Size.X;
        if (w <= 0) return;
        float t = Math.Clamp((localX + gameObject.Pivot.X * w) / w, 0f, 1f);
        value = minValue + t * (maxValue - minValue);
    }

    internal void RaisePointerDown() => onPointerDown?.Invoke();
    internal void RaisePointerUp() => onPointerUp?.Invoke();
}
