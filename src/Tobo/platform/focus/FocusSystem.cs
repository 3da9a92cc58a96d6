using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// Keyboard and gamepad focus over the controls on show. Tab and Shift+Tab go in reading order,
/// the arrows, the d-pad and the left stick go to the nearest control that way; on a slider
/// left and right change its value. Enter, Space and the pad's A press the focused control.
/// The focus stays inside the front-most popup or overlay (whatever shuts the pointer out of the
/// whole canvas) and comes back to where it was when that closes.
///
/// The ring shows from the first key or pad press and hides when the mouse moves; while it is
/// hidden and no key comes, the system does nothing at all. Nothing here allocates per frame.
/// </summary>
internal sealed class FocusSystem
{
    private const float PressFlash = 0.1f;
    private const float ScrollMargin = 12f;
    private const int SliderSteps = 20;

    private readonly Engine _engine;
    private readonly FocusTargets _targets = new();
    private readonly FocusGeometry _geometry = new();
    private readonly List<(ScreenObject? Scope, Component Control)> _memory = new(8);
    private readonly FocusRing _ring;
    private readonly FocusInput _input = new();

    private Component? _focused;
    private Vector2 _lastCenter;
    private ScreenObject? _scope;
    private bool _scopeKnown;
    private bool _shown;
    // The focus sits where the scope put it first, not where the player moved it.
    private bool _defaulted;
    private Button? _flash;
    private float _flashLeft;

    public FocusSystem(Engine engine)
    {
        _engine = engine;
        _ring = new FocusRing(new Vector2(engine.Options.CanvasWidth, engine.Options.CanvasHeight));
    }

    /// <summary>The root the host draws last: the ring.</summary>
    public ScreenObject RingRoot => _ring.Root;

    public FocusRing Ring => _ring;

    /// <summary>The focused control (kept while the ring is hidden, for the next key).</summary>
    public Component? Focused => _focused;

    public bool RingShown => _shown && _focused != null;

    /// <summary>Keys act on the focus (rather than first showing it): the pointer has not moved since the last key.</summary>
    internal bool Shown
    {
        get => _shown;
        set => _shown = value;
    }

    internal FocusInput Input => _input;

    /// <summary>Where the focus last was, and whether the scope put it there: the next screen's focus may start from it.</summary>
    internal (Vector2 LastCenter, bool Defaulted) Place
    {
        get => (_lastCenter, _defaulted);
        set => (_lastCenter, _defaulted) = value;
    }

    /// <summary>
    /// The scope the focus last followed: none yet (0), the whole screen (1) or a popup (2). A
    /// popup of a screen that is gone stands for itself only, so a new one is never taken for it.
    /// </summary>
    internal int ScopeKind
    {
        get => !_scopeKnown ? 0 : _scope == null ? 1 : 2;
        set
        {
            _scopeKnown = value != 0;
            _scope = value == 2 ? new ScreenObject("GoneScope") : null;
        }
    }

    public void Process(InputFeed input)
    {
        float dt = _engine.Clock.DeltaTime;
        EndFlash(dt);
        if (input.FramePointer.Count > 0 || input.Wheel != 0) OnPointer(input);

        var moves = _input.Read(input, dt);
        if (moves.Count == 0 && !_shown) return;

        _targets.Collect(_engine);
        FollowScope();
        int at = KeepFocus();

        // Every press counts, also several in one slow frame.
        foreach (var move in moves)
        {
            if (!_shown)
            {
                // The first key only shows where the focus is.
                if (at < 0) break;
                _shown = true;
            }
            else
            {
                at = Apply(move, at);
                if (move == FocusMove.Press)
                {
                    // A press may open or close a popup: the next key goes to what shows then.
                    _targets.Collect(_engine);
                    FollowScope();
                    at = KeepFocus();
                }
            }
        }
        if (_shown && at >= 0) ScrollIntoView(at);

        if (_shown && at >= 0) _ring.Show(_targets.List[at], dt);
        else _ring.Hide();
    }

    /// <summary>Puts the focus on a control (shown or not); the ring shows it when <paramref name="show"/>.</summary>
    public void Set(Component control, bool show)
    {
        _focused = control;
        _defaulted = false;
        if (show) _shown = true;
    }

    /// <summary>The controls that can take the focus now, in reading order (for tests and help).</summary>
    public List<Component> Order()
    {
        _targets.Collect(_engine);
        var list = new List<Component>();
        foreach (int i in _geometry.ReadingOrder(_targets.List))
            if (_targets.List[i].Enabled) list.Add(_targets.List[i].Control);
        return list;
    }

    // ---------- input ----------

    private void OnPointer(InputFeed input)
    {
        _shown = false;
        _ring.Hide();
        // A press on a control moves the focus there, for the next key.
        foreach (var e in input.FramePointer)
        {
            if (e.Kind != PointerEventKind.Down) continue;
            var handler = _engine.Pointer.HitTest(e.Position).Handler;
            if (handler is not (Button or Toggle or Slider)) continue;
            _focused = handler;
            _defaulted = false;
        }
    }

    // ---------- where the focus is ----------

    /// <summary>Remembers the focus of the scope being left and brings back the one of the scope entered.</summary>
    private void FollowScope()
    {
        var scope = _targets.Scope;
        if (_scopeKnown && scope == _scope) return;
        if (_scopeKnown && _focused != null) Remember(_scope, _focused);
        _scope = scope;
        _scopeKnown = true;
        _ring.Hide(); // the ring snaps into a new popup rather than gliding in from under it
        var recalled = Recall(scope);
        if (recalled != null || _targets.IndexOf(_focused) < 0) _focused = recalled;
        _defaulted = false;
    }

    /// <summary>Index of the focused target, moving the focus when its control went away; −1 for none.</summary>
    private int KeepFocus()
    {
        var list = _targets.List;
        int at = _targets.IndexOf(_focused);
        if (at < 0 && _focused != null && !_focused.gameObject.IsDestroyed && list.Count > 0)
        {
            // Hidden or moved off: the nearest control takes over. A destroyed one went with
            // its screen, and the new screen starts at its own first control.
            at = FocusGeometry.Closest(list, _lastCenter);
            _defaulted = false;
        }
        if (at < 0)
        {
            at = DefaultTarget();
            _defaulted = true;
        }
        else if (_defaulted && !Preferred(list[at]))
        {
            // A popup's rows can come a frame after its close button: the preferred one wins
            // while the player has not moved the focus yet.
            int better = DefaultTarget();
            if (better >= 0 && Preferred(list[better])) at = better;
        }
        _focused = at >= 0 ? list[at].Control : null;
        if (at >= 0) _lastCenter = list[at].Center;
        return at;
    }

    /// <summary>The preferred control of the scope, else the first one in reading order.</summary>
    private int DefaultTarget()
    {
        var list = _targets.List;
        int first = -1;
        foreach (int i in _geometry.ReadingOrder(list))
        {
            if (!list[i].Enabled) continue;
            if (Preferred(list[i])) return i;
            if (first < 0) first = i;
        }
        return first;
    }

    private static bool Preferred(in FocusTarget t) => t.Control.GetComponent<PreferredFocus>() != null;

    private int Apply(FocusMove move, int at)
    {
        var list = _targets.List;
        if (at < 0) return at;
        if (move == FocusMove.Press)
        {
            Press(list[at]);
            return at;
        }
        if (list[at].Control is Slider slider && slider.interactable && move is FocusMove.Left or FocusMove.Right)
        {
            Step(slider, move == FocusMove.Right ? 1 : -1);
            return at;
        }
        int next = move switch
        {
            FocusMove.Next => Cycle(at, +1),
            FocusMove.Previous => Cycle(at, -1),
            FocusMove.Left => FocusGeometry.Nearest(list, at, -Vector2.UnitX),
            FocusMove.Right => FocusGeometry.Nearest(list, at, Vector2.UnitX),
            FocusMove.Up => FocusGeometry.Nearest(list, at, Vector2.UnitY),
            _ => FocusGeometry.Nearest(list, at, -Vector2.UnitY),
        };
        if (next < 0 || next == at) return at;
        _defaulted = false;
        _focused = list[next].Control;
        _lastCenter = list[next].Center;
        return next;
    }

    private int Cycle(int at, int step)
    {
        var list = _targets.List;
        var order = _geometry.ReadingOrder(list);
        int k = order.IndexOf(at);
        for (int n = 1; n <= order.Count; n++)
        {
            int i = order[((k + step * n) % order.Count + order.Count) % order.Count];
            if (list[i].Enabled) return i;
        }
        return at;
    }

    private void Press(in FocusTarget target)
    {
        switch (target.Control)
        {
            case Button b when b.interactable:
                EndFlash(PressFlash);
                b.IsPressed = true;
                _flash = b;
                _flashLeft = PressFlash;
                b.Click();
                break;
            case Toggle t when t.interactable:
                t.isOn = !t.isOn;
                break;
        }
    }

    private static void Step(Slider slider, int direction)
    {
        float step = (slider.maxValue - slider.minValue) / SliderSteps;
        if (slider.wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.value += direction * step;
    }

    // A pressed button shows pressed for a moment, as under the pointer.
    private void EndFlash(float dt)
    {
        if (_flash == null) return;
        _flashLeft -= dt;
        if (_flashLeft > 0) return;
        _flash.IsPressed = false;
        _flash = null;
    }

    /// <summary>Scrolls the list a target sits in so that all of the target shows.</summary>
    private void ScrollIntoView(int at)
    {
        var t = _targets.List[at];
        var list = t.Scroll;
        if (list == null) return;
        var (viewMin, viewMax) = FocusTargets.Bounds(list.gameObject);
        float scale = MathF.Abs(list.gameObject.WorldMatrix().M22);
        if (scale <= 0) return;
        // The content moves up as the scroll position grows.
        if (t.Min.Y < viewMin.Y) list.ScrollY += (viewMin.Y - t.Min.Y + ScrollMargin) / scale;
        else if (t.Max.Y > viewMax.Y) list.ScrollY -= (t.Max.Y - viewMax.Y + ScrollMargin) / scale;
        else return;
        // The rectangle moved with the list: keep the ring on it.
        var (min, max) = FocusTargets.Bounds(t.Control.gameObject);
        t.Min = min;
        t.Max = max;
        _targets.List[at] = t;
    }

    // ---------- memory per scope ----------

    private void Remember(ScreenObject? scope, Component control)
    {
        for (int i = _memory.Count - 1; i >= 0; i--)
        {
            var (s, c) = _memory[i];
            if (s == scope || (s != null && s.IsDestroyed) || c.gameObject.IsDestroyed) _memory.RemoveAt(i);
        }
        _memory.Add((scope, control));
    }

    private Component? Recall(ScreenObject? scope)
    {
        foreach (var (s, c) in _memory)
            if (s == scope && _targets.IndexOf(c) is int i && i >= 0 && _targets.List[i].Enabled) return c;
        return null;
    }
}
