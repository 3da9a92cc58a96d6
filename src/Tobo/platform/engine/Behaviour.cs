using System.Collections;

namespace Tobo.Platform;

/// <summary>
/// The base of every controller. The engine calls, in this order over its life:
/// <see cref="Awake"/> once when the object first joins the running game while shown,
/// <see cref="OnEnable"/> every time it becomes shown, <see cref="Start"/> once before its first
/// frame, <see cref="Update"/> and <see cref="LateUpdate"/> every frame while shown,
/// <see cref="OnDisable"/> when hidden and <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledNotified;
    internal bool DestroyedNotified;

    /// <summary>A disabled behaviour gets no frame callbacks; its timed tasks go on.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || !gameObject.ActiveInHierarchy) return;
            if (value) Lifecycle.NotifyEnable(this);
            else Lifecycle.NotifyDisable(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && Awoken && gameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---------- timed tasks ----------

    /// <summary>
    /// Starts a routine owned by this behaviour. It runs at once up to its first wait; later
    /// steps resume in the timed-task phase of later frames. Returns a handle that can stop it.
    /// A behaviour whose object is hidden cannot start tasks (the handle comes back finished).
    /// </summary>
    public TaskHandle StartTask(IEnumerator routine, string? name = null) =>
        Engine.Require().Tasks.Start(this, routine, name);

    /// <summary>Starts a named routine; <see cref="StopTask(string)"/> stops it by that name.</summary>
    public TaskHandle StartTask(string name, IEnumerator routine) => StartTask(routine, name);

    public void StopTask(TaskHandle? handle)
    {
        if (handle != null && handle.Owner == this) handle.Stop();
    }

    /// <summary>Stops every running task of this behaviour with the name.</summary>
    public void StopTask(string name) => Engine.Current?.Tasks.StopByName(this, name);

    public void StopAllTasks() => Engine.Current?.Tasks.StopAll(this);

    /// <summary>Destroys a screen object (shorthand used by controllers).</summary>
    public static void Destroy(ScreenObject? g) => g?.Destroy();
}
