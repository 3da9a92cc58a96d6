using System.Numerics;

namespace Tobo.Platform;

/// <summary>
/// A label as the window drew it, in canvas pixels (origin at the top left, y down): the font
/// size after any shrinking, its rectangle, the box around its letters, and whether its laid-out
/// lines fit the rectangle's width (and, over more lines, its height); the clip is the part of
/// the canvas it may draw in (a mask's rectangle, or the canvas).
/// </summary>
public readonly record struct DrawnLabel(Text Label, float DrawnSize, float Opacity, Vector2 BoxMin, Vector2 BoxMax,
    Vector2 InkMin, Vector2 InkMax, bool Fits)
{
    public Vector2 ClipMin { get; init; }
    public Vector2 ClipMax { get; init; }
}
