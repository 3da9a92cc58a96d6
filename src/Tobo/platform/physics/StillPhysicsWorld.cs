using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// A world in which nothing moves: each body keeps what is written to it, and advancing does
/// nothing. The world of a run in state-only mode (<see cref="EngineOptions.StateOnly"/>), where
/// bodies only show and are never drawn; it loads no physics engine.
/// </summary>
public sealed class StillPhysicsWorld : IPhysicsWorld
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public float StepTime => 1f / 60f;
    public bool Deterministic => true;

    public PhysicsBody CreateCylinder(float radius, float height, float mass) => new Body(mass);

    public void Remove(PhysicsBody body) { }

    public void Advance(float deltaTime) { }

    public void Dispose() { }

    private sealed class Body(float mass) : PhysicsBody
    {
        public override Vector3 Position { get; set; }
        public override Quaternion Orientation { get; set; } = Quaternion.Identity;
        public override Vector3 Velocity { get; set; }
        public override Vector3 AngularVelocity { get; set; }
        public override float Mass => mass;
        public override bool Simulated { get; set; }
        public override void AddImpulse(Vector3 impulse) { }
        public override void AddTorque(Vector3 torque) { }
    }
}
