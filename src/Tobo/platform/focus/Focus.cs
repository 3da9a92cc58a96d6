namespace Tobo.Platform;

/// <summary>The keyboard and gamepad focus as the game and its tests reach it.</summary>
public static class Focus
{
    private static FocusSystem? S => Engine.Current?.Focus;

    /// <summary>The focused control, or null; kept while the ring is hidden.</summary>
    public static Component? Current => S?.Focused;

    /// <summary>True while the ring shows around the focused control.</summary>
    public static bool RingShown => S?.RingShown ?? false;

    /// <summary>The ring's object while it shows (for its place and size), else null.</summary>
    public static ScreenObject? Ring => S?.Ring.Shown;

    /// <summary>Moves the focus to a control, showing the ring when asked.</summary>
    public static void Set(Component control, bool showRing = true) => S?.Set(control, showRing);

    /// <summary>The controls that can take the focus now, in reading order (Tab's order).</summary>
    public static IReadOnlyList<Component> Order() => S?.Order() ?? [];
}
