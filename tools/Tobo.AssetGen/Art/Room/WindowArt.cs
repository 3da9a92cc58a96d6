/*
 * Paints the room's window, by day or by night, at a fixed place on the room canvas. Day and Night
 * only pick a flag; Paint works from back to front: shadow, sky, city, reflection, then frame,
 * cross bar and sill. Sky and City get the edges of the glass and may paint past them, because
 * Paint clips both to the pane. Stars and buildings come from generators with constant seeds, so
 * the order of the draws is part of the picture.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art.Room;

/// <summary>The window on the wall, looking out on the city by day and by night.</summary>
internal static class WindowArt
{
    /// <summary>
    /// The frame's outer edge, in layout units. Less Frame on each side, the glass runs from 46 to
    /// 209 across and from 30 to 122 down. The sill reaches past these bounds, to 33, 222 and 134.
    /// </summary>
    public const float Left = 40, Top = 24, Right = 215, Bottom = 128;
    private const float Frame = 6;

    public static void Day(SKCanvas c) => Paint(c, night: false);
    public static void Night(SKCanvas c) => Paint(c, night: true);

    private static void Paint(SKCanvas c, bool night)
    {
        var outer = Ink.RoundRectPath(Left, Top, Right, Bottom, 3);
        Ink.Shadow(c, outer, 2.5f, 70);

        float gl = Left + Frame, gt = Top + Frame, gr = Right - Frame, gb = Bottom - Frame;
        c.Save();
        c.ClipRect(new SKRect(gl, gt, gr, gb));
        Sky(c, gl, gt, gr, gb, night);
        City(c, gl, gr, gb, night);
        // A pale reflection across the glass.
        using (var p = Ink.Fill(new SKColor(255, 255, 255, (byte)(night ? 18 : 40))))
            c.DrawPath(Ink.PolyPath(gl + 20, gt, gl + 50, gt, gl, gb - 30, gl, gb - 60), p);
        // The clip has to end here, since the frame and the sill lie outside the glass.
        c.Restore();

        // The frame, a cross bar and the sill.
        var frame = Palette.Paper;
        var edge = Palette.GreyLight;
        using (var p = Ink.Fill(frame))
        {
            // Even-odd filling leaves the inner rectangle open, as it lies inside both shapes, so
            // the ring doesn't cover the view painted before it.
            using var ring = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
            ring.AddRoundRect(new SKRect(Left, Top, Right, Bottom), 3, 3);
            ring.AddRect(new SKRect(gl, gt, gr, gb));
            c.DrawPath(ring, p);
        }
        float mx = (Left + Right) / 2f, my = (Top + Bottom) / 2f - 4;
        Ink.Rect(c, mx - 2.2f, gt, mx + 2.2f, gb, frame);
        Ink.Rect(c, gl, my - 2, gr, my + 2, frame);
        Ink.Rect(c, gl, gb - 1, gr, gb, edge);
        Ink.RRect(c, Left - 7, Bottom - 2, Right + 7, Bottom + 6, 2, frame);
        Ink.Rect(c, Left - 7, Bottom + 4, Right + 7, Bottom + 6, edge);
    }

    private static void Sky(SKCanvas c, float l, float t, float r, float b, bool night)
    {
        using (var p = new SKPaint { IsAntialias = true })
        {
            SKColor[] cols = night
                ? [Palette.Night, Palette.Navy, new SKColor(0x2E, 0x2A, 0x5E)]
                : [new SKColor(0x7C, 0xC4, 0xF2), new SKColor(0xA8, 0xDA, 0xF7), new SKColor(0xE4, 0xF4, 0xFD)];
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, t), new SKPoint(0, b), cols, [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(l, t, r - l, b - t, p);
        }
        if (night)
        {
            var rng = new SeededRandom(0x57A2_0001UL);
            for (int i = 0; i < 26; i++)
                Ink.Circle(c, (float)rng.Range(l, r), (float)rng.Range(t, t + 50), (float)rng.Range(0.4, 1.0), new SKColor(255, 255, 240, (byte)rng.Range(120, 255)));
            Ink.Sparkle(c, l + 30, t + 14, 3, new SKColor(255, 255, 240));
            // The moon, with its bite.
            Ink.Glow(c, r - 34, t + 22, 22, new SKColor(0xFF, 0xF2, 0xB8, 70));
            Ink.Circle(c, r - 34, t + 22, 10, new SKColor(0xFF, 0xF2, 0xB8));
            // The bite is a flat Navy disc over the moon, not a hole. Its centre sits about 6.4
            // units up and to the right of the moon's, which leaves a crescent at the lower left.
            Ink.Circle(c, r - 29, t + 18, 8.5f, Palette.Navy);
        }
        else
        {
            Ink.Glow(c, r - 30, t + 20, 26, new SKColor(0xFF, 0xF3, 0xB0, 140));
            Ink.Circle(c, r - 30, t + 20, 10, new SKColor(0xFF, 0xE0, 0x6A));
            Cloud(c, l + 36, t + 22, 1.0f);
            Cloud(c, l + 110, t + 36, 0.7f);
        }
    }

    private static void Cloud(SKCanvas c, float x, float y, float k)
    {
        var w = new SKColor(255, 255, 255, 230);
        Ink.Oval(c, x, y, 16 * k, 6 * k, w);
        Ink.Circle(c, x - 6 * k, y - 3 * k, 7 * k, w);
        Ink.Circle(c, x + 5 * k, y - 5 * k, 8 * k, w);
    }

    private static void City(SKCanvas c, float l, float r, float b, bool night)
    {
        var rng = new SeededRandom(0xC17E_0001UL);
        SKColor far = night ? new SKColor(0x24, 0x2C, 0x4D) : new SKColor(0xB5, 0xC8, 0xDA);
        SKColor near = night ? new SKColor(0x18, 0x1F, 0x3A) : new SKColor(0x8E, 0xA6, 0xBF);
        for (int layer = 0; layer < 2; layer++)
        {
            var col = layer == 0 ? far : near;
            // Starts 4 units outside the glass, and the last building may overrun the right edge;
            // the clip in Paint trims both. Each pass moves on by at least 12, so the loop ends.
            float x = l - 4;
            while (x < r)
            {
                float bw = (float)rng.Range(12, 24);
                float bh = layer == 0 ? (float)rng.Range(26, 52) : (float)rng.Range(14, 36);
                Ink.Rect(c, x, b - bh, x + bw, b, col);
                if (layer == 0 && rng.Next(3) == 0) Ink.Rect(c, x + bw / 2 - 0.6f, b - bh - 7, x + bw / 2 + 0.6f, b - bh, col);
                // A wall 12 wide and 26 high gets two columns and four rows. Every window takes a
                // draw, lit or not, and only lit ones are painted.
                for (float wy = b - bh + 4; wy < b - 3; wy += 5)
                    for (float wx = x + 3; wx < x + bw - 3; wx += 4.5f)
                    {
                        bool lit = rng.Next(night ? 3 : 6) == 0;
                        if (!lit) continue;
                        var wc = night ? new SKColor(0xFF, 0xD8, 0x6B, (byte)(layer == 0 ? 160 : 230)) : Ink.Lighter(col, 0.35f);
                        Ink.Rect(c, wx, wy, wx + 2, wy + 2.4f, wc);
                    }
                x += bw + (float)rng.Range(0, 4);
            }
        }
        // Tobo's own coin tower, the one with the sign, always there.
        float tx = l + 62;
        var tower = night ? new SKColor(0x20, 0x28, 0x48) : new SKColor(0x9F, 0xB4, 0xCB);
        // Painted after both layers so no building hides it. At 62 high it also tops the far
        // walls, at most 52, and their masts, which add 7.
        Ink.Rect(c, tx, b - 62, tx + 18, b, tower);
        Ink.Rect(c, tx + 8.4f, b - 70, tx + 9.6f, b - 62, tower);
        Ink.Circle(c, tx + 9, b - 50, 5, night ? Palette.CoinYellow : Palette.CoinOrange);
        Ink.Circle(c, tx + 9, b - 50, 3, night ? Palette.CoinOrange : Palette.CoinYellow);
    }
}
