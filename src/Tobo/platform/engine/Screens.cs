namespace Tobo.Platform;

/// <summary>
/// The game's screens, each made by a builder. Loading one destroys every object that is not
/// persistent and builds the new screen; a load asked for during a frame happens at the start
/// of the next.
/// </summary>
public static class Screens
{
    private static readonly Dictionary<int, Action<ScreenObject>> Builders = new();

    // Which screen this run shows and which it asked for next.
    private sealed class Shown
    {
        internal int Current = -1;
        internal int? Pending;
    }

    private static Shown S => RunState.Current<Shown>();

    /// <summary>The index of the screen on show, or −1 before the first.</summary>
    public static int Current { get => S.Current; internal set => S.Current = value; }

    internal static int? Pending { get => S.Pending; set => S.Pending = value; }

    public static void Register(int index, Action<ScreenObject> builder) => Builders[index] = builder;

    /// <summary>Asks for a screen; it is built at the start of the next frame.</summary>
    public static void Load(int index) => Pending = index;

    /// <summary>Keeps an object (moved under the persistent root) across screen loads.</summary>
    public static void DontDestroyOnLoad(ScreenObject o)
    {
        var engine = Engine.Require();
        var top = o;
        // Stop at the screen's holder: its children are the screen's top-level objects.
        while (top.Parent is { } p && p != engine.ScreenRoot && p != engine.PersistentRoot && p.Parent != engine.ScreenRoot)
            top = p;
        if (top.Parent != engine.PersistentRoot) top.SetParent(engine.PersistentRoot);
    }

    /// <param name="inFrame">The load was asked for during play and happens at the start of a frame.</param>
    internal static void LoadNow(Engine engine, int index, bool inFrame)
    {
        Pending = null;
        engine.Recorder?.ScreenLoading(index, inFrame);
        foreach (var child in engine.ScreenRoot.Children.ToArray()) child.Destroy();
        Current = index;
        if (!Builders.TryGetValue(index, out var build))
        {
            Log.Error($"No screen {index} to load.");
            return;
        }
        var holder = new ScreenObject($"Screen{index}");
        holder.Size = engine.ScreenRoot.Size;
        holder.SetParent(engine.ScreenRoot);
        build(holder);
        Lifecycle.Wake(holder);
        engine.Recorder?.ScreenBuilt();
    }
}
