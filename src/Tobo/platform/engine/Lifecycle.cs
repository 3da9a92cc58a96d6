using System.Reflection;

namespace Tobo.Platform;

/// <summary>
/// Delivers the lifecycle callbacks when objects join the game, are shown, hidden or destroyed.
/// Errors thrown by game code are logged (or rethrown when the engine is set to do so) so that
/// one faulty controller does not stop the frame.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Brings a freshly built subtree into the running game.</summary>
    public static void Wake(ScreenObject root)
    {
        foreach (var o in root.SelfAndDescendants()) o.IsLive = true;
        if (root.ActiveInHierarchy) Activated(root);
    }

    public static void NeedsWake(ScreenObject o) => Engine.Current?.PendingWake.Add(o);

    public static void ComponentAdded(ScreenObject o, Component c)
    {
        if (c is Behaviour b && o.ActiveInHierarchy) AwakeAndEnable(b);
    }

    /// <summary>The subtree became shown: wake what sleeps and enable what is enabled.</summary>
    public static void Activated(ScreenObject root)
    {
        foreach (var o in ShownSubtree(root))
        {
            o.IsLive = true;
            foreach (var c in o.Components.ToArray())
                if (c is Behaviour b) AwakeAndEnable(b);
        }
    }

    /// <summary>The subtree became hidden: its behaviours are disabled and their tasks stop.</summary>
    public static void Deactivated(ScreenObject root)
    {
        var tasks = Engine.Current?.Tasks;
        foreach (var o in ShownSubtree(root))
            foreach (var c in o.Components.ToArray())
                if (c is Behaviour b)
                {
                    tasks?.StopAll(b);
                    if (b.EnabledNotified) NotifyDisable(b);
                }
    }

    public static void Destroyed(ScreenObject root)
    {
        var tasks = Engine.Current?.Tasks;
        var all = root.SelfAndDescendants().ToList();
        root.MarkDestroyed();
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c is Behaviour b)
                {
                    tasks?.StopAll(b);
                    if (b is ISingleInstance) Engine.Current?.Registry.Leave(b);
                    Engine.Current?.BackKeys.Leave(b);
                    if (b.Awoken && !b.DestroyedNotified)
                    {
                        b.DestroyedNotified = true;
                        Run(b, LifecyclePhase.OnDestroy);
                    }
                }
    }

    private static void AwakeAndEnable(Behaviour b)
    {
        if (b.DestroyedNotified) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            ScreenObject.TreeVersion++;
            if (b is ISingleInstance) Engine.Current?.Registry.Enter(b);
            Run(b, LifecyclePhase.Awake);
        }
        if (b.enabled && !b.EnabledNotified && !b.gameObject.IsDestroyed && b.gameObject.ActiveInHierarchy)
            NotifyEnable(b);
    }

    public static void NotifyEnable(Behaviour b)
    {
        b.EnabledNotified = true;
        Run(b, LifecyclePhase.OnEnable);
    }

    public static void NotifyDisable(Behaviour b)
    {
        b.EnabledNotified = false;
        Engine.Current?.BackKeys.Leave(b);
        Run(b, LifecyclePhase.OnDisable);
    }

    /// <summary>The root and the objects below it whose own flags are all on.</summary>
    private static IEnumerable<ScreenObject> ShownSubtree(ScreenObject root)
    {
        var stack = new Stack<ScreenObject>();
        stack.Push(root);
        var ordered = new List<ScreenObject>();
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed || (!o.ActiveSelf && o != root)) continue;
            ordered.Add(o);
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
        return ordered;
    }

    /// <summary>Calls one lifecycle method (a virtual call: no delegate is made per call).</summary>
    public static void Run(Behaviour b, LifecyclePhase phase)
    {
        try
        {
            switch (phase)
            {
                case LifecyclePhase.Awake: b.Awake(); break;
                case LifecyclePhase.OnEnable: b.OnEnable(); break;
                case LifecyclePhase.Start: b.Start(); break;
                case LifecyclePhase.Update: b.Update(); break;
                case LifecyclePhase.LateUpdate: b.LateUpdate(); break;
                case LifecyclePhase.OnDisable: b.OnDisable(); break;
                case LifecyclePhase.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e) { Report(b, phase.ToString(), e); }
    }

    /// <summary>Which every-frame methods the behaviour's class has (looked up once a class).</summary>
    public static FrameCalls FrameCallsOf(Behaviour b)
    {
        var type = b.GetType();
        if (CallsByType.TryGetValue(type, out var calls)) return calls;
        calls = FrameCalls.None;
        if (Declares(type, nameof(Behaviour.Update))) calls |= FrameCalls.Update;
        if (Declares(type, nameof(Behaviour.LateUpdate))) calls |= FrameCalls.LateUpdate;
        CallsByType[type] = calls;
        return calls;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FrameCalls> CallsByType = new();

    // True when the class or one between it and Behaviour overrides the method.
    private static bool Declares(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Behaviour);

    public static void Report(Behaviour? b, string what, Exception e)
    {
        var where = b == null ? what : $"{b.GetType().Name}.{what} on '{b.gameObject.Name}'";
        Log.Error($"{where}: {e}");
        if (Engine.Current?.Options.RethrowErrors == true) throw new GameCodeException(where, e);
    }
}

/// <summary>The every-frame methods a behaviour's class overrides.</summary>
[Flags]
internal enum FrameCalls { None = 0, Update = 1, LateUpdate = 2 }

/// <summary>The lifecycle methods of a behaviour, named as the methods are.</summary>
internal enum LifecyclePhase { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy }

/// <summary>Thrown out of the frame when the engine is set to stop at the first game error.</summary>
public sealed class GameCodeException(string where, Exception inner)
    : Exception($"{where} failed: {inner.Message}", inner);
