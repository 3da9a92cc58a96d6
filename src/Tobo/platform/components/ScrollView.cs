using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// A vertical list that scrolls by dragging and by the mouse wheel. The content object's
/// anchored y is the scroll position: 0 at the top, growing as the list moves up.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>The object that holds the rows; it moves to scroll.</summary>
    public ScreenObject? Content { get; set; }

    /// <summary>Height of everything in the content; the list scrolls over the part below the view.</summary>
    public float ContentHeight { get; set; }

    /// <summary>Layout units per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    public event Action<float>? onValueChanged;

    public float MaxScroll => Math.Max(0f, ContentHeight - gameObject.Size.Y);

    public float ScrollY
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content == null) return;
            float y = Math.Clamp(value, 0f, MaxScroll);
            var p = Content.AnchoredPosition;
            if (p.Y == y) return;
            Content.AnchoredPosition = new Vector3(p.X, y, p.Z);
            onValueChanged?.Invoke(y);
        }
    }
}
