/*
 * Paints the sprites of the ranking list, the leaderboard display, the deposit offer and the
 * rewarded break. Write names each picture with its size and painter, Save puts the shared folder
 * in front of the name, and Draw.Save runs the painter on a transparent surface and writes the
 * PNG. Plain shapes are lambdas over Flat, Draw.Panel or Draw.Pill, while the rest have a method
 * of their own; Coin serves both the small coin and the offer icon. The painters keep no state and
 * use no random numbers. Several use fixed pixel positions, so sizes in Write and numbers in the
 * painters must change together.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art;

/// <summary>
/// The online pieces (img/online/...): the ranking list's row stripe, own-rank panel and the
/// medal ring the top three wear in their place colour; the leaderboard display's panel, rows,
/// highlight, trophy and page buttons; the deposit offer's icon; and the rewarded break's
/// backdrop, light rays, item card, countdown badge, progress bar and tag. Drawn at twice their
/// layout size; white pieces (the medal, the rays) are tinted by the game.
/// </summary>
public sealed class OnlineArt : IAssetSet
{
    /// <summary>
    /// Put in front of every name by Save, so the names in Write are relative to this folder.
    /// </summary>
    private const string Dir = "img/online/";

    public string Name => "online";

    public void Write(AssetWriter w)
    {
        // The ranking list in the top panel.
        Save(w, "rank_row", 64, 64, (c, wd, ht) => Flat(c, Draw.Inset(wd, ht, 2, 2, 2, 2), 10, SKColors.White.WithAlpha(16)));
        Save(w, "rank_mine", 96, 96, RankMine);
        Save(w, "medal", 68, 68, Medal);

        // The leaderboard display.
        Save(w, "board_panel", 192, 192, BoardPanel);
        // Flat pieces need just 2 px of margin for their smoothed edges. Pieces made with
        // Draw.Panel or Draw.Pill below have a wider margin at the bottom, where their shadow
        // falls.
        Save(w, "row_back", 96, 96, (c, wd, ht) => Flat(c, Draw.Inset(wd, ht, 2, 2, 2, 2), 20, Palette.NavyLight));
        Save(w, "row_highlight", 112, 112, RowHighlight);
        Save(w, "row_mine", 96, 96, (c, wd, ht) => Draw.Panel(c, Draw.Inset(wd, ht, 4, 2, 4, 8), 20, Palette.CoinYellow));
        Save(w, "trophy", 192, 192, Trophy);
        Save(w, "button_prev", 176, 152, (c, wd, ht) => PageButton(c, wd, ht, left: true));
        Save(w, "button_next", 176, 152, (c, wd, ht) => PageButton(c, wd, ht, left: false));

        // The deposit offer.
        Save(w, "offer_icon", 264, 264, OfferIcon);

        // The rewarded break.
        Save(w, "break_bg", 360, 640, BreakBack);
        Save(w, "break_rays", 512, 512, Rays);
        Save(w, "break_card", 920, 1040, BreakCard);
        Save(w, "break_tag", 192, 96, (c, wd, ht) => Draw.Pill(c, Draw.Inset(wd, ht, 4, 4, 4, 10), Palette.CoinYellow));
        // The centre is 2 px above the middle, so a coin of radius 33.6 leaves 4.4 px above and
        // 8.4 px below for the shadow.
        Save(w, "coin_small", 80, 80, (c, wd, ht) => Coin(c, new SKPoint(wd / 2f, ht / 2f - 2), wd * 0.42f));
        Save(w, "countdown", 208, 208, Countdown);
        // The track and bar_fill share the size, the 2 px inset and the radius of 26, half of the
        // remaining height of 52, which makes the ends half circles. Change them together, or the
        // fill will no longer match its track.
        Save(w, "bar_back", 1040, 56, (c, wd, ht) => Flat(c, Draw.Inset(wd, ht, 2, 2, 2, 2), 26, SKColors.White.WithAlpha(40)));
        Save(w, "bar_fill", 1040, 56, BarFill);
    }

    private static void Save(AssetWriter w, string name, int width, int height, Action<SKCanvas, int, int> paint)
        => Draw.Save(w, Dir + name, width, height, paint);

    /// <summary>A rounded fill with no shadow or highlight (stripes and tracks).</summary>
    private static void Flat(SKCanvas c, SKRect rect, float radius, SKColor fill)
    {
        // Suits see-through fills: Draw.Panel paints its shadow under the whole shape, and it
        // would show through a fill with low alpha.
        using var paint = Draw.FillPaint(fill);
        c.DrawRoundRect(rect, radius, radius, paint);
    }

    // ---------- the ranking list ----------

    private static void RankMine(SKCanvas c, int w, int h)
    {
        var rect = Draw.Inset(w, h, 3, 3, 3, 3);
        Flat(c, rect, 20, Palette.NavyLight);
        using var rim = Draw.Stroke(Palette.CoinOrange.WithAlpha(200), 3);
        // The rim's line is 1.5 px inside the fill's edge and 3 px wide, so its outer side meets
        // that edge exactly.
        c.DrawRoundRect(Draw.Inset(w, h, 4.5f, 4.5f, 4.5f, 4.5f), 19, 19, rim);
    }

    // A ring with a faint disc inside; the place number sits in it, in the same colour.
    private static void Medal(SKCanvas c, int w, int h)
    {
        var center = new SKPoint(w / 2f, h / 2f);
        // At 68 px the radius is about 28.6. The ring adds 2 px outside it, which leaves about 3
        // px to the border, and it covers the rim of the faint disc.
        float r = w * 0.42f;
        using var inner = Draw.FillPaint(SKColors.White.WithAlpha(40));
        c.DrawCircle(center, r, inner);
        using var ring = Draw.Stroke(SKColors.White, 4);
        c.DrawCircle(center, r, ring);
    }

    // ---------- the leaderboard display ----------

    private static void BoardPanel(SKCanvas c, int w, int h)
    {
        var rect = Draw.Inset(w, h, 10, 8, 10, 14);
        Draw.Panel(c, rect, 40, Palette.Navy);
        using var rim = Draw.Stroke(Palette.CoinYellow.WithAlpha(180), 4);
        // SKRect is a struct, so this is a copy and the negative Inflate shrinks only the copy.
        // The rim's radius drops by the same 6 px, from 40 to 34, which keeps its corners parallel
        // to the panel's.
        var inner = rect;
        inner.Inflate(-6, -6);
        c.DrawRoundRect(inner, 34, 34, rim);
    }

    private static void RowHighlight(SKCanvas c, int w, int h)
    {
        var rect = Draw.Inset(w, h, 4, 4, 4, 4);
        Flat(c, rect, 24, Palette.CoinYellow.WithAlpha(60));
        using var rim = Draw.Stroke(Palette.CoinYellow, 5);
        // The stroke is centred on the fill's edge and reaches 2.5 px outwards, within the 4 px
        // margin.
        c.DrawRoundRect(rect, 24, 24, rim);
    }

    private static void Trophy(SKCanvas c, int w, int h)
    {
        // All x positions are offsets from this middle line, which keeps the left and right halves
        // mirrored.
        float cx = w / 2f;
        using var gold = Draw.FillPaint(Palette.CoinYellow);
        using var shade = Draw.FillPaint(Palette.CoinOrange);
        using var handles = Draw.Stroke(Palette.CoinOrange, 12);
        // Handles, then the cup over them.
        c.DrawOval(new SKRect(cx - 74, 44, cx - 22, 108), handles);
        c.DrawOval(new SKRect(cx + 22, 44, cx + 74, 108), handles);
        using var cupBuilder = new SKPathBuilder();
        cupBuilder.MoveTo(cx - 54, 30);
        cupBuilder.LineTo(cx + 54, 30);
        // The two curves are mirror images that meet at the cup's foot at y 126, so a change to
        // one side's control points has to be made on the other as well.
        cupBuilder.CubicTo(cx + 54, 100, cx + 30, 124, cx, 126);
        cupBuilder.CubicTo(cx - 30, 124, cx - 54, 100, cx - 54, 30);
        cupBuilder.Close();
        using var cup = cupBuilder.Detach();
        c.DrawPath(cup, gold);
        // The stem starts at y 122, inside the cup, and ends at 150, inside the base that begins
        // at 148, so no gap opens between the parts.
        c.DrawRect(new SKRect(cx - 9, 122, cx + 9, 150), shade);
        Draw.Panel(c, new SKRect(cx - 44, 148, cx + 44, 170), 6, Palette.CoinShade, shadow: false);
        using var star = Draw.FillPaint(Palette.White.WithAlpha(220));
        using var starPath = StarPath(new SKPoint(cx, 70), 20, 9);
        c.DrawPath(starPath, star);
    }

    private static void PageButton(SKCanvas c, int w, int h, bool left)
    {
        Draw.Panel(c, Draw.Inset(w, h, 6, 4, 6, 12), 30, Palette.NavyLight);
        // The face lies between y 4 and h - 12, so its middle is (h - 8) / 2, or 72 at a height of
        // 152, and not the middle of the picture.
        float cx = w / 2f, cy = (h - 8) / 2f;
        // Mirrors the arrow about cx. For the left button at a width of 176 the tip is at x 66 and
        // the base at 102; for the right one they are at 110 and 74.
        float dir = left ? -1 : 1;
        using var arrowBuilder = new SKPathBuilder();
        arrowBuilder.MoveTo(cx + dir * 22, cy);
        arrowBuilder.LineTo(cx - dir * 14, cy - 30);
        arrowBuilder.LineTo(cx - dir * 14, cy + 30);
        arrowBuilder.Close();
        using var paint = Draw.FillPaint(Palette.Paper);
        using var arrow = arrowBuilder.Detach();
        c.DrawPath(arrow, paint);
    }

    // ---------- the deposit offer ----------

    // A screen with a play mark, and a coin dropping out of it.
    private static void OfferIcon(SKCanvas c, int w, int h)
    {
        var screen = new SKRect(18, 30, w - 18, h - 78);
        Draw.Panel(c, screen, 30, Palette.Navy);
        using var play = Draw.FillPaint(Palette.Paper);
        float cx = screen.MidX, cy = screen.MidY;
        using var triBuilder = new SKPathBuilder();
        triBuilder.MoveTo(cx - 26, cy - 34);
        triBuilder.LineTo(cx + 38, cy);
        triBuilder.LineTo(cx - 26, cy + 34);
        triBuilder.Close();
        using var tri = triBuilder.Detach();
        c.DrawPath(tri, play);
        // Drawn last so that it overlaps the screen's lower edge: it spans y 156 to 248 while the
        // screen ends at 186. The 16 px left below and to the right hold its shadow.
        Coin(c, new SKPoint(w - 62, h - 62), 46);
    }

    // ---------- the rewarded break ----------

    private static void BreakBack(SKCanvas c, int w, int h)
    {
        using var gradient = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { Palette.NavyLight, Palette.Navy, Palette.Night }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp),
        };
        c.DrawRect(new SKRect(0, 0, w, h), gradient);
        // A scatter of faint coins, placed on a fixed pattern so every run draws the same picture.
        using var dot = Draw.FillPaint(Palette.CoinYellow.WithAlpha(22));
        for (int i = 0; i < 40; i++)
        {
            // For i = 5, x is 485 % 360 + 2 * 7 = 139 and y is 755 % 640 + 0 = 115. The factors 97
            // and 151 share no divisor with 360 and 640, so the remainders do not repeat within
            // the 40 dots. Those two limits are the picture's size in Write, written out here.
            float x = (i * 97 % 360) + (i % 3) * 7;
            float y = (i * 151 % 640) + (i % 5) * 3;
            // The remainder is taken before the doubling, so the radii cycle through 4, 6, 8 and
            // 10.
            c.DrawCircle(x, y, 4 + i % 4 * 2, dot);
        }
    }

    private static void Rays(SKCanvas c, int w, int h)
    {
        var center = new SKPoint(w / 2f, h / 2f);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(center, w / 2f,
                new[] { SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0) }, new[] { 0f, 1f }, SKShaderTileMode.Clamp),
        };
        const int count = 14;
        using var raysBuilder = new SKPathBuilder();
        for (int i = 0; i < count; i++)
        {
            // Each ray takes half of its share of the circle: with 14 rays both the ray and the
            // gap after it span pi / 14, about 12.9 degrees.
            float a0 = (float)(i * 2 * Math.PI / count);
            float a1 = a0 + (float)(Math.PI / count);
            raysBuilder.MoveTo(center);
            // The wedge reaches out by w, twice the glow's radius, so its straight outer side lies
            // well outside the circle and never cuts the light short.
            raysBuilder.LineTo(center.X + MathF.Cos(a0) * w, center.Y + MathF.Sin(a0) * w);
            raysBuilder.LineTo(center.X + MathF.Cos(a1) * w, center.Y + MathF.Sin(a1) * w);
            raysBuilder.Close();
        }
        c.Save();
        using var rays = raysBuilder.Detach();
        // The wedges serve as a clip, so one radial glow fills all of them and fades to nothing at
        // its edge. The clip has to be set before the circle is drawn, and Restore removes it.
        c.ClipPath(rays, antialias: true);
        c.DrawCircle(center, w / 2f, glow);
        c.Restore();
    }

    private static void BreakCard(SKCanvas c, int w, int h)
    {
        var rect = Draw.Inset(w, h, 16, 12, 16, 24);
        Draw.Panel(c, rect, 64, Palette.Paper);
        // A warm spotlight behind the item.
        using var spot = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, 380), 330,
                new[] { Palette.CoinYellow.WithAlpha(120), Palette.CoinYellow.WithAlpha(0) }, new[] { 0f, 1f },
                SKShaderTileMode.Clamp),
        };
        // The circle has the gradient's own radius of 330, where the alpha reaches zero, so no
        // edge shows. Nothing clips it to the card; it stays inside because it spans x 130 to 790
        // and y 50 to 710.
        c.DrawCircle(w / 2f, 380, 330, spot);
        using var line = Draw.FillPaint(Palette.GreyLight);
        // A 4 px divider at y 740 on a card 1040 high, 30 px below the end of the spotlight.
        c.DrawRect(new SKRect(90, h - 300, w - 90, h - 296), line);
    }

    /// <summary>
    /// Draws a coin whose parts all scale with r; the caller must leave room around it for the
    /// shadow of the outer disc.
    /// </summary>
    private static void Coin(SKCanvas c, SKPoint center, float r)
    {
        Draw.Circle(c, center, r, Palette.CoinOrange);
        // The smaller face is shifted up by 0.06 of r, which leaves 0.08 r of orange above it and
        // 0.2 r below and gives the coin a thick lower edge. At r = 46 that is about 4 and 9 px.
        Draw.Circle(c, new SKPoint(center.X, center.Y - r * 0.06f), r * 0.86f, Palette.CoinYellow, shadow: false);
        // The width follows r but never drops below 2 px, a limit that takes effect for radii
        // under 25.
        using var rim = Draw.Stroke(Palette.CoinShade.WithAlpha(150), Math.Max(2f, r * 0.08f));
        c.DrawCircle(center.X, center.Y - r * 0.06f, r * 0.6f, rim);
    }

    private static void Countdown(SKCanvas c, int w, int h)
    {
        // Raised by 4 px to leave room for the shadow under the disc. The ring covers radius 74 to
        // 84 and so stays inside the disc of about 91.5.
        var center = new SKPoint(w / 2f, h / 2f - 4);
        Draw.Circle(c, center, w * 0.44f, Palette.Night);
        using var ring = Draw.Stroke(Palette.CoinYellow, 10);
        c.DrawCircle(center, w * 0.38f, ring);
    }

    private static void BarFill(SKCanvas c, int w, int h)
    {
        var rect = Draw.Inset(w, h, 2, 2, 2, 2);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
                new[] { Palette.CoinOrange, Palette.CoinYellow }, null, SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(rect, 26, 26, paint);
    }

    /// <summary>
    /// Builds a closed five-pointed star. The caller owns the returned path and has to dispose it,
    /// as Trophy does.
    /// </summary>
    private static SKPath StarPath(SKPoint center, float outer, float inner)
    {
        using var builder = new SKPathBuilder();
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Starts at -pi / 2, straight up since y grows downwards, and steps by 36 degrees.
            // Even points use the outer radius and odd ones the inner: with an outer radius of 20
            // the first point lies 20 px above the centre.
            float a = (float)(-Math.PI / 2 + i * Math.PI / 5);
            var p = new SKPoint(center.X + MathF.Cos(a) * r, center.Y + MathF.Sin(a) * r);
            if (i == 0) builder.MoveTo(p);
            else builder.LineTo(p);
        }
        builder.Close();
        return builder.Detach();
    }
}
