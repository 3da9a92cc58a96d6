/*
 * Paints the trading screen's pictures in code and hands each one to the asset writer as a named
 * file. Write is the only entry point: it lists name, pixel size and painter, and Save adds the
 * folder and passes the painter to Draw.Save. The painters are static, share no state and draw
 * only on the canvas they are given, so the order of the list doesn't affect the pictures. Inside
 * a painter the order does matter, because later shapes cover earlier ones: shadow, then fill,
 * then edge.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art;

/// <summary>
/// The trading screen: candle parts (1-unit white bars the game tints and stretches), the
/// chart's background, grid and price lines with their tags, the holding bolt, the header,
/// dashboard and top panels, the order and share controls, the order notice, the speech
/// balloon and the small icons (img/trading/...). Pieces are drawn at twice their layout size.
/// White pieces are tinted by the game (candles, lines, tags, the order notice).
/// </summary>
public sealed class TradingArt : IAssetSet
{
    /// <summary>
    /// AtlasPacker sends pictures below this folder to its "game" group by this same beginning, so
    /// a change here has to be made there too, or they fall to the catch-all group.
    /// </summary>
    private const string Dir = "img/trading/";

    public string Name => "trading";

    /// <summary>
    /// The sizes here go with fixed pixel offsets inside the painters, so check the painter when
    /// changing one. The atlas map is keyed by folder and file name without extension, so renaming
    /// a picture also changes its key. A picture's visible part must fit a 2048 pixel page with one
    /// bleed pixel on each side, so 2046 is the limit; the widest here is 1440.
    /// </summary>
    public void Write(AssetWriter w)
    {
        Save(w, "chart_back", 64, 512, ChartBack);
        Save(w, "candle_body", 22, 4, CandleBody);
        Save(w, "candle_wick", 4, 4, (c, wd, ht) => c.Clear(SKColors.White));
        // Alpha 110 of 255 leaves the grid about 43% opaque, while the price line below is fully
        // opaque and stands out over it.
        Save(w, "grid_line", 1440, 4, (c, wd, ht) => Dashes(c, wd, ht, 10, 12, SKColors.White.WithAlpha(110)));
        Save(w, "price_line", 1200, 4, (c, wd, ht) => Dashes(c, wd, ht, 18, 8, SKColors.White));
        // The name and the point are opposite: tag_right has its point on the left edge, tag_left
        // on the right.
        Save(w, "tag_right", 224, 64, (c, wd, ht) => Tag(c, wd, ht, pointLeft: true));
        Save(w, "tag_left", 200, 56, (c, wd, ht) => Tag(c, wd, ht, pointLeft: false));
        Save(w, "bolt", 52, 68, Bolt);

        Save(w, "header_back", 96, 88, HeaderBack);
        Save(w, "dash_panel", 120, 120, (c, wd, ht) => Draw.Panel(c, Draw.Inset(wd, ht, 6, 4, 6, 10), 26, Palette.Paper));
        Save(w, "roof_back", 120, 120, RoofBack);
        Save(w, "list_back", 96, 96, ListBack);
        Save(w, "hint_back", 120, 96, (c, wd, ht) => Draw.Panel(c, Draw.Inset(wd, ht, 6, 4, 6, 10), 22, Palette.Paper));

        Save(w, "btn_buy", 200, 148, (c, wd, ht) => OrderButton(c, wd, ht, Palette.Rise));
        Save(w, "btn_sell", 200, 148, (c, wd, ht) => OrderButton(c, wd, ht, Palette.Fall));
        Save(w, "btn_chip", 200, 84, Chip);
        Save(w, "btn_round", 136, 136, RoundButton);
        Save(w, "btn_deposit", 200, 92, (c, wd, ht) => Draw.Pill(c, Draw.Inset(wd, ht, 4, 2, 4, 8), Palette.CoinYellow));

        Save(w, "slider_track", 72, 36, Track);
        Save(w, "slider_fill", 72, 36, Fill);
        Save(w, "slider_knob", 80, 80, Knob);
        Save(w, "slider_cap", 96, 80, (c, wd, ht) => Draw.Pill(c, Draw.Inset(wd, ht, 4, 2, 4, 8), Palette.Paper));

        Save(w, "order_back", 120, 120, OrderBack);
        Save(w, "balloon", 140, 150, Balloon);

        Save(w, "icon_trophy", 72, 72, Trophy);
        Save(w, "icon_refresh", 72, 72, (c, wd, ht) => Arrows(c, wd, ht, Palette.Paper, 2));
        Save(w, "icon_restart", 72, 72, (c, wd, ht) => Arrows(c, wd, ht, Palette.CoinYellow, 1));
        Save(w, "icon_gear", 72, 72, Gear);
        Save(w, "icon_loading", 72, 72, Spinner);
        Save(w, "icon_coin", 72, 72, CoinIcon);
        Save(w, "icon_friend", 72, 72, Friend);
        Save(w, "icon_shop", 72, 72, Shop);
    }

    private static void Save(AssetWriter w, string name, int width, int height, Action<SKCanvas, int, int> paint)
        => Draw.Save(w, Dir + name, width, height, paint);

    // ---------- the chart ----------

    // Pale, cool and slightly lighter at the top: the game multiplies it by dark grey or black.
    private static void ChartBack(SKCanvas c, int w, int h)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [new SKColor(0xC8, 0xD2, 0xFF), new SKColor(0xA4, 0xB0, 0xE6), new SKColor(0x86, 0x92, 0xC8)],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, paint);
    }

    // A flat bar with slightly darker long edges, so a tinted candle reads as a solid body.
    private static void CandleBody(SKCanvas c, int w, int h)
    {
        // Each row is the same, so the bar can be stretched to any height without distortion. The
        // grey edges are 2 pixels wide, at x 0 and x 20 of 22; 0xD8 is 216 of 255, so a
        // multiplying tint comes out about 15% darker there.
        c.Clear(SKColors.White);
        using var edge = Draw.FillPaint(new SKColor(0xD8, 0xD8, 0xD8));
        c.DrawRect(0, 0, 2, h, edge);
        c.DrawRect(w - 2, 0, 2, h, edge);
        using var shine = Draw.FillPaint(SKColors.White);
        c.DrawRect(4, 0, 3, h, shine);
    }

    /// <summary>
    /// Draws dashes from the left edge, cutting the last one at the picture's width. With 18 on and
    /// 8 off over 1200 pixels, the last dash starts at 46 * 26 = 1196 and is 4 wide. The sum of
    /// dash and gap must be above zero, or the loop never ends.
    /// </summary>
    private static void Dashes(SKCanvas c, int w, int h, float dash, float gap, SKColor color)
    {
        using var paint = Draw.FillPaint(color);
        for (float x = 0; x < w; x += dash + gap) c.DrawRect(x, 0, Math.Min(dash, w - x), h, paint);
    }

    // A price tag: a rounded label with a point toward the line it belongs to.
    private static void Tag(SKCanvas c, int w, int h, bool pointLeft)
    {
        // Both sizes follow the height, so tags of different heights keep their proportions: at 64
        // the point is about 27 long and the corner radius about 18.
        float p = h * 0.42f;
        float r = h * 0.28f;
        using var b = new SKPathBuilder();
        if (pointLeft)
        {
            // Both branches run clockwise from the tip. Each arc starts where the line before it
            // ends (-90 is the top of the corner's circle, 0 its right side), and false keeps it
            // in the same contour, so the outline stays one closed shape.
            b.MoveTo(1, h / 2f);
            b.LineTo(p, 2);
            b.LineTo(w - r - 2, 2);
            b.ArcTo(new SKRect(w - 2 * r - 2, 2, w - 2, 2 + 2 * r), -90, 90, false);
            b.LineTo(w - 2, h - 2 - r);
            b.ArcTo(new SKRect(w - 2 * r - 2, h - 2 - 2 * r, w - 2, h - 2), 0, 90, false);
            b.LineTo(p, h - 2);
        }
        else
        {
            b.MoveTo(w - 1, h / 2f);
            b.LineTo(w - p, h - 2);
            b.LineTo(2 + r, h - 2);
            b.ArcTo(new SKRect(2, h - 2 - 2 * r, 2 + 2 * r, h - 2), 90, 90, false);
            b.LineTo(2, 2 + r);
            b.ArcTo(new SKRect(2, 2, 2 + 2 * r, 2 + 2 * r), 180, 90, false);
            b.LineTo(w - p, 2);
        }
        b.Close();
        using var path = b.Detach();
        using var fill = Draw.FillPaint(SKColors.White);
        c.DrawPath(path, fill);
        c.Save();
        // The band is a plain rectangle over the full width; the clip keeps it inside the rounded,
        // pointed outline. 0xE6 is about 90% of white, so the lower 38% stays slightly darker
        // after tinting.
        c.ClipPath(path, antialias: true);
        using var band = Draw.FillPaint(new SKColor(0xE6, 0xE6, 0xE6));
        c.DrawRect(0, h * 0.62f, w, h, band);
        c.Restore();
    }

    private static void Bolt(SKCanvas c, int w, int h)
    {
        using var pathBuilder = new SKPathBuilder();
        pathBuilder.MoveTo(w * 0.62f, 2);
        // The two middle points at 0.56 and the two at 0.40 make the bolt's notches. The edge is
        // stroked after the fill and centred on this outline, so half of its 3 pixels fall outside
        // it.
        pathBuilder.LineTo(w * 0.12f, h * 0.56f);
        pathBuilder.LineTo(w * 0.46f, h * 0.56f);
        pathBuilder.LineTo(w * 0.34f, h - 2);
        pathBuilder.LineTo(w * 0.88f, h * 0.40f);
        pathBuilder.LineTo(w * 0.54f, h * 0.40f);
        pathBuilder.Close();
        using var path = pathBuilder.Detach();
        using var fill = Draw.FillPaint(Palette.CoinYellow);
        c.DrawPath(path, fill);
        using var edge = Draw.Stroke(Palette.CoinShade, 3);
        c.DrawPath(path, edge);
    }

    // ---------- panels ----------

    private static void HeaderBack(SKCanvas c, int w, int h)
    {
        using var fill = Draw.FillPaint(Palette.Navy);
        c.DrawRect(0, 0, w, h, fill);
        using var top = Draw.FillPaint(Palette.NavyLight);
        c.DrawRect(0, 0, w, 4, top);
        using var bottom = Draw.FillPaint(Palette.GridLine);
        c.DrawRect(0, h - 3, w, 3, bottom);
    }

    // The top panel hangs from the screen's top: square top, rounded bottom, a gold rim.
    private static void RoofBack(SKCanvas c, int w, int h)
    {
        // The rectangle starts 40 above the canvas, more than the radius of 30, so the upper
        // rounding ends at y -10 and is cut off. Keep that offset larger than the radius, plus the
        // shadow's shift of 5, or round corners appear at the top.
        var rect = new SKRect(0, -40, w, h - 10);
        var shape = new SKRoundRect(rect, 30);
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3))
        using (var shadow = new SKPaint { Color = Palette.Shadow, IsAntialias = true, MaskFilter = blur })
        {
            c.Save();
            c.Translate(0, 5);
            c.DrawRoundRect(shape, shadow);
            c.Restore();
        }
        using var rim = Draw.FillPaint(Palette.CoinOrange);
        c.DrawRoundRect(shape, rim);
        using var fill = Draw.FillPaint(Palette.Night);
        // Ends 6 pixels above the rim shape (104 against 110 at height 120) with the same left and
        // right sides, so the gold shows only along the bottom and its corners.
        c.DrawRoundRect(new SKRoundRect(new SKRect(0, -40, w, h - 16), 28), fill);
    }

    private static void ListBack(SKCanvas c, int w, int h)
    {
        var shape = new SKRoundRect(Draw.Inset(w, h, 2, 2, 2, 2), 20);
        using var fill = Draw.FillPaint(Palette.Navy);
        c.DrawRoundRect(shape, fill);
        using var edge = Draw.Stroke(Palette.GridLine, 2);
        c.DrawRoundRect(shape, edge);
    }

    // The order notice slides out of the left edge: square on the left, round on the right.
    private static void OrderBack(SKCanvas c, int w, int h)
    {
        // The left side lies 40 outside the canvas, beyond the radius of 26, so only the right
        // corners show as round.
        var rect = new SKRect(-40, 4, w - 6, h - 12);
        Draw.Panel(c, rect, 26, SKColors.White);
        using var band = Draw.FillPaint(new SKColor(0xEC, 0xEC, 0xEC));
        c.Save();
        // The clip repeats the panel's rectangle and radius so that the 14 pixel band follows the
        // lower right corner. Change the radius in both places together.
        c.ClipRoundRect(new SKRoundRect(rect, 26), antialias: true);
        c.DrawRect(rect.Left, rect.Bottom - 14, rect.Width, 14, band);
        c.Restore();
    }

    private static void Balloon(SKCanvas c, int w, int h)
    {
        using var pathBuilder = new SKPathBuilder();
        pathBuilder.AddRoundRect(new SKRoundRect(new SKRect(6, 6, w - 6, h - 36), 26));
        using var path = pathBuilder.Detach();
        using var tailBuilder = new SKPathBuilder();
        // The tail's base is at h - 40 and the body ends at h - 36, so they overlap by 4 pixels.
        // Without an overlap the union would leave two separate outlines.
        tailBuilder.MoveTo(14, h - 40);
        tailBuilder.LineTo(36, h - 40);
        tailBuilder.LineTo(12, h - 6);
        tailBuilder.Close();
        using var tail = tailBuilder.Detach();
        // Merging the two shapes first gives one outline, so the edge stroke doesn't run across
        // the joint and the shadow isn't drawn twice where they overlap.
        using var shape = path.Op(tail, SKPathOp.Union);
        using (var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3))
        using (var shadow = new SKPaint { Color = Palette.Shadow, IsAntialias = true, MaskFilter = blur })
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(shape, shadow);
            c.Restore();
        }
        using var fill = Draw.FillPaint(SKColors.White);
        c.DrawPath(shape, fill);
        using var edge = Draw.Stroke(Palette.GreyLight, 2);
        c.DrawPath(shape, edge);
    }

    // ---------- buttons and the slider ----------

    // A chunky pill with a darker lip under it, pressed look coming from the host's tint.
    private static void OrderButton(SKCanvas c, int w, int h, SKColor colour)
    {
        var lip = Draw.Inset(w, h, 4, 10, 4, 4);
        Draw.Pill(c, lip, Palette.Shade(colour, -0.35f));
        // Drawn second so that it covers all but the lip's lower strip, and without a shadow,
        // which would otherwise darken the lip.
        Draw.Pill(c, Draw.Inset(w, h, 4, 2, 4, 14), colour, shadow: false);
    }

    private static void Chip(SKCanvas c, int w, int h)
    {
        var rect = Draw.Inset(w, h, 3, 3, 3, 7);
        Draw.Pill(c, rect, Palette.NavyLight);
        using var edge = Draw.Stroke(Palette.GridLine, 3);
        // Half the height as radius gives half-circle ends: the insets leave 84 - 10 = 74, so the
        // radius is 37.
        c.DrawRoundRect(new SKRoundRect(rect, rect.Height / 2f), edge);
    }

    private static void RoundButton(SKCanvas c, int w, int h)
    {
        // The centre is 3 above the middle, leaving more room below than above. At 136 the radius
        // is 60 and the 4 pixel edge reaches 62, so the ring spans y 3 to 127.
        var centre = new SKPoint(w / 2f, h / 2f - 3);
        float r = w / 2f - 8;
        Draw.Circle(c, centre, r, Palette.NavyLight);
        using var edge = Draw.Stroke(Palette.GridLine, 4);
        c.DrawCircle(centre, r, edge);
    }

    private static void Track(SKCanvas c, int w, int h)
    {
        var shape = new SKRoundRect(Draw.Inset(w, h, 1, 1, 1, 1), (h - 2) / 2f);
        using var fill = Draw.FillPaint(Palette.Night);
        c.DrawRoundRect(shape, fill);
        using var edge = Draw.Stroke(Palette.GridLine, 2);
        c.DrawRoundRect(shape, edge);
    }

    private static void Fill(SKCanvas c, int w, int h)
    {
        // Inset by 3 against the track's 1. Laid over a track of the same size, it leaves the
        // track's 2 pixel edge and a thin dark line visible around it. The radius, (36 - 6) / 2 =
        // 15, keeps the ends fully round.
        var shape = new SKRoundRect(Draw.Inset(w, h, 3, 3, 3, 3), (h - 6) / 2f);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            [Palette.CoinYellow, Palette.CoinOrange], [0f, 1f], SKShaderTileMode.Clamp);
        c.DrawRoundRect(shape, paint);
    }

    private static void Knob(SKCanvas c, int w, int h)
    {
        var centre = new SKPoint(w / 2f, h / 2f - 2);
        Draw.Circle(c, centre, w / 2f - 8, Palette.White);
        using var ring = Draw.Stroke(Palette.CoinOrange, 6);
        // At 80 the disc's radius is 32 and the ring covers 23 to 29, so 3 pixels of white remain
        // outside it.
        c.DrawCircle(centre, w / 2f - 14, ring);
    }

    // ---------- icons ----------

    private static void Trophy(SKCanvas c, int w, int h)
    {
        using var gold = Draw.FillPaint(Palette.CoinYellow);
        using var shade = Draw.FillPaint(Palette.CoinOrange);
        using var cupBuilder = new SKPathBuilder();
        cupBuilder.MoveTo(w * 0.22f, h * 0.14f);
        cupBuilder.LineTo(w * 0.78f, h * 0.14f);
        cupBuilder.CubicTo(w * 0.78f, h * 0.52f, w * 0.62f, h * 0.6f, w * 0.5f, h * 0.6f);
        cupBuilder.CubicTo(w * 0.38f, h * 0.6f, w * 0.22f, h * 0.52f, w * 0.22f, h * 0.14f);
        cupBuilder.Close();
        using var cup = cupBuilder.Detach();
        using var handles = Draw.Stroke(Palette.CoinOrange, 5);
        // The handles are whole ovals drawn before the cup, which then hides their inner parts.
        c.DrawOval(new SKRect(w * 0.08f, h * 0.18f, w * 0.34f, h * 0.44f), handles);
        c.DrawOval(new SKRect(w * 0.66f, h * 0.18f, w * 0.92f, h * 0.44f), handles);
        c.DrawPath(cup, gold);
        // Starts at 0.58 of the height, just above the cup's lowest point at 0.6, and ends where
        // the foot begins, so no gap shows.
        c.DrawRect(w * 0.44f, h * 0.58f, w * 0.12f, h * 0.16f, shade);
        c.DrawRoundRect(new SKRoundRect(new SKRect(w * 0.28f, h * 0.74f, w * 0.72f, h * 0.88f), 4), gold);
    }

    // Circular arrows: two for refresh, one for restart.
    private static void Arrows(SKCanvas c, int w, int h, SKColor colour, int count)
    {
        var rect = Draw.Inset(w, h, 14, 14, 14, 14);
        using var arc = Draw.Stroke(colour, 7);
        using var head = Draw.FillPaint(colour);
        float sweep = count == 2 ? 140 : 290;
        for (int i = 0; i < count; i++)
        {
            float start = -60 + i * 180;
            using var pathBuilder = new SKPathBuilder();
            pathBuilder.AddArc(rect, start, sweep);
            using var path = pathBuilder.Detach();
            c.DrawPath(path, arc);
            double end = (start + sweep) * Math.PI / 180;
            // This is the arc's end, not the arrow's nose. It is measured from the canvas centre,
            // so opposite insets of the rectangle must stay equal or the head leaves the arc.
            var tip = new SKPoint(w / 2f + rect.Width / 2f * (float)Math.Cos(end), h / 2f + rect.Height / 2f * (float)Math.Sin(end));
            // Angles grow clockwise on the canvas, so a quarter turn more than the end angle
            // points the way the arc is travelling.
            double tangent = end + Math.PI / 2;
            var dir = new SKPoint((float)Math.Cos(tangent), (float)Math.Sin(tangent));
            var side = new SKPoint(-dir.Y, dir.X);
            using var triBuilder = new SKPathBuilder();
            // The nose is 12 ahead of the arc's end and the base 4 behind it, so the head overlaps
            // the stroke. On a radius of 22, 12 ahead takes up about 29 degrees, which fits the 40
            // degree gap.
            triBuilder.MoveTo(tip.X + dir.X * 12, tip.Y + dir.Y * 12);
            triBuilder.LineTo(tip.X + side.X * 11 - dir.X * 4, tip.Y + side.Y * 11 - dir.Y * 4);
            triBuilder.LineTo(tip.X - side.X * 11 - dir.X * 4, tip.Y - side.Y * 11 - dir.Y * 4);
            triBuilder.Close();
            using var tri = triBuilder.Detach();
            c.DrawPath(tri, head);
        }
    }

    private static void Gear(SKCanvas c, int w, int h)
    {
        var centre = new SKPoint(w / 2f, h / 2f);
        using var fill = Draw.FillPaint(Palette.Paper);
        for (int i = 0; i < 8; i++)
        {
            // Each tooth is the top one turned by a multiple of 45 degrees; restoring the canvas
            // keeps the turns from adding up. A tooth reaches down to y 22 and the body starts at
            // about y 14, so they join.
            c.Save();
            c.RotateDegrees(i * 45, centre.X, centre.Y);
            c.DrawRoundRect(new SKRoundRect(new SKRect(centre.X - 6, 6, centre.X + 6, 22), 3), fill);
            c.Restore();
        }
        c.DrawCircle(centre, w * 0.3f, fill);
        // The hole is painted, not transparent. It looks like an opening only on NavyLight, the
        // colour Chip and RoundButton use.
        using var hole = Draw.FillPaint(Palette.NavyLight);
        c.DrawCircle(centre, w * 0.12f, hole);
    }

    private static void Spinner(SKCanvas c, int w, int h)
    {
        var rect = Draw.Inset(w, h, 10, 10, 10, 10);
        using var back = Draw.Stroke(Palette.GridLine, 8);
        c.DrawOval(rect, back);
        using var front = Draw.Stroke(Palette.CoinYellow, 8);
        using var pathBuilder = new SKPathBuilder();
        // Starts at the top (-90) and runs 110 degrees clockwise over the full ring, so the ring
        // has to be drawn first. Both share one centred circle, so turning the picture about its
        // middle moves only the bright part.
        pathBuilder.AddArc(rect, -90, 110);
        using var path = pathBuilder.Detach();
        c.DrawPath(path, front);
    }

    private static void CoinIcon(SKCanvas c, int w, int h)
    {
        var centre = new SKPoint(w / 2f, h / 2f);
        Draw.Circle(c, centre, w * 0.42f, Palette.CoinShade, shadow: false);
        // Raised by 2 over a darker disc of the same radius, which leaves a thin crescent below as
        // the coin's thickness.
        Draw.Circle(c, new SKPoint(centre.X, centre.Y - 2), w * 0.42f, Palette.CoinOrange, shadow: false);
        Draw.Circle(c, new SKPoint(centre.X, centre.Y - 2), w * 0.32f, Palette.CoinYellow, shadow: false);
        using var mark = Draw.Stroke(Palette.CoinShade, 5);
        c.DrawLine(centre.X - 9, centre.Y - 12, centre.X + 9, centre.Y - 12, mark);
        c.DrawLine(centre.X, centre.Y - 12, centre.X, centre.Y + 10, mark);
    }

    private static void Friend(SKCanvas c, int w, int h)
    {
        using var fill = Draw.FillPaint(Palette.Paper);
        c.DrawCircle(w * 0.5f, h * 0.32f, w * 0.17f, fill);
        // The corner radius of 14.4 is more than half the height of about 27.4, so Skia scales the
        // radii down to fit and the sides become fully round. The top lies almost 4 pixels below
        // the head, which keeps the two apart.
        c.DrawRoundRect(new SKRoundRect(new SKRect(w * 0.2f, h * 0.54f, w * 0.8f, h * 0.92f), w * 0.2f, w * 0.2f), fill);
        using var bubble = Draw.FillPaint(Palette.CoinYellow);
        c.DrawCircle(w * 0.82f, h * 0.2f, w * 0.13f, bubble);
    }

    private static void Shop(SKCanvas c, int w, int h)
    {
        using var line = Draw.Stroke(Palette.Paper, 6);
        using var pathBuilder = new SKPathBuilder();
        pathBuilder.MoveTo(w * 0.08f, h * 0.16f);
        pathBuilder.LineTo(w * 0.22f, h * 0.16f);
        pathBuilder.LineTo(w * 0.32f, h * 0.64f);
        pathBuilder.LineTo(w * 0.82f, h * 0.64f);
        pathBuilder.LineTo(w * 0.9f, h * 0.3f);
        // The path is left open on purpose of shape: closing it would draw a line from here back
        // to the handle's start. This end lies within a pixel of the slanted side, so the 6 pixel
        // stroke hides the joint.
        pathBuilder.LineTo(w * 0.26f, h * 0.3f);
        using var path = pathBuilder.Detach();
        c.DrawPath(path, line);
        using var wheel = Draw.FillPaint(Palette.CoinYellow);
        c.DrawCircle(w * 0.38f, h * 0.82f, 6, wheel);
        c.DrawCircle(w * 0.76f, h * 0.82f, 6, wheel);
    }
}
