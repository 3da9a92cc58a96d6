using Microsoft.Xna.Framework;

namespace Tobo.Desktop.Rendering;

/// <summary>Four corners in pixels and the texture rectangle they show (u, v from the top-left).</summary>
internal readonly record struct Quad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomLeft, Vector2 BottomRight,
    Vector2 UvTopLeft, Vector2 UvBottomRight);
