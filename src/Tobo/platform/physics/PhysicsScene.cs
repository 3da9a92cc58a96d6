namespace Tobo.Platform;

/// <summary>
/// A physics world for the objects below this one. Every frame, before the timed tasks, it
/// advances the world and moves each shown <see cref="PhysicsRigidbody"/> below it to its
/// body's place; while no body is simulated it does nothing at all. Body positions are this object's local units: scale the object to choose how
/// big a unit looks on the canvas.
/// </summary>
public sealed class PhysicsScene : Behaviour
{
    private readonly List<PhysicsRigidbody> _bodies = new();
    private IPhysicsWorld? _world;

    /// <summary>The world, made on first use (rigid bodies below may wake before this does); tests may give their own first.</summary>
    public IPhysicsWorld World
    {
        get => _world ??= PhysicsService.CreateWorld();
        internal set => _world = value;
    }

    internal void Register(PhysicsRigidbody rb) => _bodies.Add(rb);

    internal void Unregister(PhysicsRigidbody rb)
    {
        _bodies.Remove(rb);
        if (rb.body != null && _world != null) _world.Remove(rb.body);
    }

    protected internal override void Update()
    {
        // Nothing flies (every coin is parked): the world sleeps. Stepping it would move nothing,
        // and a seeded flight starts the same whenever it starts. In a still world nothing ever moves.
        if (_world is StillPhysicsWorld || !AnySimulated()) return;
        // A position written by game code since the last step places the body there.
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PullTransform();
        World.Advance(Clock.DeltaTime);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PushTransform();
    }

    private bool AnySimulated()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].body is { Simulated: true }) return true;
        return false;
    }

    protected internal override void OnDestroy()
    {
        _bodies.Clear();
        _world?.Dispose();
        _world = null;
    }

    /// <summary>The scene on the object or its nearest parent that has one.</summary>
    public static PhysicsScene? Above(ScreenObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            var s = x.GetComponent<PhysicsScene>();
            if (s != null) return s;
        }
        return null;
    }
}
