using System.Numerics;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// An object's placement on screen: its world matrix flattened to 2-D (the canvas is viewed
/// straight on, so a turn about x or y shows as a squash) followed by the canvas-to-pixel view.
/// </summary>
internal readonly struct Affine
{
    private readonly float _a, _b, _c, _d, _tx, _ty;

    private Affine(float a, float b, float c, float d, float tx, float ty)
    {
        _a = a; _b = b; _c = c; _d = d; _tx = tx; _ty = ty;
    }

    /// <summary>Local point → pixels: canvas = (x·M11 + y·M21 + M41, x·M12 + y·M22 + M42), then the view.</summary>
    public static Affine From(in Matrix4x4 world, Hosting.CanvasView view)
    {
        float s = view.Scale;
        float ox = view.OffsetX + view.CanvasWidth / 2f * s;
        float oy = view.OffsetY + view.CanvasHeight / 2f * s;
        return new Affine(world.M11 * s, -world.M12 * s, world.M21 * s, -world.M22 * s,
            ox + world.M41 * s, oy - world.M42 * s);
    }

    public Microsoft.Xna.Framework.Vector2 Apply(float x, float y) =>
        new(x * _a + y * _c + _tx, x * _b + y * _d + _ty);

    /// <summary>True when the placement only scales and moves (no turn, squash or skew), unflipped or flipped.</summary>
    public bool IsAxisAligned => MathF.Abs(_b) < 1e-6f && MathF.Abs(_c) < 1e-6f && _a != 0 && _d != 0;

    /// <summary>The local point shown at a pixel; only for an axis-aligned placement.</summary>
    public (float X, float Y) Unapply(float px, float py) => ((px - _tx) / _a, (py - _ty) / _d);

    /// <summary>
    /// The linear part split into a turn and two scales, in the canvas's own terms: the angle
    /// counter-clockwise in radians, the x scale (positive) and the y scale (negative when flipped).
    /// </summary>
    public static (float Angle, float ScaleX, float ScaleY) Decompose(in Matrix4x4 world)
    {
        float sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        if (sx < 1e-8f) return (0, 0, 0);
        float angle = MathF.Atan2(world.M12, world.M11);
        float det = world.M11 * world.M22 - world.M12 * world.M21;
        return (angle, sx, det / sx);
    }
}
