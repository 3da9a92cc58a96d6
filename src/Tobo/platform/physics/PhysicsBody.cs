using System.Numerics;

namespace Tobo.Platform;

/// <summary>One rigid body of an <see cref="IPhysicsWorld"/>.</summary>
public abstract class PhysicsBody
{
    public abstract Vector3 Position { get; set; }
    public abstract Quaternion Orientation { get; set; }
    public abstract Vector3 Velocity { get; set; }
    public abstract Vector3 AngularVelocity { get; set; }
    public abstract float Mass { get; }

    /// <summary>
    /// Whether the world moves the body. A body taken out of the simulation keeps its place,
    /// feels no gravity and keeps no pending push.
    /// </summary>
    public abstract bool Simulated { get; set; }

    /// <summary>
    /// Fastest spin the body may reach, in radians per second. Coins given a hard twist would
    /// otherwise turn faster than a frame can show; 7 is the usual engine default.
    /// </summary>
    public float MaxAngularSpeed { get; set; } = 7f;

    /// <summary>An instant push: the velocity changes at once by impulse / mass.</summary>
    public abstract void AddImpulse(Vector3 impulse);

    /// <summary>A twist applied over the next fixed step.</summary>
    public abstract void AddTorque(Vector3 torque);

    /// <summary>The body's own y axis in world space (a cylinder's axis: a coin's face normal).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Orientation);
}
