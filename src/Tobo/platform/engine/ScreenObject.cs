using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// A node of the screen tree. Children are ordered: that order is the draw order (later draws
/// on top) and, reversed, the order in which the pointer finds them.
///
/// Every node has a user-interface rectangle: <see cref="Size"/>, <see cref="Pivot"/> (0–1 within
/// the rectangle) and <see cref="Anchor"/> (0–1 within the parent's rectangle). The anchored
/// position is where the pivot sits relative to the anchor point; the local position is the same
/// point relative to the parent's pivot. Objects that are not user-interface elements
/// (<see cref="IsUi"/> false) have no anchor offset: both positions are the same.
/// Coordinates run x to the right and y upward.
/// </summary>
public class ScreenObject
{
    private readonly List<ScreenObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Vector3 _anchored;

    public ScreenObject(string name, ScreenObject? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }
    public ScreenObject? Parent { get; private set; }
    public IReadOnlyList<ScreenObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True for user-interface elements, whose position is anchored in the parent.</summary>
    public bool IsUi { get; set; } = true;

    public Vector2 Size { get; set; }
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector3 AnchoredPosition
    {
        get => _anchored;
        set => _anchored = value;
    }

    public Vector3 LocalPosition
    {
        get => _anchored + AnchorOffset();
        set => _anchored = value - AnchorOffset();
    }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation as Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Counts changes of any tree's shape: an object shown or hidden, moved, reordered or
    /// destroyed, a component added or removed, a behaviour woken. The engine keeps its list of
    /// behaviours while it stays the same.
    /// </summary>
    internal static long TreeVersion;

    /// <summary>True once the object belongs to the running game and its behaviours were woken.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Set on the two roots the engine owns; a root counts as shown while it is live.</summary>
    internal bool IsRoot { get; init; }

    /// <summary>An object exists when it is not null and has not been destroyed.</summary>
    public static bool Exists(ScreenObject? g) => g is { IsDestroyed: false };

    // ---------- visibility ----------

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Every change that could alter it (shown, hidden, moved, destroyed) changes the tree's
            // version, and most frames change none: the walk up the parents is made once.
            if (_activeAt == TreeVersion) return _active;
            _active = ShownUpToRoot();
            _activeAt = TreeVersion;
            return _active;
        }
    }

    private bool _active;
    private long _activeAt = -1;

    private bool ShownUpToRoot()
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (!o._activeSelf || o.IsDestroyed) return false;
            if (o.IsRoot) return true;
        }
        return false;
    }

    /// <summary>True when this object and its parents all have their own shown flag on.</summary>
    internal bool ActiveInTree
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        TreeVersion++;
        bool isActive = ActiveInHierarchy;
        if (wasActive == isActive || !IsLive) return;
        if (isActive) Lifecycle.Activated(this);
        else Lifecycle.Deactivated(this);
    }

    // ---------- hierarchy ----------

    public void SetParent(ScreenObject? parent)
    {
        if (parent == Parent) return;
        bool wasActive = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        TreeVersion++;
        bool isActive = ActiveInHierarchy;
        if (IsLive && wasActive && !isActive) Lifecycle.Deactivated(this);
        else if (IsLive && !wasActive && isActive) Lifecycle.Activated(this);
        else if (!IsLive && parent is { IsLive: true }) Lifecycle.NeedsWake(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        TreeVersion++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public ScreenObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>The first descendant with the name, depth first in child order.</summary>
    public ScreenObject? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.IsDestroyed) continue;
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This object and every descendant, depth first in child order.</summary>
    public IEnumerable<ScreenObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
            foreach (var o in child.SelfAndDescendants())
                yield return o;
    }

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        TreeVersion++;
        if (IsLive) Lifecycle.ComponentAdded(this, c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Depth first in child order, as SelfAndDescendants, without making an enumerator per level.
        if (!includeInactive && !ActiveInTreeFrom(this)) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInTreeFrom(this)) continue;
            foreach (var c in o._components)
                if (c is T t) list.Add(t);
        }
        return list;
    }

    private bool ActiveInTreeFrom(ScreenObject top)
    {
        for (var o = this; o != null; o = o.Parent)
        {
            if (!o._activeSelf) return false;
            if (o == top) return true;
        }
        return true;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        TreeVersion++;
    }

    // ---------- destruction ----------

    /// <summary>Destroys the object and its children at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (IsLive && ActiveInHierarchy) Lifecycle.Deactivated(this);
        Lifecycle.Destroyed(this);
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        TreeVersion++;
        foreach (var child in _children.ToArray()) child.MarkDestroyed();
    }

    // ---------- transform ----------

    private Vector3 AnchorOffset()
    {
        if (!IsUi || Parent == null) return Vector3.Zero;
        var p = Parent;
        return new Vector3((Anchor.X - p.Pivot.X) * p.Size.X, (Anchor.Y - p.Pivot.Y) * p.Size.Y, 0);
    }

    /// <summary>The transform from this object's space to its parent's (row vectors).</summary>
    public Matrix4x4 LocalMatrix()
    {
        var e = LocalEulerAngles * (MathF.PI / 180f);
        return Matrix4x4.CreateScale(LocalScale)
             * Matrix4x4.CreateFromYawPitchRoll(e.Y, e.X, e.Z)
             * Matrix4x4.CreateTranslation(LocalPosition);
    }

    /// <summary>The transform from this object's space to the canvas.</summary>
    public Matrix4x4 WorldMatrix()
    {
        var m = LocalMatrix();
        for (var p = Parent; p != null; p = p.Parent) m *= p.LocalMatrix();
        return m;
    }

    /// <summary>The rectangle in the object's own space: (left, bottom, width, height).</summary>
    public (float X, float Y, float W, float H) LocalRect() =>
        (-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The canvas position of the centre of the object's rectangle.</summary>
    public Vector2 WorldCenter()
    {
        var (x, y, w, h) = LocalRect();
        var p = Vector3.Transform(new Vector3(x + w / 2, y + h / 2, 0), WorldMatrix());
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True when a canvas point falls inside the object's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (Size.X <= 0 || Size.Y <= 0) return false;
        var m = WorldMatrix();
        // Flatten to 2-D: the canvas is viewed straight on.
        var m2 = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(m2, out var inv)) return false;
        var local = Vector2.Transform(point, inv);
        var (x, y, w, h) = LocalRect();
        return local.X >= x && local.X <= x + w && local.Y >= y && local.Y <= y + h;
    }

    public override string ToString() => Name;
}
