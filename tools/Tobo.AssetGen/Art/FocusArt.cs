using SkiaSharp;

namespace Tobo.AssetGen.Art;

/// <summary>
/// Keyboard and gamepad pieces: the focus ring (a rounded frame to nine-slice, and a circle
/// for round buttons), a thin coin-yellow band inside a dark outline as wide again on each side,
/// so that the dark shows around the yellow on yellow buttons and the yellow on the navy screen,
/// and the blank key cap and pad button the key help writes on.
/// </summary>
public sealed class FocusArt : IAssetSet
{
    /// <summary>Ring stroke widths in sprite pixels: the dark band and the yellow one inside it (5 px of dark each side).</summary>
    public const float DarkWidth = 16f, YellowWidth = 6f;

    /// <summary>Distance from the sprite's edge to the middle of the ring; its inside lies 20 px in (the game places it by that).</summary>
    public const float RingInset = 12f;

    public string Name => "focus";

    public void Write(AssetWriter w)
    {
        // 12 + a 44 px corner = 56 px: the nine-slice border the game uses.
        Draw.Save(w, "img/ui/focus_ring", 128, 128, (c, wd, ht) =>
            Ring(c, (canvas, paint) => canvas.DrawRoundRect(new SKRoundRect(Draw.Inset(wd, ht, RingInset, RingInset, RingInset, RingInset), 44), paint)));
        Draw.Save(w, "img/ui/focus_ring_round", 160, 160, (c, wd, ht) =>
            Ring(c, (canvas, paint) => canvas.DrawCircle(wd / 2f, ht / 2f, wd / 2f - RingInset, paint)));
        Draw.Save(w, "img/ui/keycap", 96, 80, KeyCap);
        Draw.Save(w, "img/ui/padkey", 88, 88, PadKey);
    }

    private static void Ring(SKCanvas c, Action<SKCanvas, SKPaint> shape)
    {
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f))
        using (var glow = new SKPaint { Color = Palette.CoinYellow.WithAlpha(0x80), IsAntialias = true, Style = SKPaintStyle.Stroke,
                   StrokeWidth = DarkWidth, MaskFilter = blur })
            shape(c, glow);
        using (var dark = new SKPaint { Color = Palette.Night, IsAntialias = true, Style = SKPaintStyle.Stroke,
                   StrokeWidth = DarkWidth })
            shape(c, dark);
        using (var yellow = new SKPaint { Color = Palette.CoinYellow, IsAntialias = true, Style = SKPaintStyle.Stroke,
                   StrokeWidth = YellowWidth })
            shape(c, yellow);
        using var shine = new SKPaint { Color = Palette.Shade(Palette.CoinYellow, 0.55f), IsAntialias = true, Style = SKPaintStyle.Stroke,
            StrokeWidth = 1.5f };
        shape(c, shine);
    }

    // A key seen from above: a paper top on a grey lip (the text is the game's).
    private static void KeyCap(SKCanvas c, int w, int h)
    {
        var lip = Draw.Inset(w, h, 4, 4, 4, 6);
        Draw.Panel(c, lip, 14, Palette.Grey, shadow: false);
        var top = new SKRect(lip.Left, lip.Top, lip.Right, lip.Bottom - 8);
        Draw.Panel(c, top, 14, Palette.Paper, shadow: false);
    }

    // A round face button of a pad: dark face, light rim.
    private static void PadKey(SKCanvas c, int w, int h)
    {
        var center = new SKPoint(w / 2f, h / 2f - 2);
        float r = w / 2f - 8;
        Draw.Circle(c, center with { Y = center.Y + 4 }, r, Palette.Shade(Palette.NavyLight, -0.4f), shadow: false);
        Draw.Circle(c, center, r, Palette.NavyLight, shadow: false);
        using var rim = Draw.Stroke(Palette.Grey, 3f);
        c.DrawCircle(center, r - 1.5f, rim);
    }
}
