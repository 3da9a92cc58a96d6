namespace Tobo.Platform;

/// <summary>Makes the physics worlds of the game's screens.</summary>
public static class PhysicsService
{
    /// <summary>
    /// A new world. A seeded run (tests, replays) solves deterministically: a given seed must
    /// throw the same coins every time. Otherwise the faster regular solver is used.
    /// </summary>
    public static IPhysicsWorld CreateWorld() =>
        new JitterPhysicsWorld(deterministic: Engine.Current?.Options.Seed != null);
}
