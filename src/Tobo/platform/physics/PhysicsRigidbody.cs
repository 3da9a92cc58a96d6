using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// A rigid body on a screen object, simulated by the <see cref="PhysicsScene"/> above it. The
/// object's local position follows the body; writing the local position moves the body there.
/// A hidden object's body rests out of the simulation.
/// </summary>
public sealed class PhysicsRigidbody : Behaviour
{
    /// <summary>The coin-shaped body: radius and thickness in scene units, mass in kilograms.</summary>
    public float radius = 0.5f;
    public float height = 0.08f;
    public float mass = 1f;

    /// <summary>The body's turn when it is made (a coin may stand facing the viewer).</summary>
    public Quaternion startRotation = Quaternion.Identity;

    public PhysicsBody? body;
    private PhysicsScene? _scene;
    private Vector3 _written;

    public Vector3 velocity
    {
        get => body?.Velocity ?? Vector3.Zero;
        set { if (body != null) body.Velocity = value; }
    }

    public Vector3 angularVelocity
    {
        get => body?.AngularVelocity ?? Vector3.Zero;
        set { if (body != null) body.AngularVelocity = value; }
    }

    public Quaternion rotation => body?.Orientation ?? Quaternion.Identity;

    /// <summary>An instant push: the velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse) => body?.AddImpulse(impulse);

    /// <summary>A twist applied over the next step.</summary>
    public void AddTorque(Vector3 torque) => body?.AddTorque(torque);

    protected internal override void Awake()
    {
        _scene = PhysicsScene.Above(gameObject.Parent ?? gameObject);
        if (_scene == null)
        {
            Log.Warn($"'{gameObject.Name}' has a rigid body but no physics scene above it.");
            return;
        }
        body = _scene.World.CreateCylinder(radius, height, mass);
        body.Orientation = startRotation;
        body.Simulated = false;
        _scene.Register(this);
    }

    protected internal override void OnEnable()
    {
        if (body == null) return;
        body.Position = gameObject.LocalPosition;
        _written = gameObject.LocalPosition;
        body.Simulated = true;
    }

    protected internal override void OnDisable()
    {
        if (body != null) body.Simulated = false;
    }

    protected internal override void OnDestroy() => _scene?.Unregister(this);

    internal void PullTransform()
    {
        if (body == null || !gameObject.ActiveInHierarchy) return;
        if (gameObject.LocalPosition != _written) body.Position = gameObject.LocalPosition;
    }

    internal void PushTransform()
    {
        if (body == null || !gameObject.ActiveInHierarchy) return;
        _written = body.Position;
        gameObject.LocalPosition = _written;
    }
}
