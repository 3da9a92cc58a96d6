/*
 * Draws the title screen's pictures and the interface pieces that popups share, and writes each
 * under its own asset path. Write is the only entry point: it pairs a path and a pixel size with a
 * painter, and Save passes the three on to Draw.Save. The painters are static and keep no state
 * between calls, so each picture stands alone, but inside a painter the order of the calls is the
 * stacking order, back to front. Logo, Coin and EscKey take their lettering from Letters,
 * measuring a word with Width before drawing it with Word; Sparkle is shared in the same way.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art;

/// <summary>
/// The title screen and the shared interface pieces: the "TOBO COIN" logo, the subtitle ribbon,
/// the big coin and its glow wheel, the dancing chart bars, the background, and the popup
/// panel, buttons, switch faces and small icons that every popup reuses (img/ui/...).
/// Small pieces are drawn at twice their layout size so they stay crisp in a large window.
/// </summary>
public sealed class TitleArt : IAssetSet
{
    public string Name => "title";

    /// <summary>
    /// A size changed here doesn't rescale the whole picture. Many painters mix proportions of the
    /// canvas with fixed numbers: SoundIcon uses fixed points throughout, and Logo fixes its letter
    /// heights and rows. The lambdas are there to bind a colour or a state to a painter that takes
    /// more than a canvas and a size.
    /// </summary>
    public void Write(AssetWriter w)
    {
        Save(w, "img/title/bg", 720, 1280, Background);
        Save(w, "img/title/logo", 1280, 512, Logo);
        Save(w, "img/title/ribbon", 1000, 160, Ribbon);
        Save(w, "img/title/coin", 600, 600, Coin);
        Save(w, "img/title/wheel", 840, 840, Wheel);
        Save(w, "img/title/bar_rise", 160, 200, (c, wd, ht) => Bar(c, wd, ht, Palette.Rise));
        Save(w, "img/title/bar_fall", 160, 200, (c, wd, ht) => Bar(c, wd, ht, Palette.Fall));

        Save(w, "img/ui/panel", 160, 160, (c, wd, ht) => Draw.Panel(c, Draw.Inset(wd, ht, 10, 8, 10, 14), 36, Palette.Paper));
        Save(w, "img/ui/bubble", 120, 120, (c, wd, ht) => Draw.Panel(c, Draw.Inset(wd, ht, 8, 6, 8, 12), 26, Palette.Paper));
        Save(w, "img/ui/field", 120, 120, Field);
        Save(w, "img/ui/button_yellow", 200, 140, (c, wd, ht) => Button(c, wd, ht, Palette.CoinYellow));
        Save(w, "img/ui/button_grey", 200, 140, (c, wd, ht) => Button(c, wd, ht, Palette.GreyDark));
        Save(w, "img/ui/button_close", 152, 152, CloseButton);
        Save(w, "img/ui/switch_on", 192, 100, (c, wd, ht) => Switch(c, wd, ht, on: true));
        Save(w, "img/ui/switch_off", 192, 100, (c, wd, ht) => Switch(c, wd, ht, on: false));
        Save(w, "img/ui/icon_sound", 88, 88, SoundIcon);
        Save(w, "img/ui/icon_power", 224, 224, PowerIcon);
        Save(w, "img/ui/icon_save", 240, 240, SaveIcon);
        Save(w, "img/ui/keycap_esc", 96, 80, EscKey);
    }

    private static void Save(AssetWriter w, string path, int width, int height, Action<SKCanvas, int, int> paint)
        => Draw.Save(w, path, width, height, paint);

    // ---------- the title ----------

    private static void Background(SKCanvas c, int w, int h)
    {
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Palette.NavyLight, Palette.Navy, Palette.Night], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, sky);
        }

        // The chart paper: a faint grid.
        using (var grid = new SKPaint { Color = Palette.GridLine.WithAlpha(70), StrokeWidth = 1.5f, IsAntialias = true })
        {
            for (float x = 0; x <= w; x += 60) c.DrawLine(x, 0, x, h, grid);
            for (float y = 20; y <= h; y += 60) c.DrawLine(0, y, w, y, grid);
        }

        // A warm glow behind the coin.
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // The gradient reaches zero alpha at radius 420 and Clamp holds it there, so the whole
            // canvas can be filled without a visible edge to the glow.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f - 30), 420,
                [Palette.CoinOrange.WithAlpha(90), Palette.CoinOrange.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, glow);
        }

        // A price line climbing across the lower half, with its area shaded.
        var rng = new SeededRandom(0x70B0_C011UL);
        // The price line and the twinkles further down draw from the same generator, so a change
        // to the number of points here also moves every star.
        var points = new List<SKPoint>();
        float py = h * 0.83f;
        for (float x = -10; x <= w + 10; x += 30)
        {
            points.Add(new SKPoint(x, py));
            // Subtracting moves the line up, as y grows downward. The range -14 to 26 averages 6,
            // so the line gains about 6 pixels for each 30 across while still dipping at times.
            py -= (float)rng.Range(-14, 26);
        }
        using var lineBuilder = new SKPathBuilder();
        lineBuilder.MoveTo(points[0]);
        foreach (var p in points.Skip(1)) lineBuilder.LineTo(p);
        // The open line is copied before the builder goes on to close the area beneath it. Taken
        // after Close, the stroke would also run down the sides and along the bottom of the
        // picture.
        using var line = lineBuilder.Snapshot();
        lineBuilder.LineTo(w + 10, h);
        lineBuilder.LineTo(-10, h);
        lineBuilder.Close();
        using var area = lineBuilder.Detach();
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The shading is tied to the height on the canvas, not to the line: strongest at 45%
            // of the height and gone at the bottom edge, so higher stretches of the line have a
            // denser fill below them.
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, h * 0.45f), new SKPoint(0, h),
                [Palette.Rise.WithAlpha(60), Palette.Rise.WithAlpha(0)], [0f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(area, fill);
        }
        using (var stroke = new SKPaint { Color = Palette.Rise.WithAlpha(120), StrokeWidth = 4, IsAntialias = true,
                   Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round })
        {
            c.DrawPath(line, stroke);
        }

        // Scattered twinkles in the sky.
        for (int i = 0; i < 46; i++)
        {
            // Each twinkle takes four draws, in the order x, y, radius and alpha. Reordering them
            // changes the sky. The 0.62 keeps the stars in the upper part, above y 794 on a canvas
            // 1280 high.
            float x = (float)rng.Range(0, w);
            float y = (float)rng.Range(0, h * 0.62);
            float r = (float)rng.Range(1.2, 3.4);
            using var star = Draw.FillPaint(Palette.White.WithAlpha((byte)rng.Range(60, 170)));
            c.DrawCircle(x, y, r, star);
        }
        Sparkle(c, new SKPoint(110, 230), 14, Palette.CoinYellow.WithAlpha(200));
        Sparkle(c, new SKPoint(615, 330), 18, Palette.CoinYellow.WithAlpha(220));
        Sparkle(c, new SKPoint(590, 140), 10, Palette.White.WithAlpha(200));
        Sparkle(c, new SKPoint(80, 560), 11, Palette.White.WithAlpha(170));
    }

    private static void Logo(SKCanvas c, int w, int h)
    {
        float big = 236;
        float bigStroke = 54;
        // Width must get the same height and spacing as Word below, or the word is no longer
        // centred. Here the four advances add up to 3.2, so the width is 3.2 × 236 + 3 × 30 =
        // 845.2, and on 1280 pixels the word starts at 217.4.
        float bigWidth = Letters.Width("TOBO", big, 30);
        Letters.Word(c, "TOBO", (w - bigWidth) / 2f, 34, big, bigStroke, 30,
            Palette.CoinYellow, Palette.CoinOrange, Palette.Ink, outline: 14, depth: 14);

        float small = 118;
        float smallStroke = 30;
        float smallWidth = Letters.Width("COIN", small, 34);
        float left = (w - smallWidth) / 2f;
        // The row at 318 clears the word above. The rim of "TOBO" ends at 34 + 236 + 14 + 14 =
        // 298, counting its outline and depth, and the rim of "COIN" begins at 318 - 10 = 308. A
        // taller first word or a deeper extrusion uses up that gap of 10.
        Letters.Word(c, "COIN", left, 318, small, smallStroke, 34,
            Palette.White, Palette.GreyLight, Palette.Ink, outline: 10, depth: 9);

        // Little flourishes either side of "COIN".
        using var dash = new SKPaint { Color = Palette.CoinYellow, StrokeWidth = 14, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
        c.DrawLine(left - 150, 384, left - 48, 384, dash);
        c.DrawLine(left + smallWidth + 48, 384, left + smallWidth + 150, 384, dash);
        Sparkle(c, new SKPoint(w - 150, 60), 30, Palette.White);
        Sparkle(c, new SKPoint(130, 250), 22, Palette.CoinYellow);
    }

    private static void Ribbon(SKCanvas c, int w, int h)
    {
        var dark = Palette.Shade(Palette.Rise, -0.35f);
        var tail = Palette.Shade(Palette.Rise, -0.15f);
        float top = 22, bottom = h - 26, fold = 22;
        // Tails behind the band, folded under it.
        foreach (int side in new[] { -1, 1 })
        {
            // Side is -1 for the left tail and 1 for the right, and mirrors the offsets. The notch
            // at edge + side × -34 therefore points inward on both: x 42 on the left, w - 42 on
            // the right.
            float edge = side < 0 ? 8 : w - 8;
            float inner = side < 0 ? 110 : w - 110;
            using var tb = new SKPathBuilder();
            tb.MoveTo(inner, top + fold);
            tb.LineTo(edge, top + fold);
            tb.LineTo(edge + side * -34, (top + fold + bottom + fold) / 2f);
            tb.LineTo(edge, bottom + fold);
            tb.LineTo(inner, bottom + fold);
            tb.Close();
            using var t = tb.Detach();
            using var tp = Draw.FillPaint(tail);
            c.DrawPath(t, tp);
            using var fb = new SKPathBuilder();
            float band = side < 0 ? 70 : w - 70;
            // The dark triangle hangs from the end of the band's lower edge, 40 outward and 22
            // down. It goes over the tail, so it reads as the ribbon's folded back.
            fb.MoveTo(band, bottom);
            fb.LineTo(band + side * 40, bottom + fold);
            fb.LineTo(band + side * 40, bottom);
            fb.Close();
            using var f = fb.Detach();
            using var fp = Draw.FillPaint(dark);
            c.DrawPath(f, fp);
        }
        // The band comes after the tails because it has to hide their inner ends, which run 40
        // pixels beneath it, from 70 to 110 on the left.
        Draw.Panel(c, new SKRect(70, top, w - 70, bottom), 12, Palette.Rise);
        using var stitch = new SKPaint { Color = Palette.White.WithAlpha(110), StrokeWidth = 3, IsAntialias = true,
            Style = SKPaintStyle.Stroke, PathEffect = SKPathEffect.CreateDash([14, 10], 0) };
        c.DrawLine(90, top + 12, w - 90, top + 12, stitch);
        c.DrawLine(90, bottom - 12, w - 90, bottom - 12, stitch);
    }

    /// <summary>
    /// The radius comes from the width alone, so the canvas should be square. Strokes, the letter's
    /// thickness and the margin are fixed pixel values, while the rings and the letter's height
    /// follow the radius; a much smaller coin would look heavier.
    /// </summary>
    internal static void Coin(SKCanvas c, int w, int h)
    {
        var center = new SKPoint(w / 2f, h / 2f);
        float r = w / 2f - 24;
        Draw.Circle(c, center with { Y = center.Y + 6 }, r, Palette.CoinShade);
        Draw.Circle(c, center, r, Palette.CoinOrange, shadow: false);
        Draw.Circle(c, center, r * 0.86f, Palette.CoinYellow, shadow: false);
        using (var ring = new SKPaint { Color = Palette.CoinOrange, StrokeWidth = 10, Style = SKPaintStyle.Stroke, IsAntialias = true })
        {
            c.DrawCircle(center, r * 0.74f, ring);
        }
        // Notches on the rim, like a milled edge.
        using (var notch = new SKPaint { Color = Palette.CoinShade.WithAlpha(150), StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, IsAntialias = true })
        {
            for (int i = 0; i < 36; i++)
            {
                double a = i * Math.PI * 2 / 36;
                // The notches stay inside the orange band between the yellow face at 0.86 r and
                // the rim. With r = 276 they run from 248 to 268, and the round caps add 3 at each
                // end, within the band's 237 to 276.
                var p1 = new SKPoint(center.X + (float)Math.Cos(a) * r * 0.9f, center.Y + (float)Math.Sin(a) * r * 0.9f);
                var p2 = new SKPoint(center.X + (float)Math.Cos(a) * r * 0.97f, center.Y + (float)Math.Sin(a) * r * 0.97f);
                c.DrawLine(p1, p2, notch);
            }
        }
        float th = r * 0.8f;
        float tw = Letters.Width("T", th, 0);
        // Letters are placed by their top left corner, so half the width and half the height come
        // off the centre. The further 6 upward partly makes up for the extrusion, which adds 10
        // below the letter.
        Letters.Word(c, "T", center.X - tw / 2f, center.Y - th / 2f - 6, th, 56, 0,
            Palette.Shade(Palette.CoinYellow, 0.35f), Palette.CoinYellow, Palette.CoinShade, outline: 10, depth: 10);
        // A shine across the upper left.
        using var shine = new SKPaint { Color = Palette.White.WithAlpha(120), StrokeWidth = 16, StrokeCap = SKStrokeCap.Round,
            Style = SKPaintStyle.Stroke, IsAntialias = true };
        // Angles run clockwise from three o'clock, so 195 to 250 degrees lies in the upper left
        // quarter. False leaves the arc open instead of joining its ends to the centre.
        c.DrawArc(new SKRect(center.X - r * 0.8f, center.Y - r * 0.8f, center.X + r * 0.8f, center.Y + r * 0.8f), 195, 55, false, shine);
        Sparkle(c, new SKPoint(center.X + r * 0.55f, center.Y - r * 0.6f), 34, Palette.White);
    }

    private static void Wheel(SKCanvas c, int w, int h)
    {
        var center = new SKPoint(w / 2f, h / 2f);
        float r = w / 2f;
        // Twelve rays, fading toward the rim.
        using (var rb = new SKPathBuilder())
        {
            for (int i = 0; i < 12; i++)
            {
                // Each ray is 14 degrees wide and they stand 30 apart: ray 0 spans -7 to 7 and ray
                // 1 spans 23 to 37, with 16 degrees empty between them. Their outer ends are
                // straight chords, which doesn't show because the gradient has faded out there.
                double a0 = (i * 30 - 7) * Math.PI / 180;
                double a1 = (i * 30 + 7) * Math.PI / 180;
                rb.MoveTo(center);
                rb.LineTo(center.X + (float)Math.Cos(a0) * r, center.Y + (float)Math.Sin(a0) * r);
                rb.LineTo(center.X + (float)Math.Cos(a1) * r, center.Y + (float)Math.Sin(a1) * r);
                rb.Close();
            }
            using var rays = rb.Detach();
            using var paint = new SKPaint { IsAntialias = true };
            paint.Shader = SKShader.CreateRadialGradient(center, r,
                [Palette.CoinYellow.WithAlpha(150), Palette.CoinYellow.WithAlpha(70), Palette.CoinYellow.WithAlpha(0)],
                [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(rays, paint);
        }
        // A ring of six lamps makes the turn easy to follow.
        using (var ring = new SKPaint { Color = Palette.CoinOrange.WithAlpha(170), StrokeWidth = 8, Style = SKPaintStyle.Stroke, IsAntialias = true })
        {
            c.DrawCircle(center, r * 0.62f, ring);
        }
        for (int i = 0; i < 6; i++)
        {
            double a = i * Math.PI / 3;
            var p = new SKPoint(center.X + (float)Math.Cos(a) * r * 0.62f, center.Y + (float)Math.Sin(a) * r * 0.62f);
            // White lamps fall at 0, 120 and 240 degrees and yellow ones between them. The rays
            // alone look the same after every 30 degrees of turn; with the lamps it takes 120.
            Draw.Circle(c, p, 17, i % 2 == 0 ? Palette.White : Palette.CoinYellow, shadow: false);
        }
    }

    private static void Bar(SKCanvas c, int w, int h, SKColor color)
    {
        var body = new SKRect(8, 4, w - 8, h - 4);
        using var fill = Draw.FillPaint(color);
        c.DrawRoundRect(body, 10, 10, fill);
        using var shine = Draw.FillPaint(Palette.Shade(color, 0.3f));
        c.DrawRect(new SKRect(body.Left + 16, body.Top + 10, body.Left + 40, body.Bottom - 10), shine);
    }

    // ---------- shared interface pieces ----------

    private static void Field(SKCanvas c, int w, int h)
    {
        // The outline is centred on this rectangle, so 2 of its 4 pixels fall outside. The inset
        // of 4 keeps them on the canvas.
        var rect = Draw.Inset(w, h, 4, 4, 4, 4);
        using var fill = Draw.FillPaint(Palette.Navy);
        c.DrawRoundRect(rect, 24, 24, fill);
        using var edge = new SKPaint { Color = Palette.GridLine, StrokeWidth = 4, Style = SKPaintStyle.Stroke, IsAntialias = true };
        c.DrawRoundRect(rect, 24, 24, edge);
    }

    /// <summary>A chunky button: a darker lip under a lighter face, both with rounded corners.</summary>
    private static void Button(SKCanvas c, int w, int h, SKColor face)
    {
        var lip = Draw.Inset(w, h, 8, 12, 8, 12);
        Draw.Panel(c, lip, 36, Palette.Shade(face, -0.28f));
        // The face shares the lip's top and sides but ends 12 pixels higher, and that strip is the
        // visible lip. Only the lip casts a shadow; one from the face would fall on the lip.
        var top = new SKRect(lip.Left, lip.Top, lip.Right, lip.Bottom - 12);
        Draw.Panel(c, top, 36, face, shadow: false);
    }

    private static void CloseButton(SKCanvas c, int w, int h)
    {
        // The face is raised by 4 and its shade lowered by 8 from there, so the pair is centred
        // together. At 152 pixels the radius is 62, and the two span 10 to 142, leaving 10 above
        // and below.
        var center = new SKPoint(w / 2f, h / 2f - 4);
        float r = w / 2f - 14;
        Draw.Circle(c, center with { Y = center.Y + 8 }, r, Palette.Shade(Palette.Rise, -0.3f));
        Draw.Circle(c, center, r, Palette.Rise, shadow: false);
        using var cross = new SKPaint { Color = Palette.White, StrokeWidth = 16, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
        float d = r * 0.42f;
        c.DrawLine(center.X - d, center.Y - d, center.X + d, center.Y + d, cross);
        c.DrawLine(center.X + d, center.Y - d, center.X - d, center.Y + d, cross);
    }

    private static void Switch(SKCanvas c, int w, int h, bool on)
    {
        var track = Draw.Inset(w, h, 6, 8, 6, 12);
        Draw.Pill(c, track, on ? Palette.Good : Palette.GreyDark);
        // Leaves 7 pixels between the knob and the track at the top, the bottom and the near end.
        // The knob sits right when on and left when off, and the mark is drawn in the end it
        // leaves free.
        float r = track.Height / 2f - 7;
        var knob = new SKPoint(on ? track.Right - r - 7 : track.Left + r + 7, track.MidY);
        Draw.Circle(c, knob, r, Palette.White);
        using var mark = new SKPaint { Color = Palette.White.WithAlpha(220), StrokeWidth = 7, StrokeCap = SKStrokeCap.Round,
            Style = SKPaintStyle.Stroke, IsAntialias = true };
        if (on)
        {
            c.DrawLine(track.Left + 34, track.MidY - 14, track.Left + 34, track.MidY + 14, mark);
        }
        else
        {
            c.DrawCircle(track.Right - 40, track.MidY, 12, mark);
        }
    }

    private static void SoundIcon(SKCanvas c, int w, int h)
    {
        using var bb = new SKPathBuilder();
        bb.MoveTo(10, 32);
        bb.LineTo(26, 32);
        bb.LineTo(44, 16);
        bb.LineTo(44, 72);
        bb.LineTo(26, 56);
        bb.LineTo(10, 56);
        bb.Close();
        using var body = bb.Detach();
        using var fill = Draw.FillPaint(Palette.Paper);
        c.DrawPath(body, fill);
        using var wave = new SKPaint { Color = Palette.CoinYellow, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round,
            Style = SKPaintStyle.Stroke, IsAntialias = true };
        // Both arcs run from -50 to 50 degrees and so open to the right. Their rectangles share
        // the middle height 44, which is also the middle of the speaker; move one and the waves no
        // longer line up with it.
        c.DrawArc(new SKRect(34, 28, 62, 60), -50, 100, false, wave);
        c.DrawArc(new SKRect(30, 16, 78, 72), -50, 100, false, wave);
    }

    private static void PowerIcon(SKCanvas c, int w, int h)
    {
        var center = new SKPoint(w / 2f, h / 2f - 4);
        float r = w / 2f - 16;
        Draw.Circle(c, center with { Y = center.Y + 8 }, r, Palette.Shade(Palette.Fall, -0.3f));
        Draw.Circle(c, center, r, Palette.Fall, shadow: false);
        using var mark = new SKPaint { Color = Palette.White, StrokeWidth = 18, StrokeCap = SKStrokeCap.Round,
            Style = SKPaintStyle.Stroke, IsAntialias = true };
        float a = r * 0.52f;
        // The arc starts at -60 degrees and sweeps 300, to 240, which leaves a gap of 60 degrees
        // centred on the top. The upright line below passes through that gap.
        c.DrawArc(new SKRect(center.X - a, center.Y - a, center.X + a, center.Y + a), -60, 300, false, mark);
        c.DrawLine(center.X, center.Y - a - 14, center.X, center.Y - 4, mark);
    }

    private static void SaveIcon(SKCanvas c, int w, int h)
    {
        var disk = Draw.Inset(w, h, 30, 24, 30, 36);
        Draw.Panel(c, disk, 22, Palette.Fall);
        using var shutter = Draw.FillPaint(Palette.GreyLight);
        c.DrawRoundRect(new SKRect(disk.Left + 40, disk.Top, disk.Right - 40, disk.Top + 58), 8, 8, shutter);
        // The slot has the disk's own colour, so it looks like an opening in the shutter. It must
        // be drawn after the shutter and follow any change to the disk's colour.
        using var slot = Draw.FillPaint(Palette.Fall);
        c.DrawRect(new SKRect(disk.Right - 82, disk.Top + 10, disk.Right - 60, disk.Top + 48), slot);
        using var label = Draw.FillPaint(Palette.Paper);
        var labelRect = new SKRect(disk.Left + 26, disk.MidY + 4, disk.Right - 26, disk.Bottom - 14);
        c.DrawRoundRect(labelRect, 10, 10, label);
        // A rising chart on the label: the saved game's trades.
        using var chart = new SKPaint { Color = Palette.Rise, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round, Style = SKPaintStyle.Stroke, IsAntialias = true };
        using var pb = new SKPathBuilder();
        // The first three points are measured from the label's left side and the last from its
        // right. The line only keeps running to the right while the label is wider than 78 + 18 =
        // 96; here it is 128.
        pb.MoveTo(labelRect.Left + 18, labelRect.Bottom - 14);
        pb.LineTo(labelRect.Left + 52, labelRect.MidY + 2);
        pb.LineTo(labelRect.Left + 78, labelRect.Bottom - 20);
        pb.LineTo(labelRect.Right - 18, labelRect.Top + 12);
        using var path = pb.Detach();
        c.DrawPath(path, chart);
    }

    private static void EscKey(SKCanvas c, int w, int h)
    {
        var lip = Draw.Inset(w, h, 4, 4, 4, 6);
        Draw.Panel(c, lip, 14, Palette.Grey, shadow: false);
        var top = new SKRect(lip.Left, lip.Top, lip.Right, lip.Bottom - 8);
        Draw.Panel(c, top, 14, Palette.Paper, shadow: false);
        float lh = 26;
        float lw = Letters.Width("ESC", lh, 5);
        // With outline and depth both 0, Word draws the face alone, without shadow, rim or shine,
        // and the edge colour goes unused. Equal top and bottom colours make the gradient flat.
        Letters.Word(c, "ESC", (w - lw) / 2f, top.MidY - lh / 2f, lh, 6, 5, Palette.Ink, Palette.Ink, Palette.Ink, 0, 0);
    }

    /// <summary>A four-pointed twinkle.</summary>
    private static void Sparkle(SKCanvas c, SKPoint p, float size, SKColor color)
    {
        using var sb = new SKPathBuilder();
        // Size is the distance from the centre to a tip, so the twinkle is twice that across. The
        // control points decide how thin it is: at half of size the sides would be straight and
        // form a diamond, and the smaller 0.22 pulls them in toward the centre.
        float k = size * 0.22f;
        sb.MoveTo(p.X, p.Y - size);
        sb.QuadTo(p.X + k, p.Y - k, p.X + size, p.Y);
        sb.QuadTo(p.X + k, p.Y + k, p.X, p.Y + size);
        sb.QuadTo(p.X - k, p.Y + k, p.X - size, p.Y);
        sb.QuadTo(p.X - k, p.Y - k, p.X, p.Y - size);
        sb.Close();
        using var path = sb.Detach();
        using var fill = Draw.FillPaint(color);
        c.DrawPath(path, fill);
    }

    /// <summary>
    /// Round-stroked capital letters built from lines and arcs, so the logo needs no font file and
    /// comes out the same on every machine.
    /// </summary>
    private static class Letters
    {
        /// <summary>
        /// The width of a letter's box as a share of its height, used by Width, Glyph and Word
        /// alike so that measuring and drawing agree. Other characters get 0.5, but Glyph draws
        /// nothing for them, so they leave a blank. A new letter needs an entry here and a case in
        /// Glyph.
        /// </summary>
        private static float Advance(char ch) => ch switch
        {
            'T' => 0.78f, 'O' => 0.86f, 'B' => 0.7f, 'C' => 0.78f, 'I' => 0.26f, 'N' => 0.78f,
            'E' => 0.62f, 'S' => 0.66f, _ => 0.5f,
        };

        /// <summary>
        /// Spacing counts only between letters, so one letter has none. An empty word gives minus
        /// one spacing, so callers should pass at least one letter.
        /// </summary>
        public static float Width(string word, float height, float spacing)
            => word.Sum(ch => Advance(ch) * height) + spacing * (word.Length - 1);

        /// <summary>The letter's centre line, inside a box whose strokes stay within it.</summary>
        private static void Glyph(SKPathBuilder p, char ch, float x, float y, float height, float stroke)
        {
            // The centre line is inset by half the stroke, so the outer edge of the stroke meets
            // the box. The stroke must not be wider than the letter: the "I" in the logo is 0.26 ×
            // 118 = 30.7 wide and carries a stroke of 30, which just fits.
            float s = stroke / 2f;
            float w = Advance(ch) * height;
            float l = x + s, r = x + w - s, t = y + s, b = y + height - s;
            float cx = (l + r) / 2f, mid = (t + b) / 2f;
            switch (ch)
            {
                case 'T':
                    p.MoveTo(l, t); p.LineTo(r, t);
                    p.MoveTo(cx, t); p.LineTo(cx, b);
                    break;
                case 'O':
                    p.AddOval(new SKRect(l, t, r, b));
                    break;
                case 'B':
                {
                    // Two such corners are taller together than the bowl, 1.8 times its height, so
                    // Skia scales them down until they fit and the right side becomes a half
                    // circle. The corners go clockwise from the top left, and the zeros keep the
                    // left side square against the stem.
                    float rad = (mid - t) * 0.9f;
                    p.MoveTo(l, b); p.LineTo(l, t);
                    var upper = new SKRoundRect();
                    upper.SetRectRadii(new SKRect(l, t, r - (r - l) * 0.1f, mid),
                        [new SKPoint(0, 0), new SKPoint(rad, rad), new SKPoint(rad, rad), new SKPoint(0, 0)]);
                    var lower = new SKRoundRect();
                    lower.SetRectRadii(new SKRect(l, mid, r, b),
                        [new SKPoint(0, 0), new SKPoint(rad, rad), new SKPoint(rad, rad), new SKPoint(0, 0)]);
                    p.AddRoundRect(upper);
                    p.AddRoundRect(lower);
                    break;
                }
                case 'C':
                    // Starts at 42 degrees and sweeps 276, to 318, leaving an opening of 84
                    // degrees centred on the right.
                    p.AddArc(new SKRect(l, t, r, b), 42, 276);
                    break;
                case 'I':
                    p.MoveTo(cx, t); p.LineTo(cx, b);
                    break;
                case 'N':
                    p.MoveTo(l, b); p.LineTo(l, t); p.LineTo(r, b); p.LineTo(r, t);
                    break;
                case 'E':
                    p.MoveTo(r, t); p.LineTo(l, t); p.LineTo(l, b); p.LineTo(r, b);
                    p.MoveTo(l, mid); p.LineTo(r - (r - l) * 0.15f, mid);
                    break;
                case 'S':
                    // The upper arc runs anticlockwise from -20 to -270 degrees, which is the
                    // bottom of its oval. The lower arc starts at the top of its own oval, the
                    // same point at mid height, so the two join into one stroke; false continues
                    // the contour instead of starting a new one.
                    p.AddArc(new SKRect(l, t, r, mid), -20, -250);
                    p.ArcTo(new SKRect(l, mid, r, b), -90, 250, false);
                    break;
            }
        }

        /// <summary>
        /// A word: a blurred shadow, a dark extrusion, a dark outline, a gradient face and a shine.
        /// </summary>
        public static void Word(SKCanvas c, string word, float x, float y, float height, float stroke, float spacing,
            SKColor faceTop, SKColor faceBottom, SKColor edge, float outline, float depth)
        {
            // The whole word goes into one path, so each pass below paints it in a single stroke
            // and the translucent shadow doesn't darken where neighbouring letters' outlines
            // overlap.
            using var builder = new SKPathBuilder();
            float cursor = x;
            foreach (char ch in word)
            {
                Glyph(builder, ch, cursor, y, height, stroke);
                cursor += Advance(ch) * height + spacing;
            }
            using var path = builder.Detach();

            SKPaint Stroke(float width) => new()
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
                StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
            };

            // Depth is only used inside this branch, so it has no effect when outline is 0.
            if (outline > 0)
            {
                // A stroke grows equally to both sides of the centre line, so the outline is added
                // twice: 54 + 2 × 14 = 82 for "TOBO" shows 14 around the face.
                using (var shadow = Stroke(stroke + outline * 2))
                {
                    shadow.Color = Palette.Shadow;
                    shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
                    c.Save();
                    c.Translate(0, depth + 8);
                    c.DrawPath(path, shadow);
                    c.Restore();
                }
                using var rim = Stroke(stroke + outline * 2);
                rim.Color = edge;
                c.Save();
                c.Translate(0, depth);
                // The extrusion is the same rim drawn twice, once lowered by depth and once in
                // place. It looks solid only while depth is small beside the rim's width, as 14 is
                // beside 82.
                c.DrawPath(path, rim);
                c.Restore();
                c.DrawPath(path, rim);
            }

            using var face = Stroke(stroke);
            // The gradient spans the letter box, and its first stop at 0.25 keeps the top quarter
            // in the plain faceTop colour.
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, y), new SKPoint(0, y + height),
                [faceTop, faceBottom], [0.25f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(path, face);

            if (outline > 0)
            {
                // Turns the stroked face into an outline that can serve as a clip, so the shine
                // can't spill onto the rim. The clip is set before Translate, which then moves
                // only the shine up and to the left, by about 6.5 and 14 pixels for "TOBO".
                using var facePath = face.GetFillPath(path);
                c.Save();
                c.ClipPath(facePath, SKClipOperation.Intersect, true);
                using var shine = Stroke(stroke * 0.22f);
                shine.Color = Palette.White.WithAlpha(150);
                c.Translate(-stroke * 0.12f, -stroke * 0.26f);
                c.DrawPath(path, shine);
                c.Restore();
            }
        }
    }
}
