namespace Tobo.Platform;

/// <summary>Makes the physics worlds of the game's screens.</summary>
public static class PhysicsService
{
    /// <summary>
    /// Solve deterministically even without a seed. A seeded run (tests, replays) always does:
    /// a given seed must give the same coins every time.
    /// </summary>
    public static bool ForceDeterministic { get; set; }

    /// <summary>Replaces the world maker (a host or a test may install its own).</summary>
    public static Func<bool, IPhysicsWorld> Factory { get; set; } = deterministic => new JitterPhysicsWorld(deterministic);

    public static IPhysicsWorld CreateWorld() =>
        Factory(ForceDeterministic || Engine.Current?.Options.Seed != null);
}
