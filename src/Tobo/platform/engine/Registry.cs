namespace Tobo.Platform;

/// <summary>
/// The single instances of a run, one a type: the controllers a screen has one of and the
/// fronts that live for the whole run. The engine owns it, so a new engine starts with none.
/// A behaviour marked <see cref="ISingleInstance"/> enters as it wakes (just before its Awake)
/// and leaves as it is destroyed (just before its OnDestroy).
/// </summary>
public sealed class Registry
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>The instance of the type in the running engine; null when there is none (or no engine).</summary>
    public static T? Of<T>() where T : class => Engine.Current?.Registry.Get<T>();

    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out var item) ? (T)item : null;

    /// <summary>Makes an object the instance of its type at once, before it wakes (or as a test's stand-in).</summary>
    public void Put<T>(T item) where T : class => _items[typeof(T)] = item;

    internal void Enter(Behaviour b)
    {
        var type = b.GetType();
        // The first of a lasting kind stays; a later one finds it in place and removes itself.
        if (b is ILastingInstance && _items.TryGetValue(type, out var first) && first != b) return;
        _items[type] = b;
    }

    internal void Leave(Behaviour b)
    {
        var type = b.GetType();
        if (_items.TryGetValue(type, out var item) && item == b) _items.Remove(type);
    }
}
