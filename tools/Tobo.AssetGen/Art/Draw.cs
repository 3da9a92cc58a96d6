using SkiaSharp;

namespace Tobo.AssetGen.Art;

/// <summary>
/// Shared drawing steps: flat fills with a soft shadow underneath and a faint top highlight.
/// New art builds on these so every panel and button reads as part of one set.
/// </summary>
public static class Draw
{
    /// <summary>Shadow offset and blur in pixels at the canvas scale art is drawn at.</summary>
    public const float ShadowOffset = 4f;
    public const float ShadowBlur = 6f;

    /// <summary>A transparent surface to draw an asset on (premultiplied RGBA, as the game loads PNGs).</summary>
    public static SKSurface NewSurface(int width, int height)
        => SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot create a {width}x{height} surface");

    /// <summary>A rounded panel with a soft shadow below it.</summary>
    public static void Panel(SKCanvas canvas, SKRect rect, float radius, SKColor fill, bool shadow = true)
    {
        var shape = new SKRoundRect(rect, radius);
        if (shadow)
        {
            SoftShadow(canvas, (c, p) => c.DrawRoundRect(shape, p));
        }
        using var paint = FillPaint(fill);
        canvas.DrawRoundRect(shape, paint);
        Highlight(canvas, shape, fill);
    }

    /// <summary>A pill button: a panel whose ends are half circles.</summary>
    public static void Pill(SKCanvas canvas, SKRect rect, SKColor fill, bool shadow = true)
        => Panel(canvas, rect, rect.Height / 2f, fill, shadow);

    /// <summary>A filled circle, optionally with the house shadow.</summary>
    public static void Circle(SKCanvas canvas, SKPoint center, float radius, SKColor fill, bool shadow = true)
    {
        if (shadow)
        {
            SoftShadow(canvas, (c, p) => c.DrawCircle(center, radius, p));
        }
        using var paint = FillPaint(fill);
        canvas.DrawCircle(center, radius, paint);
    }

    public static SKPaint FillPaint(SKColor color)
        => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    private static void SoftShadow(SKCanvas canvas, Action<SKCanvas, SKPaint> shape)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ShadowBlur / 2f);
        using var paint = new SKPaint { Color = Palette.Shadow, IsAntialias = true, MaskFilter = blur };
        canvas.Save();
        canvas.Translate(0, ShadowOffset);
        shape(canvas, paint);
        canvas.Restore();
    }

    // A thin lighter band along the top edge gives flat shapes a little depth without gradients.
    private static void Highlight(SKCanvas canvas, SKRoundRect shape, SKColor fill)
    {
        canvas.Save();
        canvas.ClipRoundRect(shape, antialias: true);
        var r = shape.Rect;
        using var paint = FillPaint(Palette.Shade(fill, 0.18f).WithAlpha((byte)(fill.Alpha * 0.6f)));
        canvas.DrawRect(new SKRect(r.Left, r.Top, r.Right, r.Top + Math.Max(2f, r.Height * 0.08f)), paint);
        canvas.Restore();
    }

    /// <summary>Paints one picture on a fresh transparent surface and writes it as a PNG.</summary>
    public static void Save(AssetWriter w, string path, int width, int height, Action<SKCanvas, int, int> paint)
    {
        using var surface = NewSurface(width, height);
        surface.Canvas.Clear(SKColors.Transparent);
        paint(surface.Canvas, width, height);
        w.WritePng(path, surface);
    }

    /// <summary>The canvas rectangle less a margin on each side.</summary>
    public static SKRect Inset(int width, int height, float left, float top, float right, float bottom)
        => new(left, top, width - right, height - bottom);

    /// <summary>A round-capped, anti-aliased outline.</summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };
}
