using System.Numerics;

namespace Tobo.Platform;

/// <summary>A control that can take the focus, with where it shows on the canvas this frame.</summary>
internal struct FocusTarget
{
    public Component Control;

    /// <summary>False for a shut control: it keeps the focus it has, but the focus does not move onto it.</summary>
    public bool Enabled;

    /// <summary>Canvas rectangle (lower left and upper right corners) of the control as drawn.</summary>
    public Vector2 Min, Max;

    /// <summary>The scrolling list the control sits in, which is scrolled to show it.</summary>
    public ScrollView? Scroll;

    /// <summary>False for a row scrolled out of its list's view: only its neighbours in the list reach it.</summary>
    public bool InView;

    /// <summary>The height reading order goes by: a list's rows count where they stand unscrolled.</summary>
    public float OrderY;

    /// <summary>Row in reading order (rows run top to bottom), worked out when the order is asked for.</summary>
    public int Row;

    public readonly Vector2 Center => (Min + Max) * 0.5f;
    public readonly Vector2 Size => Max - Min;
}
