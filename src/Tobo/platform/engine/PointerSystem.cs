/*
 * Turns the frame's pointer events into presses, drags, clicks and scrolling on the screen tree.
 * Process feeds the events in order to OnDown, OnMove and OnUp, then applies the wheel. OnDown
 * hit-tests once and keeps the handler and the enclosing scroll list in fields that the later
 * events rely on, and Release clears them. A hit has two parts: the target is what stops the
 * pointer, the handler is what reacts, and there can be a target with no handler.
 */
using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// Routes the primary pointer to buttons, toggles, sliders and scroll lists. The topmost object
/// under the pointer (reverse draw order) takes the press; a press on a button fires it when
/// released over the same button; a drag that starts in a scroll list scrolls it instead.
/// </summary>
internal sealed class PointerSystem
{
    private const float DragThreshold = 12f;

    /// <summary>
    /// Null when the press met nothing that reacts, and again once a drag has taken the press over.
    /// </summary>
    private Component? _pressed;
    private ScrollView? _scroll;
    private Vector2 _pressPos;
    private float _scrollStart;
    private bool _dragging;
    private readonly Engine _engine;

    public PointerSystem(Engine engine) => _engine = engine;

    public void Process(InputFeed input)
    {
        foreach (var e in input.FramePointer)
        {
            switch (e.Kind)
            {
                case PointerEventKind.Down: OnDown(e.Position); break;
                case PointerEventKind.Move: OnMove(e.Position); break;
                case PointerEventKind.Up: OnUp(e.Position); break;
            }
        }
        if (input.Wheel != 0)
        {
            var hit = HitTest(input.Position);
            var list = hit.Target == null ? null : FindUp<ScrollView>(hit.Target);
            // Applied after the frame's events, to the list under the pointer's current position;
            // a positive wheel value lowers ScrollY.
            if (list != null) list.ScrollY -= input.Wheel * list.WheelStep;
        }
    }

    private void OnDown(Vector2 p)
    {
        // A second Down without an Up would otherwise leave the earlier button showing as pressed.
        Release();
        var hit = HitTest(p);
        _pressPos = p;
        // Searched from the target, not the handler, so a list can still be dragged by a disabled
        // button inside it.
        _scroll = hit.Target == null ? null : FindUp<ScrollView>(hit.Target);
        _scrollStart = _scroll?.ScrollY ?? 0;
        _dragging = false;
        _pressed = hit.Handler;
        switch (_pressed)
        {
            case Button b: b.IsPressed = true; break;
            case Slider s:
                s.RaisePointerDown();
                s.SetFromPointer(LocalX(s.gameObject, p));
                break;
        }
    }

    private void OnMove(Vector2 p)
    {
        // A held slider takes the move before the list is considered, so sliding inside a scroll
        // list does not scroll it.
        if (_pressed is Slider s && Alive(s))
        {
            s.SetFromPointer(LocalX(s.gameObject, p));
            return;
        }
        if (_scroll != null && Alive(_scroll))
        {
            if (!_dragging && Vector2.Distance(p, _pressPos) > DragThreshold)
            {
                _dragging = true;
                if (_pressed is Button b) b.IsPressed = false;
                // Dropping the press means the release clicks nothing, even if the pointer comes
                // back to where it started.
                _pressed = null;
            }
            // Measured from the press, not the last move, so no error builds up: start 40, pressed
            // at Y 300, now at 320, gives 60.
            if (_dragging) _scroll.ScrollY = _scrollStart + (p.Y - _pressPos.Y);
        }
    }

    private void OnUp(Vector2 p)
    {
        // Kept aside because Release clears the field; the state is thus already reset when a
        // click runs game code.
        var pressed = _pressed;
        Release();
        if (pressed == null || !Alive(pressed)) return;
        switch (pressed)
        {
            case Slider s:
                s.SetFromPointer(LocalX(s.gameObject, p));
                s.RaisePointerUp();
                break;
            // Tested again at the release point: moving off the button, or something now covering
            // it, cancels the click.
            case Button b when HitTest(p).Handler == b && b.interactable:
                b.Click();
                break;
            case Toggle t when HitTest(p).Handler == t && t.interactable:
                t.isOn = !t.isOn;
                break;
        }
    }

    private void Release()
    {
        if (_pressed is Button b) b.IsPressed = false;
        _pressed = null;
        _scroll = null;
        _dragging = false;
    }

    /// <summary>
    /// The object may have been hidden or destroyed since the press.
    /// </summary>
    private static bool Alive(Component c) => c.gameObject.ActiveInHierarchy;

    /// <summary>
    /// X relative to the object's pivot, in its own units; a transform that cannot be inverted,
    /// such as zero scale, gives 0.
    /// </summary>
    private static float LocalX(ScreenObject o, Vector2 p)
    {
        var m = o.WorldMatrix();
        var m2 = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        return Matrix3x2.Invert(m2, out var inv) ? Vector2.Transform(p, inv).X : 0f;
    }

    private static T? FindUp<T>(ScreenObject o) where T : class
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var c = x.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public readonly record struct Hit(ScreenObject? Target, Component? Handler);

    /// <summary>The topmost object under the point that takes presses, and its handler if any.</summary>
    public Hit HitTest(Vector2 p)
    {
        // The host's overlays draw over everything, then the persistent ones over the screen.
        var hit = HitIn(_engine.HostRoot, p, interactable: true);
        // The target decides, so a plain blocking image here shields the roots below although
        // nothing reacts.
        if (hit.Target != null) return hit;
        hit = HitIn(_engine.PersistentRoot, p, interactable: true);
        if (hit.Target != null) return hit;
        return HitIn(_engine.ScreenRoot, p, interactable: true);
    }

    private static Hit HitIn(ScreenObject o, Vector2 p, bool interactable)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return default;
        var group = o.GetComponent<AlphaGroup>();
        if (group != null)
        {
            if (!group.blocksPointer) return default;
            // Once a group up the tree turns this off, it stays off below; objects there still
            // stop the pointer but get no handler.
            interactable &= group.interactable;
        }
        // A mask cuts off its whole subtree outside its rectangle; without one, children reaching
        // beyond their parent can still be hit.
        if (o.GetComponent<RectMask>() != null && !o.ContainsWorldPoint(p)) return default;
        // Children draw over their parent, the last on top, so they are tried first and in
        // reverse.
        for (int i = o.Children.Count - 1; i >= 0; i--)
        {
            var h = HitIn(o.Children[i], p, interactable);
            if (h.Target != null) return h;
        }
        if (!TakesPointer(o) || !o.ContainsWorldPoint(p)) return default;
        return new Hit(o, interactable ? HandlerUp(o) : null);
    }

    // Components are walked by index: a press tests every object, and an enumerator each would add up.
    private static bool TakesPointer(ScreenObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button:
                case Toggle:
                case Slider:
                case ScrollView:
                    return true;
                case Image img when img.BlocksPointer && img.enabled:
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The nearest control decides: an image inside a button leads to the button, a disabled
    /// control gives null rather than an outer one, and a scroll list ends the search.
    /// </summary>
    private static Component? HandlerUp(ScreenObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var components = x.Components;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Button b: return b.interactable ? b : null;
                    case Toggle t: return t.interactable ? t : null;
                    case Slider s: return s.interactable ? s : null;
                    case ScrollView: return null;
                }
            }
        }
        return null;
    }
}
