using System.Numerics;
using Tobo.Platform;

namespace Tobo.Scenes;

/// <summary>A title bar that keeps easing its height toward a new random target five times a second.</summary>
public sealed class TitleStick : Behaviour
{
    public float fTime;
    public float target;

    protected internal override void Start()
    {
        // Starts at the limit, so the first frame already picks a fresh target.
        fTime = 0.2f;
        target = Rand.Range(0.2f, 2f);
    }

    protected internal override void LateUpdate()
    {
        float dt = Clock.DeltaTime;
        fTime += dt;
        if (fTime > 0.2f)
        {
            fTime = 0f;
            target = Rand.Range(0.2f, 2f);
        }
        float y = gameObject.LocalScale.Y;
        y += (target - y) * Math.Clamp(dt * 10f, 0f, 1f);
        gameObject.LocalScale = new Vector3(0.3f, y, 1f);
    }
}
