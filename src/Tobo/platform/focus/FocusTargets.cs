using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// Finds the controls that can take the focus this frame: buttons, toggles and sliders that are
/// shown and take presses, in front of the front-most backdrop that shuts the pointer out of the
/// whole canvas (a popup's dim, an overlay's background). The walk goes in draw order, so
/// whatever such a backdrop covers is dropped when the backdrop is met; that backdrop is the
/// scope the focus stays in.
/// </summary>
internal sealed class FocusTargets
{
    private const float Tolerance = 1f;

    private Vector2 _half;

    /// <summary>The targets in draw order (reused from frame to frame).</summary>
    public readonly List<FocusTarget> List = new(64);

    /// <summary>The backdrop the targets stand on, or null when nothing covers the screen.</summary>
    public ScreenObject? Scope { get; private set; }

    public void Collect(Engine engine)
    {
        List.Clear();
        Scope = null;
        _half = new Vector2(engine.Options.CanvasWidth, engine.Options.CanvasHeight) * 0.5f;
        Walk(engine.ScreenRoot, interactable: true, mask: null, scroll: null);
        Walk(engine.PersistentRoot, interactable: true, mask: null, scroll: null);
        // The host's overlays come last: the save banner's button, reachable without a pointer.
        Walk(engine.HostRoot, interactable: true, mask: null, scroll: null);
    }

    public int IndexOf(Component? control)
    {
        if (control == null) return -1;
        for (int i = 0; i < List.Count; i++)
            if (List[i].Control == control) return i;
        return -1;
    }

    private void Walk(ScreenObject o, bool interactable, ScreenObject? mask, ScrollView? scroll)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // The pointer's rules: a group that lets presses through hides its controls from the
        // focus too, and an invisible one shows nothing to focus.
        var group = o.GetComponent<AlphaGroup>();
        if (group != null)
        {
            if (!group.blocksPointer || group.alpha <= 0.001f) return;
            interactable &= group.interactable;
        }

        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image img when IsBackdrop(o, img, _half):
                    List.Clear();
                    Scope = o;
                    break;
                case Button b:
                    Add(o, b, interactable && b.interactable, mask, scroll);
                    break;
                case Toggle t:
                    Add(o, t, interactable && t.interactable, mask, scroll);
                    break;
                case Slider s:
                    Add(o, s, interactable && s.interactable, mask, scroll);
                    break;
            }
        }

        if (o.GetComponent<RectMask>() != null)
        {
            // Rows of a scrolling list count even when scrolled out of view: taking the focus
            // scrolls them in. Anything else outside a clipping rectangle cannot be seen.
            var list = o.GetComponent<ScrollView>();
            if (list != null) scroll = list;
            else mask = o;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], interactable, mask, scroll);
    }

    private void Add(ScreenObject o, Component control, bool enabled, ScreenObject? mask, ScrollView? scroll)
    {
        var (min, max) = Bounds(o);
        // A slider shows as its track with the knob on it.
        if (control is Slider { HandleRect: { } knob } && knob.ActiveInTree)
        {
            var (kMin, kMax) = Bounds(knob);
            min = Vector2.Min(min, kMin);
            max = Vector2.Max(max, kMax);
        }
        var size = max - min;
        if (size.X < 1f || size.Y < 1f) return; // scaled away, or popping in from nothing
        var center = (min + max) * 0.5f;
        bool inView = true;
        float orderY = center.Y;
        if (scroll == null)
        {
            if (MathF.Abs(center.X) > _half.X || MathF.Abs(center.Y) > _half.Y) return;
            if (mask != null && !mask.ContainsWorldPoint(center)) return;
        }
        else
        {
            inView = scroll.gameObject.ContainsWorldPoint(center);
            orderY -= scroll.ScrollY * MathF.Abs(scroll.gameObject.WorldMatrix().M22);
        }
        List.Add(new FocusTarget
        {
            Control = control, Enabled = enabled, Min = min, Max = max, Scroll = scroll, InView = inView, OrderY = orderY,
        });
    }

    /// <summary>A popup's dim or an overlay's background: it shuts the pointer out of the whole canvas (half its size given).</summary>
    internal static bool IsBackdrop(ScreenObject o, Image img, Vector2 half)
    {
        if (!img.BlocksPointer || !img.enabled) return false;
        var (min, max) = Bounds(o);
        return min.X <= -half.X + Tolerance && min.Y <= -half.Y + Tolerance
            && max.X >= half.X - Tolerance && max.Y >= half.Y - Tolerance;
    }

    /// <summary>The canvas box around an object's rectangle as it is drawn.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(ScreenObject o)
    {
        var m = o.WorldMatrix();
        var (x, y, w, h) = o.LocalRect();
        var a = Corner(x, y, m);
        var b = Corner(x + w, y, m);
        var c = Corner(x, y + h, m);
        var d = Corner(x + w, y + h, m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Vector2 Corner(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }
}
