using System.Collections;
using System.Numerics;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>
/// One coin of the treasure box. It vanishes 2.5 seconds after it is shown; while in the air
/// its face turns with the body, so the flat sprite narrows and widens as the coin spins.
/// </summary>
public sealed class Treasure_coin : Behaviour
{
    public const float LifeTime = 2.5f;

    protected internal override void OnEnable() => StartTask(TimeHide(), nameof(TimeHide));

    private IEnumerator TimeHide()
    {
        yield return Wait.Seconds(LifeTime);
        gameObject.SetActive(false);
    }

    protected internal override void LateUpdate()
    {
        var rb = GetComponent<PhysicsRigidbody>();
        if (rb?.body == null || gameObject.Children.Count == 0) return;
        var face = gameObject.Children[0];
        var (squash, angle) = FaceOnScreen(rb.body.Up);
        // Nearer coins (z toward the viewer) look a little bigger.
        float depth = Math.Clamp(1f + gameObject.LocalPosition.Z * 0.06f, 0.7f, 1.3f);
        face.LocalScale = new Vector3(squash * depth, depth, 1);
        face.LocalEulerAngles = new Vector3(0, 0, angle);
    }

    /// <summary>
    /// A disc whose face points along <paramref name="normal"/>, seen straight on, is an ellipse:
    /// full width across the normal's direction on the screen, narrowed to |normal.z| along it.
    /// Returns that narrowing and the direction's angle in degrees.
    /// </summary>
    public static (float Squash, float Angle) FaceOnScreen(Vector3 normal)
    {
        float squash = Math.Max(MathF.Abs(normal.Z), 0.12f);
        float angle = normal.X * normal.X + normal.Y * normal.Y < 1e-8f
            ? 0f
            : MathF.Atan2(normal.Y, normal.X) * (180f / MathF.PI);
        return (squash, angle);
    }
}
