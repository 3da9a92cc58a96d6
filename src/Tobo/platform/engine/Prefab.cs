namespace Tobo.Platform;

/// <summary>
/// An object template: a builder that makes one fresh copy under a parent. Copies join the
/// running game (their behaviours wake) as soon as they are made.
/// </summary>
public sealed class Prefab
{
    private readonly Func<ScreenObject, ScreenObject> _build;

    public Prefab(string name, Func<ScreenObject, ScreenObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public ScreenObject Instantiate(ScreenObject parent)
    {
        var o = _build(parent);
        if (o.Parent != parent) o.SetParent(parent);
        if (parent.IsLive && !o.IsLive) Lifecycle.Wake(o);
        return o;
    }

    public T Instantiate<T>(ScreenObject parent) where T : class =>
        Instantiate(parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}.");
}
