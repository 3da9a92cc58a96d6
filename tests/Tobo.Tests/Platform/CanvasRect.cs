/*
 * Maps a ScreenObject's local rectangle through its world matrix to an axis-aligned box, so that
 * objects under different parents can be compared for overlap or containment.
 */
using System.Numerics;
using Tobo.Platform;

namespace Tobo.Tests.Platform;

/// <summary>Where an object's rectangle lands on the canvas, as drawn (scale and parents included).</summary>
public readonly record struct CanvasRect(float Left, float Bottom, float Right, float Top)
{
    public static CanvasRect Of(ScreenObject o)
    {
        var (x, y, w, h) = o.LocalRect();
        var m = o.WorldMatrix();
        // All four corners are needed, since a rotation or a negative scale can make any of them
        // the outermost.
        var corners = new[] { new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), new Vector2(x + w, y + h) }
            .Select(c => Vector2.Transform(c, m)).ToArray();
        return new CanvasRect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    /// <summary>
    /// Strict, so boxes that only share an edge do not overlap, while Inside accepts shared edges.
    /// </summary>
    public bool Overlaps(CanvasRect o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

    public bool Inside(CanvasRect o) => Left >= o.Left && Right <= o.Right && Bottom >= o.Bottom && Top <= o.Top;

    public override string ToString() => $"({Left:0.#}, {Bottom:0.#}) – ({Right:0.#}, {Top:0.#})";
}
