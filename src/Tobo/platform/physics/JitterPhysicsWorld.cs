using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tobo.Platform;

/// <summary>
/// The physics world on Jitter2. Bodies do not collide with each other unless asked: the
/// treasure coins fly through one another, which a flat screen cannot tell from a bounce.
/// </summary>
public sealed class JitterPhysicsWorld : IPhysicsWorld
{
    private const float TimeEpsilon = 1e-5f;
    private readonly World _world;
    private readonly List<Body> _bodies = new();
    private readonly bool _bodiesCollide;
    private float _pending;

    public JitterPhysicsWorld(bool deterministic, bool bodiesCollide = false, float stepTime = 1f / 60f)
    {
        _world = new World
        {
            Gravity = new JVector(0, -9.81f, 0),
            AllowDeactivation = false,
        };
        if (deterministic) _world.SolveMode = SolveMode.Deterministic;
        // Pairs are turned away by the tree itself, before they are ever listed: a filter on the
        // world would still walk every pair of the coins (thrown from one spot, all overlapping)
        // every step.
        if (!bodiesCollide) _world.DynamicTree.Filter = static (_, _) => false;
        Deterministic = deterministic;
        _bodiesCollide = bodiesCollide;
        StepTime = stepTime;
    }

    public float StepTime { get; }
    public bool Deterministic { get; }

    public Vector3 Gravity
    {
        get => ToVector(_world.Gravity);
        set => _world.Gravity = ToJ(value);
    }

    public PhysicsBody CreateCylinder(float radius, float height, float mass)
    {
        var rb = _world.CreateRigidBody();
        // Jitter2 takes the height first: a coin is a flat disc, not a rod.
        var shape = new CylinderShape(height, radius);
        rb.AddShape(shape);
        rb.SetMassInertia(mass);
        // A body that touches nothing needs its shape only for its mass and inertia: out of the
        // tree of boxes, a step has no box to move for it as it flies.
        if (!_bodiesCollide) rb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        // No air drag, and the spin fades only slowly: a coin in flight keeps turning for seconds.
        rb.Damping = (0f, 0.002f);
        var body = new Body(rb);
        _bodies.Add(body);
        return body;
    }

    public void Remove(PhysicsBody body)
    {
        if (body is Body b && _bodies.Remove(b)) _world.Remove(b.Rigid);
    }

    public void Advance(float deltaTime)
    {
        if (deltaTime <= 0 || _world.IsDisposed) return;
        // A stall must not make the next frame simulate seconds at once.
        _pending = Math.Min(_pending + deltaTime, StepTime * 8);
        while (_pending + TimeEpsilon >= StepTime)
        {
            _pending -= StepTime;
            _world.Step(StepTime, multiThread: false);
            foreach (var b in _bodies) b.ClampSpin();
        }
        if (_pending < 0) _pending = 0;
    }

    public void Dispose()
    {
        _bodies.Clear();
        if (!_world.IsDisposed) _world.Dispose();
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 ToVector(JVector v) => new(v.X, v.Y, v.Z);

    private sealed class Body(RigidBody rigid) : PhysicsBody
    {
        public RigidBody Rigid { get; } = rigid;

        public override Vector3 Position
        {
            get => ToVector(Rigid.Position);
            set => Rigid.Position = ToJ(value);
        }

        public override Quaternion Orientation
        {
            get
            {
                var q = Rigid.Orientation;
                return new Quaternion(q.X, q.Y, q.Z, q.W);
            }
            set => Rigid.Orientation = new JQuaternion(value.X, value.Y, value.Z, value.W);
        }

        public override Vector3 Velocity
        {
            get => ToVector(Rigid.Velocity);
            set => Rigid.Velocity = ToJ(value);
        }

        public override Vector3 AngularVelocity
        {
            get => ToVector(Rigid.AngularVelocity);
            set => Rigid.AngularVelocity = ToJ(value);
        }

        public override float Mass => Rigid.Mass;

        public override bool Simulated
        {
            get => Rigid.MotionType == MotionType.Dynamic;
            set
            {
                if (value == Simulated) return;
                if (value)
                {
                    Rigid.MotionType = MotionType.Dynamic;
                    Rigid.SetActivationState(true);
                }
                else
                {
                    Rigid.MotionType = MotionType.Kinematic;
                    Rigid.Velocity = JVector.Zero;
                    Rigid.AngularVelocity = JVector.Zero;
                    // A parked body sleeps: the world's steps pass it by.
                    Rigid.SetActivationState(false);
                }
            }
        }

        public override void AddImpulse(Vector3 impulse)
        {
            var j = ToJ(impulse);
            Rigid.ApplyImpulse(j, true);
        }

        public override void AddTorque(Vector3 torque) => Rigid.Torque += ToJ(torque);

        public void ClampSpin()
        {
            var w = Rigid.AngularVelocity;
            float len = w.Length();
            if (len > MaxAngularSpeed && len > 0) Rigid.AngularVelocity = w * (MaxAngularSpeed / len);
        }
    }
}
