namespace Tobo.Platform;

/// <summary>
/// Runs the game's frames. One engine is current at a time; a host makes it, installs its
/// services and calls <see cref="Tick"/> once per frame.
///
/// A frame: apply a pending screen load, drain the main-thread queue, wake newly added objects,
/// route the pointer and the keyboard and gamepad focus, start new behaviours, every-frame callbacks, resume timed tasks, late callbacks, then commit
/// the store. The host draws afterwards.
/// </summary>
public sealed class Engine
{
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        _lastMade = _lastRun = this;
        Interlocked.Increment(ref _alive);
        Enter();
        Rand.Seed(Options.Seed ?? Environment.TickCount);
        Clock = new FrameClock();
        Tasks = new TaskScheduler(Clock);
        Input = new InputFeed();
        Pointer = new PointerSystem(this);
        Focus = new FocusSystem(this);
        var size = new System.Numerics.Vector2(Options.CanvasWidth, Options.CanvasHeight);
        ScreenRoot = new ScreenObject("Canvas") { IsRoot = true, Size = size, IsLive = true };
        PersistentRoot = new ScreenObject("Persistent") { IsRoot = true, Size = size, IsLive = true };
        HostRoot = new ScreenObject("Host") { IsRoot = true, Size = size, IsLive = true };
    }

    /// <summary>
    /// The run of this flow of control: the engine last made, entered or ticked on it (it follows
    /// awaits). Where none was (a worker finishing a request, a thread that only draws), the
    /// engine made last in the process, which is the only one outside tests that run games side
    /// by side.
    /// </summary>
    public static Engine? Current
    {
        get
        {
            // With no other run alive than the one made last (every run outside tests), no flow to read.
            var last = _lastMade;
            if (_alive == (last == null ? 0 : 1)) return last;
            var mine = Entered.Value;
            return mine is { IsShutDown: false } ? mine : _lastMade;
        }
    }

    private static int _alive;

    private static readonly AsyncLocal<Engine?> Entered = new();
    private static Engine? _lastMade, _lastRun;

    /// <summary>
    /// The state the run's statics show: the current run's, else (once it has ended, until the
    /// next begins) the ended run's, as a host tidying up after it still reads its services;
    /// null before any run.
    /// </summary>
    internal static RunState? StateInView => (Current ?? Entered.Value ?? _lastRun)?.Run;

    /// <summary>Makes this engine the current run of the calling flow (its frames do it themselves).</summary>
    public void Enter()
    {
        // Set only on a change: setting it copies the flow's context.
        if (Entered.Value != this) Entered.Value = this;
    }

    /// <summary>This run's state: the engine's own parts and the game's.</summary>
    public RunState Run { get; } = new();

    internal static Engine Require() =>
        Current ?? throw new InvalidOperationException("No engine is running.");

    public EngineOptions Options { get; }

    /// <summary>The single instances of this run; empty at the start.</summary>
    public Registry Registry { get; } = new();

    /// <summary>The open overlays that take the back key, front-most on top.</summary>
    public BackKeyStack BackKeys { get; } = new();
    public FrameClock Clock { get; }
    public TaskScheduler Tasks { get; }
    public InputFeed Input { get; }
    internal PointerSystem Pointer { get; }
    internal FocusSystem Focus { get; }

    /// <summary>Root of the focus ring; the host draws it over the screen and the persistent objects.</summary>
    public ScreenObject FocusRoot => Focus.RingRoot;
    internal readonly List<ScreenObject> PendingWake = new();

    /// <summary>Root of the screen on show; everything under it goes when a screen loads.</summary>
    public ScreenObject ScreenRoot { get; }

    /// <summary>Root of the objects that live for the whole run; drawn over the screen.</summary>
    public ScreenObject PersistentRoot { get; }

    /// <summary>
    /// Root of the host's own overlays (the save banner): drawn over everything and the first the
    /// pointer meets. The game puts nothing here, so it cannot hide them.
    /// </summary>
    public ScreenObject HostRoot { get; }

    public bool IsShutDown { get; private set; }

    /// <summary>Records the sessions of the game screen (null: not recorded).</summary>
    internal SessionRecorder? Recorder { get; set; }

    /// <summary>Builds a screen now (the host's first screen), instead of at the next frame.</summary>
    public void LoadScreenNow(int index)
    {
        Enter();
        Screens.LoadNow(this, index, inFrame: false);
    }

    public void Tick(float deltaTime)
    {
        if (IsShutDown) return;
        Enter();
        Recorder?.BeginTick(deltaTime);
        Clock.Advance(deltaTime);
        if (Screens.Pending is int next) Screens.LoadNow(this, next, inFrame: true);
        MainThread.Drain();
        WakePending();
        Input.BeginFrame();
        Recorder?.Input(Input, Focus);
        Pointer.Process(Input);
        Focus.Process(Input);

        // Lists kept from frame to frame, walked by index: a frame makes no list, enumerator or
        // delegate. The every-frame phases walk only the behaviours whose class has the method.
        Collect();
        var behaviours = _frameBehaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started || !b.isActiveAndEnabled) continue;
            b.Started = true;
            Lifecycle.Run(b, LifecyclePhase.Start);
        }
        var updating = _updating;
        for (int i = 0; i < updating.Count; i++)
            if (updating[i] is { Started: true, isActiveAndEnabled: true } b) Lifecycle.Run(b, LifecyclePhase.Update);

        Tasks.ResumeAll();

        var lateUpdating = _lateUpdating;
        for (int i = 0; i < lateUpdating.Count; i++)
            if (lateUpdating[i] is { Started: true, isActiveAndEnabled: true } b) Lifecycle.Run(b, LifecyclePhase.LateUpdate);

        Recorder?.EndFrame();
        CommitStore();
    }

    /// <summary>Ends the run: destroys every object, then commits the store one last time.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        Enter();
        Recorder?.Shutdown();
        foreach (var child in ScreenRoot.Children.ToArray()) child.Destroy();
        foreach (var child in PersistentRoot.Children.ToArray()) child.Destroy();
        foreach (var child in HostRoot.Children.ToArray()) child.Destroy();
        Tasks.StopEverything();
        CommitStore();
        IsShutDown = true;
        Interlocked.Decrement(ref _alive);
        if (_lastMade == this) _lastMade = null;
    }

    /// <summary>
    /// Shown behaviours in draw order: the screen first, then the persistent objects and the host's, and the
    /// same in two shorter lists of those with an Update or a LateUpdate; gathered again only
    /// when some tree changed its shape.
    /// </summary>
    private void Collect()
    {
        if (_gatheredAt == ScreenObject.TreeVersion) return;
        _frameBehaviours.Clear();
        _updating.Clear();
        _lateUpdating.Clear();
        Gather(ScreenRoot);
        Gather(PersistentRoot);
        Gather(HostRoot);
        _gatheredAt = ScreenObject.TreeVersion;
    }

    private readonly List<Behaviour> _frameBehaviours = new();
    private readonly List<Behaviour> _updating = new();
    private readonly List<Behaviour> _lateUpdating = new();
    private long _gatheredAt = -1;

    private void Gather(ScreenObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Awoken: true } b) continue;
            _frameBehaviours.Add(b);
            var calls = Lifecycle.FrameCallsOf(b);
            if ((calls & FrameCalls.Update) != 0) _updating.Add(b);
            if ((calls & FrameCalls.LateUpdate) != 0) _lateUpdating.Add(b);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i]);
    }

    private void WakePending()
    {
        if (PendingWake.Count == 0) return;
        var pending = PendingWake.ToArray();
        PendingWake.Clear();
        foreach (var o in pending)
            if (!o.IsLive && !o.IsDestroyed && o.Parent is { IsLive: true }) Lifecycle.Wake(o);
    }

    private void CommitStore()
    {
        try { Run.Of<Services.Installed>().Settings.Commit(); }
        catch (Exception e) { Log.Error($"Saving failed: {e.Message}"); }
    }
}
