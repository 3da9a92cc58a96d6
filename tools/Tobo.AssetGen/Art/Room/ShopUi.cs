/*
 * Draws the shop's panel, tabs, rows, bar, dialog and buttons, and writes them as PNG files. Write
 * pairs a path, a layout size and a pixel scale with a painter; Save makes the surface, scales its
 * canvas and calls the painter with the unscaled size. Painters therefore work in layout units and
 * place things from the width and height they receive. Depth comes from layering: a darker shape
 * goes down first and a shorter, lighter one on top leaves a strip of it showing.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The shop's own interface pieces (img/shop/...): the panel, the tabs in their two looks, the
/// three row backgrounds and the price bar, and the purchase dialog with its buttons. Sizes are
/// the layout sizes the shop uses; small pieces are drawn at twice that.
/// </summary>
internal static class ShopUi
{
    public const float PanelW = 660, PanelH = 1000, HeaderH = 96;
    public const float RowW = 560, RowH = 120;
    public const float PopupW = 460, PopupH = 300;

    public static void Write(AssetWriter w)
    {
        // The panel alone is written at scale 1, giving 660 × 1000 pixels; the rest use 2, so a
        // row becomes 1120 × 240.
        Save(w, "img/shop/panel", PanelW, PanelH, 1, Panel);
        Save(w, "img/shop/tab_0", 87, 35, 2, (c, wd, ht) => Tab(c, wd, ht, Palette.NavyLight, Palette.GridLine, selected: false));
        Save(w, "img/shop/tab_1", 90, 44, 2, (c, wd, ht) => Tab(c, wd, ht, Palette.Fall, Ink.Darker(Palette.Fall, 0.25f), selected: true));
        Save(w, "img/shop/tab2_0", 87, 35, 2, (c, wd, ht) => Tab(c, wd, ht, Palette.CoinShade, Ink.Darker(Palette.CoinShade, 0.25f), selected: false));
        Save(w, "img/shop/tab2_1", 90, 44, 2, (c, wd, ht) => Tab(c, wd, ht, Palette.CoinOrange, Palette.CoinShade, selected: true));
        Save(w, "img/shop/item_bg_0", RowW, RowH, 2, (c, wd, ht) => Row(c, wd, ht, Palette.White, Palette.GreyLight, badge: false));
        Save(w, "img/shop/item_bg_1", RowW, RowH, 2, (c, wd, ht) => Row(c, wd, ht, new SKColor(0xFF, 0xF6, 0xD8), Palette.CoinOrange, badge: true));
        Save(w, "img/shop/item_bg_2", RowW, RowH, 2, (c, wd, ht) => Row(c, wd, ht, new SKColor(0xE6, 0xF0, 0xFE), new SKColor(0x9D, 0xBF, 0xF8), badge: false));
        // The radius is half the bar's drawn height, (40 - 4) / 2 = 18, which makes both ends full
        // half circles.
        Save(w, "img/shop/bar_back", 220, 40, 2, (c, wd, ht) => Ink.RRect(c, 1, 2, wd - 1, ht - 2, (ht - 4) / 2, Palette.Navy.WithAlpha(235)));
        Save(w, "img/shop/popup", PopupW, PopupH, 2, Popup);
        Save(w, "img/shop/btn_buy", 170, 64, 2, (c, wd, ht) => Button(c, wd, ht, Palette.CoinYellow));
        Save(w, "img/shop/btn_cancel", 170, 64, 2, (c, wd, ht) => Button(c, wd, ht, Palette.GreyDark));
        Save(w, "img/shop/btn_close", 64, 64, 2, Close);
    }

    private static void Save(AssetWriter w, string path, float width, float height, float scale, Action<SKCanvas, float, float> paint)
    {
        // The scaled size is rounded to whole pixels, while the painter still gets the exact
        // layout size.
        using var s = Draw.NewSurface((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
        s.Canvas.Clear(SKColors.Transparent);
        s.Canvas.Scale(scale);
        paint(s.Canvas, width, height);
        w.WritePng(path, s);
    }

    private static void Panel(SKCanvas c, float w, float h)
    {
        var body = new SKRect(6, 6, w - 6, h - 10);
        Draw.Panel(c, body, 28, Palette.Paper);
        // The navy header with a row of coins, and a darker well where the list scrolls.
        c.Save();
        // The header is a plain rectangle, so this clip is what gives it the panel's rounded top
        // corners.
        c.ClipRoundRect(new SKRoundRect(body, 28), antialias: true);
        Ink.Rect(c, body.Left, body.Top, body.Right, HeaderH, Palette.Navy);
        Ink.Rect(c, body.Left, HeaderH - 4, body.Right, HeaderH, Palette.CoinOrange);
        var rng = new SeededRandom(0x5A0F_0001UL);
        for (int i = 0; i < 7; i++)
        {
            // x is drawn before y from one seeded sequence, so swapping them or changing the count
            // of draws moves the discs. The ranges keep discs of radius 6 inside the header, clear
            // of the orange line.
            float x = (float)rng.Range(40, w - 40), y = (float)rng.Range(18, HeaderH - 18);
            Ink.Circle(c, x, y, 6, Palette.NavyLight);
        }
        c.Restore();
        Ink.Circle(c, 70, HeaderH / 2, 22, Palette.CoinOrange);
        Ink.Circle(c, 70, HeaderH / 2, 17, Palette.CoinYellow);
        // A bar and a stem form a T on the coin: the bar spans y 39 to 44 and the stem 39 to 59,
        // around the middle at 48.
        Ink.Rect(c, 61, HeaderH / 2 - 9, 79, HeaderH / 2 - 4, Palette.CoinShade);
        Ink.Rect(c, 67.5f, HeaderH / 2 - 9, 72.5f, HeaderH / 2 + 11, Palette.CoinShade);
        // Begins at 170, which leaves 74 units free below the header.
        var well = new SKRect(24, 170, w - 24, h - 34);
        Ink.RRect(c, well.Left, well.Top, well.Right, well.Bottom, 18, new SKColor(0xE4, 0xE7, 0xEE));
        using var inner = Ink.Stroke(Palette.GreyLight, 2);
        c.DrawRoundRect(well, 18, 18, inner);
    }

    private static void Tab(SKCanvas c, float w, float h, SKColor fill, SKColor edge, bool selected)
    {
        // An unselected tab ends 3 units above the bottom, a selected one 1.5, so the selected one
        // fills more of its height.
        var r = new SKRect(1.5f, 1.5f, w - 1.5f, h - (selected ? 1.5f : 3f));
        using var shape = Ink.RoundRectPath(r.Left, r.Top, r.Right, r.Bottom, 10);
        Ink.Shadow(c, shape, selected ? 2.5f : 1.5f, 70, 1.5f);
        Ink.PathFill(c, shape, edge);
        // Stops 3 units short of the edge shape beneath, which shows as a darker lip along the
        // bottom.
        Ink.RRect(c, r.Left, r.Top, r.Right, r.Bottom - 3, 10, fill);
        Ink.RRect(c, r.Left + 6, r.Top + 2, r.Right - 6, r.Top + 5, 2, Ink.Lighter(fill, 0.22f));
        if (selected) Ink.Poly(c, edge, w / 2 - 6, h - 2, w / 2 + 6, h - 2, w / 2, h + 4);
    }

    private static void Row(SKCanvas c, float w, float h, SKColor fill, SKColor border, bool badge)
    {
        var r = new SKRect(4, 3, w - 4, h - 7);
        Draw.Panel(c, r, 18, fill);
        // The stroke is centred on the panel's outline, so half of its width falls outside r; the
        // inset of r leaves space for that.
        using (var p = Ink.Stroke(border, badge ? 4 : 2.5f)) c.DrawRoundRect(r, 18, 18, p);
        // The well the icon sits in.
        Ink.RRect(c, 18, 14, 112, h - 18, 14, Ink.Darker(fill, 0.06f));
        if (badge)
        {
            // A gold tick at the right: this one is in the room.
            Ink.Circle(c, w - 40, h / 2 - 2, 17, Palette.CoinOrange);
            Ink.Circle(c, w - 40, h / 2 - 2, 13.5f, Palette.CoinYellow);
            using var tick = new SKPathBuilder();
            // The tick is placed from the right edge like the coin: in a 560 × 120 row the coin's
            // centre is (520, 58) and the tick runs (513, 58), (518, 64), (528, 52).
            tick.MoveTo(w - 47, h / 2 - 2);
            tick.LineTo(w - 42, h / 2 + 4);
            tick.LineTo(w - 32, h / 2 - 8);
            Ink.PathStroke(c, tick, Palette.White, 4);
        }
    }

    private static void Popup(SKCanvas c, float w, float h)
    {
        var r = new SKRect(6, 6, w - 6, h - 12);
        Draw.Panel(c, r, 26, Palette.Paper);
        c.Save();
        // Without the clip, the two straight bands at the top would poke out past the dialog's
        // rounded corners.
        c.ClipRoundRect(new SKRoundRect(r, 26), antialias: true);
        Ink.Rect(c, r.Left, r.Top, r.Right, r.Top + 14, Palette.CoinYellow);
        Ink.Rect(c, r.Left, r.Top + 14, r.Right, r.Top + 17, Palette.CoinOrange);
        c.Restore();
    }

    private static void Button(SKCanvas c, float w, float h, SKColor fill)
    {
        var r = new SKRect(3, 2, w - 3, h - 7);
        Draw.Pill(c, r, Ink.Darker(fill, 0.25f));
        // The face is 4 units shorter than the dark pill under it, which gives the button its
        // thickness. At 170 × 64 the face is 51 high with radius 25.5, so its ends stay fully
        // round.
        Ink.RRect(c, r.Left, r.Top, r.Right, r.Bottom - 4, (r.Height - 4) / 2, fill);
        Ink.RRect(c, r.Left + 14, r.Top + 4, r.Right - 14, r.Top + 8, 2, Ink.Lighter(fill, 0.3f));
    }

    private static void Close(SKCanvas c, float w, float h)
    {
        Draw.Circle(c, new SKPoint(w / 2, h / 2 - 2), w / 2 - 5, Palette.Rise);
        // Centred 2 units above the disc behind it, so more of the darker rim shows below than
        // above.
        Ink.Circle(c, w / 2, h / 2 - 4, w / 2 - 9, Ink.Lighter(Palette.Rise, 0.08f));
        // The same reach is used across and down, which keeps the arms at 45 degrees; a width of
        // 64 gives 10.24.
        float k = w * 0.16f;
        Ink.Line(c, w / 2 - k, h / 2 - 3 - k, w / 2 + k, h / 2 - 3 + k, Palette.White, 5);
        Ink.Line(c, w / 2 - k, h / 2 - 3 + k, w / 2 + k, h / 2 - 3 - k, Palette.White, 5);
    }
}
