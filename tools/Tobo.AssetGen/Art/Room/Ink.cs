/*
 * Wraps common SkiaSharp drawing calls so that room painters can pass plain coordinates and a
 * colour. The shape helpers build an antialiased paint, draw with it and dispose it before
 * returning. Overloads that take an SKPathBuilder make a temporary path and hand it on, which
 * leaves the builder free for the next step, such as shadow, fill, then clip. The class holds no
 * state; what carries over between calls is the canvas's own transform and clip.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art.Room;

/// <summary>Small drawing steps for the room pieces: flat fills, rounded parts and soft floor shadows.</summary>
internal static class Ink
{
    /// <summary>
    /// The caller owns the returned paint and has to dispose it; the same goes for Stroke.
    /// </summary>
    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the width past both end points, so a line of width 3 grows by 1.5 at
    /// either end.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width, bool round = true) => new()
    {
        Color = c,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = round ? SKStrokeCap.Round : SKStrokeCap.Butt,
        StrokeJoin = round ? SKStrokeJoin.Round : SKStrokeJoin.Miter,
    };

    /// <summary>
    /// The last two numbers are the right and bottom edges, not a width and height.
    /// </summary>
    public static void Rect(SKCanvas c, float l, float t, float r, float b, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRect(new SKRect(l, t, r, b), p);
    }

    public static void RRect(SKCanvas c, float l, float t, float r, float b, float radius, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRoundRect(new SKRect(l, t, r, b), radius, radius, p);
    }

    public static void Oval(SKCanvas c, float cx, float cy, float rx, float ry, SKColor color)
    {
        using var p = Fill(color);
        c.DrawOval(cx, cy, rx, ry, p);
    }

    public static void Circle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(cx, cy, r, p);
    }

    public static void Poly(SKCanvas c, SKColor color, params float[] xy)
    {
        using var path = PolyPath(xy);
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// Takes x, y pairs and needs at least one pair, or the first read throws. A leftover single
    /// number at the end is ignored. The caller disposes the returned path.
    /// </summary>
    public static SKPath PolyPath(params float[] xy)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        b.Close();
        return b.Detach();
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    public static void PathFill(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void PathStroke(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        c.DrawPath(path, p);
    }

    public static void PathFill(SKCanvas c, SKPathBuilder path, SKColor color)
    {
        // Snapshot copies the outline so far and leaves the builder intact, unlike Detach, which
        // empties it.
        using var snap = path.Snapshot();
        PathFill(c, snap, color);
    }

    public static void PathStroke(SKCanvas c, SKPathBuilder path, SKColor color, float width)
    {
        using var snap = path.Snapshot();
        PathStroke(c, snap, color, width);
    }

    public static void Shadow(SKCanvas c, SKPathBuilder path, float dy = 2.5f, byte alpha = 60, float blur = 2f)
    {
        using var snap = path.Snapshot();
        Shadow(c, snap, dy, alpha, blur);
    }

    public static void DrawPath(this SKCanvas c, SKPathBuilder path, SKPaint paint)
    {
        using var snap = path.Snapshot();
        c.DrawPath(snap, paint);
    }

    /// <summary>
    /// The clip outlasts this call, so wrap it in Save and Restore.
    /// </summary>
    public static void ClipPath(this SKCanvas c, SKPathBuilder path, bool antialias)
    {
        using var snap = path.Snapshot();
        c.ClipPath(snap, antialias: antialias);
    }

    /// <summary>A soft shadow on the floor under a piece standing between x0 and x1.</summary>
    public static void FloorShadow(SKCanvas c, float x0, float x1, float y = RoomCanvas.Floor, float depth = 5f, byte alpha = 70)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
        using var p = new SKPaint { Color = new SKColor(0, 0, 0, alpha), IsAntialias = true, MaskFilter = blur };
        // The oval is centred on y, so half of its depth falls above the floor line. For x0 = 624
        // and x1 = 684 the centre is 654 and the half-width 30.
        c.DrawOval((x0 + x1) / 2f, y, (x1 - x0) / 2f, depth, p);
    }

    /// <summary>A soft shadow of any shape, offset down, as the house panels have.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dy = 2.5f, byte alpha = 60, float blur = 2f)
    {
        using var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        using var p = new SKPaint { Color = new SKColor(0, 0, 0, alpha), IsAntialias = true, MaskFilter = mf };
        // Shifts the canvas rather than the path, so the caller's shape stays put. Only the shadow
        // is drawn; paint the shape afterwards, or the shadow will lie over it.
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A soft radial light, strongest at the centre.</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor color)
    {
        using var p = new SKPaint { IsAntialias = true };
        // Fades to the same colour at zero alpha, not to another colour, and reaches zero just at
        // the circle's edge, so no rim shows.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), radius,
            [color, color.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(cx, cy, radius, p);
    }

    public static SKPath RoundRectPath(float l, float t, float r, float b, float radius)
    {
        using var pb = new SKPathBuilder();
        pb.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        return pb.Detach();
    }

    /// <summary>A four-pointed sparkle, the house mark of something precious.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        // Tips at distance r alternate with notches at 0.28 r on both axes; for r = 6 the notches
        // lie 1.68 from the centre lines.
        float k = r * 0.28f;
        Poly(c, color, cx, cy - r, cx + k, cy - k, cx + r, cy, cx + k, cy + k, cx, cy + r, cx - k, cy + k, cx - r, cy, cx - k, cy - k);
    }

    public static SKColor Lighter(SKColor c, float t) => Palette.Shade(c, t);
    /// <summary>
    /// Palette.Shade takes a signed amount, so a negative t here would act as Lighter.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Palette.Shade(c, -t);
}
