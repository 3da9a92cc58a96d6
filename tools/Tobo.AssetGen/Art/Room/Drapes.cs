/*
 * Paints curtains and a slatted blind straight onto a canvas, in room layout units with y
 * downward. The four curtain methods differ in cloth colour, fold count and trimmings, and leave
 * the shape to Panels, which builds a left and a mirrored right half. Grey, Brown and Green call
 * Rod first so that the cloth hangs over it; Red skips Rod, lets Panels add a gold one and lays a
 * valance on top. RollerBlind stands apart and takes its edges from WindowArt. Nothing is kept
 * between calls, so later strokes simply cover earlier ones.
 */
using SkiaSharp;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The four window dressings (the blind kind) that hang beside the window, and the roller
/// blind of the furniture kind that comes down over the glass.
/// </summary>
internal static class Drapes
{
    /// <summary>
    /// The order is part of the output: ShopIcons writes entry i as img/land/item_{i + 1}, so Grey
    /// is item_1 and Red is item_4. Reordering swaps the icons.
    /// </summary>
    public static readonly Action<SKCanvas>[] All = [Grey, Brown, Green, Red];

    private const float RodY = 16, Hem = 150;
    /// <summary>
    /// The two halves mirror about x = 127.5: 10 + 245 and 46 + 209 both give 255. Move an edge on
    /// one side and its partner must move the other way.
    /// </summary>
    private const float LeftIn = 46, RightIn = 209, LeftOut = 10, RightOut = 245;

    public static void Grey(SKCanvas c)
    {
        Rod(c, Palette.GreyDark, Palette.Grey, fancy: false);
        Panels(c, new SKColor(0xB6, 0xBC, 0xC6), folds: 3, pattern: null);
    }

    public static void Brown(SKCanvas c)
    {
        Rod(c, RoomColors.WoodDark, RoomColors.Wood, fancy: false);
        Panels(c, new SKColor(0xA0, 0x6E, 0x48), folds: 4, pattern: null);
    }

    public static void Green(SKCanvas c)
    {
        Rod(c, RoomColors.WoodDark, RoomColors.WoodLight, fancy: true);
        Panels(c, new SKColor(0x3F, 0x9C, 0x6A), folds: 4, pattern: (cc, x, y) => Ink.Circle(cc, x, y, 1.6f, new SKColor(0xB7, 0xE8, 0xC8, 170)));
    }

    public static void Red(SKCanvas c)
    {
        // Panels goes first because the valance has to cover the gathered tops of the cloth.
        Panels(c, new SKColor(0xC0, 0x26, 0x3A), folds: 5, pattern: null, tassels: true);
        // A velvet valance with a gold fringe across the top.
        var velvet = new SKColor(0xA8, 0x1E, 0x31);
        using (var path = new SKPathBuilder())
        {
            path.MoveTo(LeftOut - 4, RodY - 6);
            path.LineTo(RightOut + 4, RodY - 6);
            path.LineTo(RightOut + 4, RodY + 14);
            // Scallops run right to left, 25 wide, from 249. The control point lies 12 below the
            // ends, and a quadratic curve sags half of that, so the cloth reaches from y = 30 down
            // to 36.
            for (float x = RightOut + 4; x > LeftOut - 4; x -= 25)
                path.QuadTo(x - 12.5f, RodY + 26, x - 25, RodY + 14);
            path.Close();
            Ink.Shadow(c, path, 2, 60);
            Ink.PathFill(c, path, velvet);
        }
        for (float x = LeftOut - 4; x < RightOut + 4; x += 25)
            Ink.Circle(c, x + 12.5f, RodY + 21, 2.2f, RoomColors.Gold);
        Ink.Rect(c, LeftOut - 4, RodY - 6, RightOut + 4, RodY - 3, RoomColors.Gold);
    }

    private static void Rod(SKCanvas c, SKColor dark, SKColor light, bool fancy)
    {
        Ink.Line(c, LeftOut - 6, RodY, RightOut + 6, RodY, dark, 3);
        // The thin light line sits 0.8 above the middle of the dark one, which makes the bar look
        // round and lit from above.
        Ink.Line(c, LeftOut - 6, RodY - 0.8f, RightOut + 6, RodY - 0.8f, light, 1);
        float r = fancy ? 4 : 2.8f;
        Ink.Circle(c, LeftOut - 7, RodY, r, dark);
        Ink.Circle(c, RightOut + 7, RodY, r, dark);
        if (fancy)
        {
            Ink.Circle(c, LeftOut - 7, RodY, r * 0.5f, light);
            Ink.Circle(c, RightOut + 7, RodY, r * 0.5f, light);
        }
    }

    // Two panels gathered at a tie-back: wide at the rod and the hem, narrow at the tie.
    private static void Panels(SKCanvas c, SKColor cloth, int folds, Action<SKCanvas, float, float>? pattern, bool tassels = false)
    {
        const float tieY = 94;
        foreach (bool left in new[] { true, false })
        {
            float outer = left ? LeftOut : RightOut;
            float inner = left ? LeftIn : RightIn;
            // At the tie the cloth narrows to 32 on the left and 223 on the right; at the hem it
            // widens again to 42 and 213.
            float tieInner = left ? LeftIn - 14 : RightIn + 14;
            float hemInner = left ? LeftIn - 4 : RightIn + 4;
            using var path = new SKPathBuilder();
            path.MoveTo(outer, RodY);
            path.LineTo(inner, RodY);
            path.QuadTo(inner, tieY - 30, tieInner, tieY);
            path.QuadTo(tieInner, tieY + 28, hemInner, Hem);
            path.LineTo(outer + (left ? -2 : 2), Hem);
            path.QuadTo(outer + (left ? 4 : -4), tieY, outer, RodY);
            path.Close();
            Ink.Shadow(c, path, 2.5f, 55);
            Ink.PathFill(c, path, cloth);

            c.Save();
            // The clip lets folds and dots run past the cloth without showing. It must be undone
            // before the tie-back, which sticks out one unit on both sides.
            c.ClipPath(path, antialias: true);
            // Negative for the right half (209 - 245 = -36), so the same fold formula steps inward
            // from the outer edge on both sides.
            float span = inner - outer;
            for (int i = 1; i <= folds; i++)
            {
                // Folds divide the width evenly at rod, tie and hem. With three folds on the left
                // half, the first passes x = 19, 15.5 and 18.
                float fx = outer + span * i / (folds + 1f);
                float tx = outer + (tieInner - outer) * i / (folds + 1f);
                float hx = outer + (hemInner - outer) * i / (folds + 1f);
                using var fold = new SKPathBuilder();
                fold.MoveTo(fx, RodY);
                fold.QuadTo(fx, tieY - 20, tx, tieY);
                fold.QuadTo(tx, tieY + 20, hx, Hem);
                Ink.PathStroke(c, fold, Ink.Darker(cloth, 0.18f), 2.2f);
                using var hi = new SKPathBuilder();
                hi.MoveTo(fx + 2.5f, RodY);
                hi.QuadTo(fx + 2.5f, tieY - 20, tx + 1.2f, tieY);
                hi.QuadTo(tx + 1.2f, tieY + 20, hx + 2, Hem);
                Ink.PathStroke(c, hi, Ink.Lighter(cloth, 0.12f), 1.2f);
            }
            // Rows fall at y = 24, 36, 48 and so on; those divisible by 24 shift by half the
            // 9-unit spacing, giving a staggered pattern. This relies on RodY + 8 being a multiple
            // of 12.
            if (pattern != null)
                for (float y = RodY + 8; y < Hem; y += 12)
                    for (float x = Math.Min(outer, inner) - 10; x < Math.Max(outer, hemInner) + 10; x += 9)
                        pattern(c, x + (y % 24 == 0 ? 4.5f : 0), y);
            c.Restore();

            // The tie-back.
            float tx0 = Math.Min(outer, tieInner) - 1, tx1 = Math.Max(outer, tieInner) + 1;
            var band = tassels ? RoomColors.Gold : Ink.Darker(cloth, 0.3f);
            Ink.RRect(c, tx0, tieY - 2.5f, tx1, tieY + 2.5f, 2, band);
            if (tassels)
            {
                // Hangs the tassel near the inner end of the band: x = 30 on the left, 225 on the
                // right.
                float tx = left ? tx1 - 3 : tx0 + 3;
                Ink.Line(c, tx, tieY, tx, tieY + 10, RoomColors.GoldDark, 1);
                Ink.Poly(c, RoomColors.Gold, tx - 3, tieY + 18, tx + 3, tieY + 18, tx + 1, tieY + 9, tx - 1, tieY + 9);
            }
        }
        if (tassels)
        {
            Ink.Line(c, LeftOut - 6, RodY, RightOut + 6, RodY, RoomColors.GoldDark, 3);
        }
    }

    /// <summary>The furniture blind: slats down over the top of the glass, with its pull cord.</summary>
    public static void RollerBlind(SKCanvas c)
    {
        const float l = WindowArt.Left + 3, r = WindowArt.Right - 3, t = WindowArt.Top + 2, b = 76;
        var slat = new SKColor(0xF1, 0xEB, 0xDE);
        var headrail = Ink.RoundRectPath(l - 3, t - 4, r + 3, t + 5, 2);
        Ink.Shadow(c, Ink.RoundRectPath(l, t, r, b, 1), 2.5f, 70);
        // Slats repeat every 5 units but are 4.2 tall, so a 0.8 gap lets what lies behind show
        // through.
        for (float y = t + 5; y < b - 4; y += 5)
        {
            Ink.Rect(c, l, y, r, y + 4.2f, slat);
            Ink.Rect(c, l, y + 3.4f, r, y + 4.2f, Ink.Darker(slat, 0.12f));
        }
        Ink.RRect(c, l - 1, b - 5, r + 1, b, 1.5f, Ink.Darker(slat, 0.08f));
        // Filled after the slats so that the headrail lies over the top of the blind.
        Ink.PathFill(c, headrail, Palette.Paper);
        // Ladder strings and the pull cord.
        foreach (float x in new[] { l + 30, r - 30 })
            Ink.Line(c, x, t + 5, x, b - 4, new SKColor(0xD8, 0xCF, 0xBC), 0.6f);
        Ink.Line(c, r - 10, t + 5, r - 10, b + 26, Palette.GreyLight, 0.9f);
        Ink.RRect(c, r - 12, b + 24, r - 8, b + 31, 1.5f, Palette.Paper);
    }
}
