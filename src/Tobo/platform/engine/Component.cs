namespace Tobo.Platform;

/// <summary>Something attached to a screen object: an image, a label, a controller.</summary>
public abstract class Component
{
    private ScreenObject? _gameObject;

    /// <summary>The object this component sits on.</summary>
    public ScreenObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    internal void Attach(ScreenObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);
}
