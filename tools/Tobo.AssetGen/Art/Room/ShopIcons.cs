/*
 * Renders shop icons by running the room painters on a full-size room image and copying a region
 * of it into a small square. Write lists the icons and passes a paint callback to Save, which owns
 * the surface and writes the PNG. Tile frames a region in a rounded, bordered window, while Cutout
 * trims to the visible piece and keeps the background transparent. Crops are given in layout units
 * and go through Scaled, since the rendered image is in pixels. The money icons skip the room and
 * are drawn directly.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The shop's icon of every item: the room piece itself, cut out of its layer, so the row shows
/// exactly what the room will. Backgrounds and window dressings are drawn at twice the pixels of
/// the others, because the shop shows those icons at half the scale.
/// </summary>
internal static class ShopIcons
{
    /// <summary>
    /// Icon sides in pixels; the surfaces are square.
    /// </summary>
    private const int Large = 144, Small = 72;

    public static void Write(AssetWriter w)
    {
        // File numbers start at 1 while the array starts at 0, so the order of Walls.All fixes
        // which wall is item_1.
        for (int i = 0; i < Walls.All.Length; i++)
        {
            var wall = Walls.All[i];
            Save(w, $"img/background/item_{i + 1}", Large, c => Tile(c, Large, new SKRect(250, 0, 460, 210), wall));
        }
        for (int i = 0; i < Drapes.All.Length; i++)
        {
            var drape = Drapes.All[i];
            // Order matters here: the wall fills the background, then the dressing, and the window
            // goes on last, over whatever it overlaps.
            Save(w, $"img/land/item_{i + 1}", Large, c => Tile(c, Large, new SKRect(0, 0, 256, 170),
                rc => { PlainWall(rc); drape(rc); WindowArt.Day(rc); }));
        }
        SaveKind(w, "img/table", Desks.All, new SKRect(344, 112, 610, 190));
        SaveKind(w, "img/chair", Chairs.All, new SKRect(238, 22, 366, 188));
        SaveKind(w, "img/computer", Computers.All, new SKRect(424, 26, 584, 122));
        // The window is painted first so that the blind comes down over it, and both end up in the
        // icon.
        Save(w, "img/furniture/item_1", Small, c => Cutout(c, Small, new SKRect(28, 14, 227, 134), rc => { WindowArt.Day(rc); Drapes.RollerBlind(rc); }));
        Save(w, "img/furniture/item_2", Small, c => Cutout(c, Small, new SKRect(610, 52, 698, 188), Plant.Flower));
        Save(w, "img/gita/item_1", Small, c => Money(c, Small, big: false));
        Save(w, "img/gita/item_2", Small, c => Money(c, Small, big: true));
    }

    /// <summary>
    /// The crop has to enclose the largest piece of the kind; spare room around a smaller one does
    /// no harm, because Cutout trims it away.
    /// </summary>
    private static void SaveKind(AssetWriter w, string folder, Action<SKCanvas>[] pieces, SKRect crop)
    {
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            Save(w, $"{folder}/item_{i + 1}", Small, c => Cutout(c, Small, crop, piece));
        }
    }

    private static void Save(AssetWriter w, string path, int size, Action<SKCanvas> paint)
    {
        using var s = Draw.NewSurface(size, size);
        s.Canvas.Clear(SKColors.Transparent);
        paint(s.Canvas);
        w.WritePng(path, s);
    }

    private static void PlainWall(SKCanvas c) => Ink.Rect(c, 0, 0, RoomCanvas.Width, RoomCanvas.Height, new SKColor(0xE7, 0xE1, 0xD6));

    // A rounded square window onto part of the room.
    private static void Tile(SKCanvas c, int size, SKRect crop, Action<SKCanvas> paint)
    {
        using var image = RoomCanvas.Render(paint);
        // The bottom margin is wider than the top, 11% against 5%, to leave room for the shadow,
        // which is shifted down by 3%.
        var dest = new SKRect(size * 0.06f, size * 0.05f, size * 0.94f, size * 0.89f);
        var shape = new SKRoundRect(dest, size * 0.12f);
        using (var mf = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.02f))
        using (var sp = new SKPaint { Color = Palette.Shadow, IsAntialias = true, MaskFilter = mf })
        {
            c.Save();
            c.Translate(0, size * 0.03f);
            c.DrawRoundRect(shape, sp);
            c.Restore();
        }
        c.Save();
        // Rounds the corners of the copied image. The clip is lifted before the border, whose
        // stroke is centred on this edge and would otherwise lose its outer half.
        c.ClipRoundRect(shape, antialias: true);
        using (var paint2 = new SKPaint { IsAntialias = true })
            c.DrawImage(image, Scaled(crop), Fit(crop, dest, fill: true), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint2);
        c.Restore();
        using var border = Ink.Stroke(Palette.White, size * 0.025f);
        c.DrawRoundRect(shape, border);
    }

    // The piece alone, trimmed to what it draws, centred and as large as fits.
    private static void Cutout(SKCanvas c, int size, SKRect crop, Action<SKCanvas> paint)
    {
        using var image = RoomCanvas.Render(paint);
        var source = Trim(image, Scaled(crop));
        var dest = new SKRect(size * 0.06f, size * 0.06f, size * 0.94f, size * 0.94f);
        using var p = new SKPaint { IsAntialias = true };
        c.DrawImage(image, source, Fit(source, dest, fill: false), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), p);
    }

    /// <summary>The part of the area that is not (nearly) transparent.</summary>
    private static SKRect Trim(SKImage image, SKRect area)
    {
        using var bitmap = SKBitmap.FromImage(image);
        // These start values are beaten by the first visible pixel; r staying at -1 means that
        // none was found.
        int l = int.MaxValue, t = int.MaxValue, r = -1, b = -1;
        // Only the far edges are checked against the bitmap, so the area must start at 0 or above.
        for (int y = (int)area.Top; y < (int)area.Bottom && y < bitmap.Height; y++)
            for (int x = (int)area.Left; x < (int)area.Right && x < bitmap.Width; x++)
            {
                // Alpha runs to 255, so pixels under 40, such as the soft rim of a shadow, don't
                // enlarge the box and shrink the piece.
                if (bitmap.GetPixel(x, y).Alpha < 40) continue;
                l = Math.Min(l, x); r = Math.Max(r, x);
                t = Math.Min(t, y); b = Math.Max(b, y);
            }
        // Adds 1 because a rectangle's right and bottom edges lie past the last pixel: columns 10
        // to 19 give 10 to 20. With nothing visible the whole area is returned instead of an
        // inverted box.
        return r < 0 ? area : new SKRect(l, t, r + 1, b + 1);
    }

    private static SKRect Scaled(SKRect r) => new(r.Left * RoomCanvas.Scale, r.Top * RoomCanvas.Scale, r.Right * RoomCanvas.Scale, r.Bottom * RoomCanvas.Scale);

    private static SKRect Fit(SKRect crop, SKRect dest, bool fill)
    {
        // Filling stretches the crop to the frame, whatever its proportions.
        if (fill) return dest;
        // The tighter side sets the scale. A source of 132 × 204 in a 63.36 square gives k = 0.31,
        // hence about 41 × 63.36, centred.
        float k = Math.Min(dest.Width / crop.Width, dest.Height / crop.Height);
        float w = crop.Width * k, h = crop.Height * k;
        return SKRect.Create(dest.MidX - w / 2, dest.MidY - h / 2, w, h);
    }

    // The deposit amounts: a short stack of coins, and a heap of coins and notes.
    private static void Money(SKCanvas c, int size, bool big)
    {
        // The coordinates below assume a 72-unit square, so other sizes just scale.
        float k = size / 72f;
        c.Save();
        c.Scale(k);
        if (big)
        {
            Note(c, 10, 30, -12);
            Note(c, 22, 24, 8);
            Stack(c, 22, 60, 5);
            Stack(c, 50, 62, 7);
            // Drawn after the other two stacks and set lowest, so it stands in front of them.
            Stack(c, 36, 64, 3);
            Ink.Sparkle(c, 58, 12, 6, Palette.CoinYellow);
            Ink.Sparkle(c, 12, 16, 4, Palette.White);
        }
        else
        {
            Stack(c, 36, 60, 4);
            Ink.Sparkle(c, 54, 24, 4, Palette.White);
        }
        c.Restore();
    }

    private static void Stack(SKCanvas c, float cx, float bottom, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Coins rise 6 units apart and are drawn from the bottom up, so the next one overlaps
            // the last. With bottom 60 and count 4, y runs 60, 54, 48, 42.
            float y = bottom - i * 6;
            Ink.Oval(c, cx, y, 14, 5, Palette.CoinShade);
            Ink.Rect(c, cx - 14, y - 4, cx + 14, y, Palette.CoinShade);
            Ink.Oval(c, cx, y - 4, 14, 5, Palette.CoinOrange);
            Ink.Oval(c, cx, y - 4.5f, 10, 3.2f, Palette.CoinYellow);
        }
    }

    private static void Note(SKCanvas c, float x, float y, float angle)
    {
        c.Save();
        // Turns the note about its own centre, as it is 40 × 20.
        c.RotateDegrees(angle, x + 20, y + 10);
        Ink.RRect(c, x, y, x + 40, y + 20, 2.5f, Palette.Good);
        Ink.RRect(c, x + 3, y + 3, x + 37, y + 17, 2, Ink.Lighter(Palette.Good, 0.25f));
        Ink.Circle(c, x + 20, y + 10, 5, Palette.Good);
        c.Restore();
    }
}
