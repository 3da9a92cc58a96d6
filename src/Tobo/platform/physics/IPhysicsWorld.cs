using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// A 3-D rigid-body world. Bodies fall under <see cref="Gravity"/>, take impulses and torques,
/// and move when the world is advanced. Time is cut into fixed steps, so that the same inputs
/// give the same motion whatever the frame rate.
/// </summary>
public interface IPhysicsWorld : IDisposable
{
    /// <summary>Acceleration of every body, in units per second squared.</summary>
    Vector3 Gravity { get; set; }

    /// <summary>Length of one fixed step, in seconds.</summary>
    float StepTime { get; }

    /// <summary>True when the world solves in a mode that gives identical results on every run.</summary>
    bool Deterministic { get; }

    /// <summary>A flat cylinder (a coin) whose axis is the body's y axis.</summary>
    PhysicsBody CreateCylinder(float radius, float height, float mass);

    void Remove(PhysicsBody body);

    /// <summary>Advances by the frame time: as many fixed steps as the time covers.</summary>
    void Advance(float deltaTime);
}
