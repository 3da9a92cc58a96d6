using System.Collections;
using System.Numerics;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>
/// One coin of the treasure box. It vanishes 2.5 seconds after it is shown. While in the air
/// its picture shows the spinning body as seen from the front: the flat coin narrows, widens,
/// turns and shows its back, and nearer coins look a little bigger.
/// </summary>
public sealed class Treasure_coin : Behaviour
{
    public const float LifeTime = 2.5f;

    private PhysicsRigidbody? _rb;

    protected internal override void OnEnable() => StartTask(TimeHide(), nameof(TimeHide));

    private IEnumerator TimeHide()
    {
        yield return Wait.Seconds(LifeTime);
        gameObject.SetActive(false);
    }

    protected internal override void LateUpdate()
    {
        // The tumbling look only shows: a run that draws nothing leaves it out.
        if (Engine.Current?.Options.StateOnly == true) return;
        // Looked up once: every coin asks every frame while it flies.
        var rb = _rb ??= GetComponent<PhysicsRigidbody>();
        if (rb?.body == null || gameObject.Children.Count == 0) return;
        var face = gameObject.Children[0];
        if (face.Children.Count == 0) return;
        var picture = face.Children[0];

        var view = FaceOnScreen(rb.body.Orientation);
        float depth = Math.Clamp(1f + gameObject.LocalPosition.Z * 0.06f, 0.7f, 1.3f);
        face.LocalEulerAngles = new Vector3(0, 0, view.Turn);
        face.LocalScale = new Vector3(view.Width * depth, view.Height * depth, 1);
        picture.LocalEulerAngles = new Vector3(0, 0, view.Spin);
    }

    /// <summary>
    /// How a flat coin turned by <paramref name="orientation"/> looks from the front. The coin's
    /// face lies in its body's x–z plane (its axis is the body's y). Seen straight on, the
    /// picture's x axis runs along the body's x axis and its y axis along the body's −z axis,
    /// both flattened onto the screen. That flat map is a turn by <c>Spin</c>, a stretch by
    /// <c>Width</c> and <c>Height</c> (negative when the coin shows its back), then a turn by
    /// <c>Turn</c> (degrees).
    /// </summary>
    public static (float Turn, float Width, float Height, float Spin) FaceOnScreen(Quaternion orientation)
    {
        var a = Vector3.Transform(Vector3.UnitX, orientation);
        var b = -Vector3.Transform(Vector3.UnitZ, orientation);
        // Columns: where the picture's x and y axes land on the screen.
        float m00 = a.X, m10 = a.Y, m01 = b.X, m11 = b.Y;

        float e = (m00 + m11) / 2, f = (m00 - m11) / 2, g = (m10 + m01) / 2, h = (m10 - m01) / 2;
        float q = MathF.Sqrt(e * e + h * h), r = MathF.Sqrt(f * f + g * g);
        float a1 = MathF.Atan2(g, f), a2 = MathF.Atan2(h, e);
        float spin = (a2 - a1) / 2, turn = (a2 + a1) / 2;
        const float deg = 180f / MathF.PI;
        return (turn * deg, q + r, q - r, spin * deg);
    }
}
