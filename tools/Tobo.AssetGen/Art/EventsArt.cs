/*
 * Paints the sprites of the market events with code and writes them as PNGs. Write hands Save a
 * path, a size in pixels and a painter; Draw.Save then makes a transparent surface of that size,
 * runs the painter on it and passes the result to the AssetWriter. The painters are static and
 * share only the colour fields below, so no picture depends on another having been drawn first.
 * Many coordinates inside them are plain pixel numbers that fit the sizes given in Write, so a
 * changed size needs its painter checked as well.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art;

/// <summary>
/// The market events: the news ticker's line and icon, the notice popup's panel and frame, the
/// deposit and friend icons, the sleep game's face panels, eyelids, rings, Zzz and tap button,
/// the treasure chest and its coin, and the two seamless background tiles (title and game).
/// Pieces that the game tints (ticker icon, notice panel and frame, rings, effects) are drawn in
/// white and greys, so the tint gives them their colour. Drawn at twice their layout size.
/// </summary>
public sealed class EventsArt : IAssetSet
{
    public string Name => "events";

    /// <summary>
    /// The lid colours and the dark line colour. Lash draws both the eyelid's edge and the rim of
    /// the eye panel, at the same width of 12, so the two pictures match where the game lays them
    /// together.
    /// </summary>
    private static readonly SKColor Skin = new(0xF6, 0xD2, 0xB2);
    private static readonly SKColor SkinShade = new(0xE2, 0xB0, 0x8C);
    private static readonly SKColor Lash = new(0x3A, 0x2A, 0x26);
    private static readonly SKColor Iris = new(0x6B, 0x45, 0x2A);
    /// <summary>
    /// Wood fills the chest's body and the inside of its lid; WoodDark draws the lid itself, the
    /// plank line and the keyhole, which need to stand out from it.
    /// </summary>
    private static readonly SKColor Wood = new(0x9A, 0x5B, 0x2E);
    private static readonly SKColor WoodDark = new(0x6E, 0x3C, 0x1A);

    public void Write(AssetWriter w)
    {
        Save(w, "img/events/news_line", 120, 80, NewsLine);
        Save(w, "img/events/news_icon", 72, 72, NewsIcon);
        // The margins hold the panel's shadow. Its blur has a sigma of 3, so it reaches about 9
        // px, and it sits 4 px lower: 9 px at the sides fits the margin of 10, and 13 px below
        // fits the margin of 14. Smaller margins would cut the shadow off in a straight line.
        Save(w, "img/events/info_panel", 160, 160, (c, wd, ht) => Draw.Panel(c, Draw.Inset(wd, ht, 10, 8, 10, 14), 34, Palette.White));
        Save(w, "img/events/icon_video", 64, 64, VideoIcon);
        Save(w, "img/events/icon_deposit", 96, 96, DepositIcon);
        Save(w, "img/events/icon_friend", 96, 96, FriendIcon);

        Save(w, "img/events/eye_panel", 520, 440, EyePanel);
        Save(w, "img/events/eyelid", 500, 288, Eyelid);
        Save(w, "img/events/eye_ring", 200, 200, Ring);
        Save(w, "img/events/zzz", 200, 160, Zzz);
        Save(w, "img/events/push_button", 240, 240, PushFace);
        Save(w, "img/events/push_base", 240, 240, PushBase);
        Save(w, "img/events/push_flash", 240, 240, Flash);

        Save(w, "img/events/chest", 240, 200, Chest);
        Save(w, "img/events/coin", 96, 96, Coin);

        // Both tiles come from one painter and differ in colours and seed. The seed decides where
        // the marks fall, so another number gives another layout. The side of 256 is four grid
        // steps of 64, which the seamless grid depends on.
        Save(w, "img/events/tile_game", 256, 256, (c, wd, ht) => Tile(c, wd, ht, Palette.Night, Palette.NavyLight, 0x6A3E_0001UL));
        Save(w, "img/events/tile_title", 256, 256, (c, wd, ht) => Tile(c, wd, ht, Palette.Navy, Palette.GridLine, 0x7171_E002UL));
    }

    private static void Save(AssetWriter w, string path, int width, int height, Action<SKCanvas, int, int> paint)
        => Draw.Save(w, path, width, height, paint);

    // ---------- ticker ----------

    private static void NewsLine(SKCanvas c, int w, int h)
    {
        // The panel covers 4 to 116 across and 4 to 72 down. The outline below runs 1 px further
        // in with a width of 2, so its outer side falls exactly on the panel's edge, and its
        // radius is 1 less (15 against 16) to keep the corners parallel.
        Draw.Panel(c, Draw.Inset(w, h, 4, 4, 4, 8), 16, Palette.NavyLight);
        using var edge = Draw.Stroke(Palette.GridLine, 2);
        c.DrawRoundRect(new SKRoundRect(Draw.Inset(w, h, 5, 5, 5, 9), 15), edge);
    }

    private static void NewsIcon(SKCanvas c, int w, int h)
    {
        // A megaphone: white with grey shading, so the blink tints it red.
        var light = Palette.White;
        var mid = Palette.GreyLight;
        using var body = new SKPathBuilder();
        // The outline is a short butt from x 14 to 28 that flares into a horn at x 52. It is
        // symmetric about y 35, which is also the centre line of the sound waves.
        body.MoveTo(14, 28);
        body.LineTo(28, 28);
        body.LineTo(52, 14);
        body.LineTo(52, 56);
        body.LineTo(28, 42);
        body.LineTo(14, 42);
        body.Close();
        using var path = body.Detach();
        // The shadow is the same path moved 3 px down, so it has to be drawn before the body
        // covers it. Restore takes the shift off again; without it all later strokes would land 3
        // px too low.
        using (var shadow = Draw.FillPaint(Palette.Shadow))
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using (var fill = Draw.FillPaint(light)) c.DrawPath(path, fill);
        // The grey parts go on top of the white body: the side covers just the first 8 px of the
        // butt, and the handle's round cap overlaps the body's lower edge so that no gap shows.
        using (var side = Draw.FillPaint(mid)) c.DrawRect(14, 28, 8, 14, side);
        using (var handle = Draw.Stroke(mid, 6)) c.DrawLine(24, 44, 28, 56, handle);
        using var waves = Draw.Stroke(light, 4);
        // Angles start at the right and run clockwise, so -60 with a sweep of 120 gives an arc
        // that bulges to the right, away from the horn. Both boxes are centred on y 35.
        c.DrawArc(new SKRect(50, 24, 62, 46), -60, 120, false, waves);
        c.DrawArc(new SKRect(52, 16, 70, 54), -60, 120, false, waves);
    }

    // ---------- notice popup ----------

    private static void VideoIcon(SKCanvas c, int w, int h)
    {
        Draw.Panel(c, Draw.Inset(w, h, 4, 10, 4, 14), 10, Palette.Ink);
        using var play = new SKPathBuilder();
        // The triangle is placed by its centre of mass, not its box: the corners' x values 25, 25
        // and 44 average about 31, close to the middle of the picture at 32.
        play.MoveTo(25, 20);
        play.LineTo(44, 31);
        play.LineTo(25, 42);
        play.Close();
        using var p = play.Detach();
        using var fill = Draw.FillPaint(Palette.White);
        c.DrawPath(p, fill);
    }

    private static void DepositIcon(SKCanvas c, int w, int h)
    {
        // A short stack of coins.
        for (int i = 0; i < 3; i++)
        {
            // Each pass is 14 px higher, so the coins must be drawn from the bottom up for the
            // upper ones to cover the lower. For i = 0 the side spans y 58 to 78 and its face 54
            // to 72, which leaves 6 px of the darker side showing below. Only the lowest coin
            // casts a shadow, since one on the others would darken the faces beneath them.
            var r = new SKRect(16, 58 - i * 14, 80, 78 - i * 14);
            Draw.Panel(c, r, 10, Palette.CoinShade, shadow: i == 0);
            Draw.Panel(c, new SKRect(r.Left, r.Top - 4, r.Right, r.Bottom - 6), 10, Palette.CoinYellow, shadow: false);
        }
        using var mark = Draw.Stroke(Palette.CoinOrange, 4);
        c.DrawLine(40, 27, 56, 27, mark);
    }

    private static void FriendIcon(SKCanvas c, int w, int h)
    {
        // A phone with a speech bubble.
        Draw.Panel(c, new SKRect(20, 12, 58, 84), 9, Palette.Ink);
        Draw.Panel(c, new SKRect(25, 20, 53, 70), 4, Palette.Fall, shadow: false);
        using (var dot = Draw.FillPaint(Palette.Grey)) c.DrawCircle(39, 77, 3, dot);
        // The bubble is drawn after the phone because it overlaps the phone's right side, from x
        // 48 to 58.
        Draw.Panel(c, new SKRect(48, 8, 88, 38), 12, Palette.White);
        using var tail = new SKPathBuilder();
        // The tail's top corners lie at y 36 and 37, inside the bubble that ends at 38, so the two
        // white shapes join without a seam.
        tail.MoveTo(56, 36);
        tail.LineTo(52, 46);
        tail.LineTo(64, 37);
        tail.Close();
        using var t = tail.Detach();
        using (var fill = Draw.FillPaint(Palette.White)) c.DrawPath(t, fill);
        using var dots = Draw.FillPaint(Palette.Ink);
        // The dots fall at x 58, 68 and 78, centred on the bubble's middle at 68.
        for (int i = 0; i < 3; i++) c.DrawCircle(58 + i * 10, 23, 3, dots);
    }

    // ---------- sleep game ----------

    private static void EyePanel(SKCanvas c, int w, int h)
    {
        // One big cartoon eye. The game tints the whole picture redder as the character tires,
        // so the white of the eye turns bloodshot.
        var rect = Draw.Inset(w, h, 12, 10, 12, 18);
        Draw.Panel(c, rect, 70, Palette.White);
        // The rim's 12 px stroke reaches 6 px to each side of a line that lies 4 px inside the
        // panel, so it covers the panel's edge and goes 2 px past it.
        using (var rim = Draw.Stroke(Lash, 12)) c.DrawRoundRect(new SKRoundRect(Draw.Inset(w, h, 16, 14, 16, 22), 66), rim);
        var center = new SKPoint(w / 2f, h / 2f + 8);
        using (var iris = Draw.FillPaint(Iris)) c.DrawCircle(center, 104, iris);
        // This ring spans radius 95 to 105 and so hides the iris's own edge at 104.
        using (var ring = Draw.Stroke(Palette.Shade(Iris, -0.3f), 10)) c.DrawCircle(center, 100, ring);
        using (var pupil = Draw.FillPaint(Palette.Ink)) c.DrawCircle(center, 54, pupil);
        // The glints come last because both straddle the pupil's edge: the large one sits about 54
        // px from the centre, which is the pupil's radius.
        using (var glint = Draw.FillPaint(Palette.White)) c.DrawCircle(center.X + 36, center.Y - 40, 24, glint);
        using (var glint2 = Draw.FillPaint(Palette.White.WithAlpha(190))) c.DrawCircle(center.X - 30, center.Y + 36, 11, glint2);
    }

    private static void Eyelid(SKCanvas c, int w, int h)
    {
        // Drawn upside down: the game flips the lid (negative y scale), so the lashes at the top
        // of the picture end up on the lid's lower edge.
        using (var lid = Draw.FillPaint(Skin)) c.DrawRect(0, 16, w, h - 16, lid);
        // The skin starts at y 16, which keeps the strip above it transparent for the lashes.
        using (var crease = Draw.Stroke(SkinShade, 8)) c.DrawLine(30, 60, w - 30, 60, crease);
        using var edge = Draw.Stroke(Lash, 12);
        // The stroke covers y 12 to 24 and hides the top edge of the skin. Its round caps add 6 px
        // at each end, so it spans the full width of the picture.
        c.DrawLine(6, 18, w - 6, 18, edge);
        using var lashes = Draw.Stroke(Lash, 7);
        for (int i = 0; i < 9; i++)
        {
            // Nine lashes spread evenly between 40 px margins: at a width of 500 they stand 52.5
            // px apart, from x 40 to 460. The tips lean by (i - 4) * 3, from -12 at the left
            // through 0 in the middle to +12 at the right, which fans them outwards.
            float x = 40 + i * (w - 80) / 8f;
            c.DrawLine(x, 18, x + (i - 4) * 3f, 0, lashes);
        }
    }

    private static void Ring(SKCanvas c, int w, int h)
    {
        using var ring = Draw.Stroke(Palette.White, 10);
        // At a width of 200 the sharp ring spans radius 83 to 93 and the soft one 61 to 79, so a
        // gap of 4 px stays between them and 7 px stay free at the border.
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 12, ring);
        using var soft = Draw.Stroke(Palette.White.WithAlpha(90), 18);
        c.DrawCircle(w / 2f, h / 2f, w / 2f - 30, soft);
    }

    private static void Zzz(SKCanvas c, int w, int h)
    {
        // Draws one letter with its top left corner at x, y and a side of s. The stroke is 0.22 of
        // s, so small letters keep the same weight as large ones. The alpha applies to the letter
        // and not to its shadow.
        void Z(float x, float y, float s, byte alpha)
        {
            using var shadow = Draw.Stroke(Palette.Shadow, s * 0.22f);
            using var z = Draw.Stroke(Palette.White.WithAlpha(alpha), s * 0.22f);
            // The shadow stands first in the array so that the letter, drawn 4 px higher, covers
            // it.
            foreach (var (paint, dy) in new[] { (shadow, 4f), (z, 0f) })
            {
                using var b = new SKPathBuilder();
                b.MoveTo(x, y + dy);
                b.LineTo(x + s, y + dy);
                b.LineTo(x, y + s + dy);
                b.LineTo(x + s, y + s + dy);
                using var p = b.Detach();
                c.DrawPath(p, paint);
            }
        }
        // The letters shrink and fade as they rise to the right, as if drifting away.
        Z(18, 84, 58, 255);
        Z(96, 44, 42, 220);
        Z(150, 14, 30, 190);
    }

    private static void PushFace(SKCanvas c, int w, int h)
    {
        // The face has radius 94 at a 240 px width, the same as PushBase, and its centre is 20 px
        // higher (114 against 134). Laid over each other at the same place, the base shows as a
        // crescent below the face, so the two radii and offsets belong together.
        var center = new SKPoint(w / 2f, h / 2f - 6);
        float r = w / 2f - 26;
        Draw.Circle(c, center, r, Palette.CoinYellow);
        Draw.Circle(c, center, r * 0.82f, Palette.Shade(Palette.CoinYellow, 0.25f), shadow: false);
        // The tap sign: a fingertip dot with two ripples around it.
        using var dot = Draw.FillPaint(Palette.Ink);
        c.DrawCircle(center, 20, dot);
        using var ripple = Draw.Stroke(Palette.Ink, 9);
        // Each ripple is two arcs with openings at the left and right: 200 to 340 degrees above
        // and 20 to 160 below leave 40 degrees free on each side.
        c.DrawArc(new SKRect(center.X - 46, center.Y - 46, center.X + 46, center.Y + 46), 200, 140, false, ripple);
        c.DrawArc(new SKRect(center.X - 46, center.Y - 46, center.X + 46, center.Y + 46), 20, 140, false, ripple);
        using var outer = Draw.Stroke(Palette.Ink.WithAlpha(150), 7);
        // The outer ripple ends at radius 73.5, just inside the lighter disc of about 77.
        c.DrawArc(new SKRect(center.X - 70, center.Y - 70, center.X + 70, center.Y + 70), 215, 110, false, outer);
        c.DrawArc(new SKRect(center.X - 70, center.Y - 70, center.X + 70, center.Y + 70), 35, 110, false, outer);
    }

    private static void PushBase(SKCanvas c, int w, int h)
    {
        Draw.Circle(c, new SKPoint(w / 2f, h / 2f + 14), w / 2f - 26, Palette.CoinShade);
    }

    private static void Flash(SKCanvas c, int w, int h)
    {
        using var glow = new SKPaint { IsAntialias = true };
        // The last stop is white with no alpha, so the glow stays white while it fades, and it
        // reaches zero exactly at the circle's radius, which leaves no visible edge.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w / 2f,
            [Palette.White, Palette.White.WithAlpha(160), Palette.White.WithAlpha(0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
        c.DrawCircle(w / 2f, h / 2f, w / 2f, glow);
    }

    // ---------- treasure ----------

    private static void Chest(SKCanvas c, int w, int h)
    {
        var body = new SKRect(22, 84, w - 22, h - 18);
        Draw.Panel(c, body, 14, Wood);
        using (var plank = Draw.Stroke(WoodDark, 4))
        {
            c.DrawLine(body.Left + 8, body.MidY + 8, body.Right - 8, body.MidY + 8, plank);
        }
        // The lid, tipped open, with coins showing inside.
        Draw.Panel(c, new SKRect(26, 70, w - 26, 96), 8, Palette.CoinOrange, shadow: false);
        // The coins alternate between y 78 and 72. Their tops reach above y 70, where the lid
        // drawn next covers them, so they seem to lie behind its lower edge.
        for (int i = 0; i < 5; i++)
            Draw.Circle(c, new SKPoint(58 + i * 31, 78 - (i % 2) * 6), 15, Palette.CoinYellow, shadow: false);
        using var lid = new SKPathBuilder();
        lid.MoveTo(30, 70);
        lid.LineTo(48, 18);
        lid.LineTo(w - 48, 18);
        lid.LineTo(w - 30, 70);
        lid.Close();
        using var lp = lid.Detach();
        using (var fill = Draw.FillPaint(WoodDark)) c.DrawPath(lp, fill);
        using (var inner = Draw.FillPaint(Wood)) c.DrawRect(58, 28, w - 116, 30, inner);
        // Gold bands and the lock.
        using var gold = Draw.FillPaint(Palette.CoinYellow);
        // The bands sit at x 48 to 64 and 176 to 192, mirrored about the middle. They are drawn
        // after the lining and coins because those overlap the top of the body.
        c.DrawRect(body.Left + 26, body.Top, 16, body.Height, gold);
        c.DrawRect(body.Right - 42, body.Top, 16, body.Height, gold);
        Draw.Panel(c, new SKRect(w / 2f - 18, body.Top - 6, w / 2f + 18, body.Top + 34), 6, Palette.CoinYellow);
        using var hole = Draw.FillPaint(WoodDark);
        c.DrawCircle(w / 2f, body.Top + 12, 5, hole);
    }

    private static void Coin(SKCanvas c, int w, int h)
    {
        var center = new SKPoint(w / 2f, h / 2f);
        float r = w / 2f - 4;
        Draw.Circle(c, center, r, Palette.CoinOrange, shadow: false);
        Draw.Circle(c, center, r * 0.82f, Palette.CoinYellow, shadow: false);
        using var mark = Draw.Stroke(Palette.CoinOrange, 7);
        c.DrawLine(center.X - 14, center.Y - 14, center.X + 14, center.Y - 14, mark);
        c.DrawLine(center.X, center.Y - 14, center.X, center.Y + 18, mark);
        using var shine = Draw.Stroke(Palette.White.WithAlpha(200), 5);
        // An arc of radius 29 at the upper left, from 200 to 260 degrees, which keeps it on the
        // yellow face of radius 36.
        c.DrawArc(new SKRect(center.X - r * 0.66f, center.Y - r * 0.66f, center.X + r * 0.66f, center.Y + r * 0.66f), 200, 60, false, shine);
    }

    // ---------- background tiles ----------

    /// <summary>
    /// A seamless tile: a faint grid, small coins and rising candles. Every mark is drawn again
    /// one tile away on each side, so what leaves one edge comes back at the other.
    /// </summary>
    private static void Tile(SKCanvas c, int w, int h, SKColor back, SKColor mark, ulong seed)
    {
        using (var fill = Draw.FillPaint(back)) c.DrawRect(0, 0, w, h, fill);
        using (var grid = new SKPaint { Color = mark.WithAlpha(90), StrokeWidth = 2, IsAntialias = true })
        {
            // The loop stops before w, because the line at 256 is the next tile's line at 0. The
            // spacing stays even across the seam only while w and h are multiples of 64.
            for (int x = 0; x < w; x += 64) c.DrawLine(x + 0.5f, 0, x + 0.5f, h, grid);
            for (int y = 0; y < h; y += 64) c.DrawLine(0, y + 0.5f, w, y + 0.5f, grid);
        }
        // Every mark takes four numbers in a fixed order: x, y, radius and rise. Rise is drawn for
        // coins too, though only candles use it, so adding, removing or reordering a draw moves
        // the marks that follow.
        var rng = new SeededRandom(seed);
        for (int i = 0; i < 7; i++)
        {
            float x = (float)rng.Range(0, w);
            float y = (float)rng.Range(0, h);
            float r = (float)rng.Range(7, 13);
            bool coin = i % 2 == 0;
            bool rise = rng.Range(0, 1) > 0.4;
            // A coin at x 250 with radius 12 runs past the right edge at 256; its copy for dx = -1
            // stands at x -6 and paints the missing part at the left. One tile each way is enough,
            // since the longest reach, a wick of 1.8 * 13, is about 23 px.
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    float px = x + dx * w, py = y + dy * h;
                    if (coin)
                    {
                        using var ring = Draw.Stroke(Palette.CoinOrange.WithAlpha(70), 3);
                        c.DrawCircle(px, py, r, ring);
                    }
                    else
                    {
                        var colour = (rise ? Palette.Rise : Palette.Fall).WithAlpha(60);
                        using var wick = Draw.Stroke(colour, 2);
                        c.DrawLine(px, py - r * 1.8f, px, py + r * 1.8f, wick);
                        using var candle = Draw.FillPaint(colour);
                        c.DrawRect(px - r * 0.45f, py - r, r * 0.9f, r * 2, candle);
                    }
                }
        }
    }
}
