using System.Numerics;
using Tobo.Platform;

namespace Tobo.Scenes;

/// <summary>A title decoration that spins clockwise a fixed step every frame.</summary>
public sealed class TitleRotation : Behaviour
{
    public float fRotate = 10f;

    protected internal override void Start() => fRotate = 10f;

    protected internal override void LateUpdate()
    {
        var e = gameObject.LocalEulerAngles;
        // Kept within one turn so the angle never loses precision over a long stay on the title.
        float z = (e.Z - fRotate) % 360f;
        gameObject.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }
}
