namespace Tobo.Platform;

/// <summary>Makes the physics worlds of the game's screens.</summary>
public static class PhysicsService
{
    /// <summary>
    /// A new world. A seeded run (tests, replays) solves deterministically: a given seed must
    /// throw the same coins every time. Otherwise the faster regular solver is used. A run in
    /// state-only mode gets a world where nothing moves: a coin's flight feeds no state, and
    /// nothing is drawn there.
    /// </summary>
    public static IPhysicsWorld CreateWorld() =>
        Engine.Current?.Options is { StateOnly: true }
            ? new StillPhysicsWorld()
            : new JitterPhysicsWorld(deterministic: Engine.Current?.Options.Seed != null);
}
