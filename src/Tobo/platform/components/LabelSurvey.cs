using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// What the look check reads off a frame: the labels shown (in front of the front-most backdrop
/// that shuts the pointer out of the canvas, as the focus takes it), what the window drew of them,
/// and a picture without some of them. Both hooks are null in play.
/// </summary>
public static class LabelSurvey
{
    /// <summary>Told about each label as the window draws it, while set.</summary>
    public static Action<DrawnLabel>? Drawn { get; set; }

    /// <summary>Labels the window leaves out while set (a picture of what lies behind them).</summary>
    public static IReadOnlySet<Text>? Hidden { get; set; }

    /// <summary>The labels a player can read this frame, in draw order: shown, lettered and not see-through.</summary>
    public static List<(Text Label, float Opacity)> Shown(Engine engine)
    {
        var half = new Vector2(engine.Options.CanvasWidth, engine.Options.CanvasHeight) * 0.5f;
        var shown = new List<(Text, float)>();
        foreach (var root in new[] { engine.ScreenRoot, engine.PersistentRoot, engine.HostRoot })
            Walk(root, 1f, half, shown);
        return shown;
    }

    private static void Walk(ScreenObject o, float opacity, Vector2 half, List<(Text, float)> shown)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (o.GetComponent<AlphaGroup>() is { } group) opacity *= Math.Clamp(group.alpha, 0f, 1f);
        if (opacity <= 0.01f) return;
        foreach (var part in o.Components)
        {
            switch (part)
            {
                case Image img when FocusTargets.IsBackdrop(o, img, half):
                    shown.Clear();
                    break;
                case Text t when t.enabled && !t.Chars.Trim().IsEmpty && t.color.a * opacity > 0.05f:
                    shown.Add((t, opacity));
                    break;
            }
        }
        foreach (var child in o.Children) Walk(child, opacity, half, shown);
    }
}
