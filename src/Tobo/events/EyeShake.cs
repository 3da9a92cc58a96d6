using System.Numerics;
using Tobo.Ambient;
using Tobo.Platform;

namespace Tobo.Events;

/// <summary>A small wobble sideways, or a pulse of the scale, for decorations of the sleep overlay.</summary>
public sealed class EyeShake : Behaviour
{
    public bool bScale;
    public Vector3 v;

    protected internal override void Start() => v = gameObject.LocalPosition;

    protected internal override void LateUpdate()
    {
        if (bScale)
        {
            float s = Wave.Lerp(0.8f, 1.1f, Wave.PingPong(Clock.Time * 3f, 1f));
            gameObject.LocalScale = new Vector3(s, s, s);
        }
        else
        {
            float x = Wave.Lerp(-2f, 2f, Wave.PingPong(Clock.Time * 10f, 1f));
            gameObject.LocalPosition = new Vector3(x, v.Y, v.Z);
        }
    }
}
