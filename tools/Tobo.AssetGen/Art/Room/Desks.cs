using SkiaSharp;
using static Tobo.AssetGen.Art.Room.RoomCanvas;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The five desks. All share one top line and one footprint, so the keyboard, the computers and
/// the character's hands meet them; the dearer the desk, the more it shows off.
/// </summary>
internal static class Desks
{
    public const float Left = 352, Right = 602;

    public static readonly Action<SKCanvas>[] All = [Box, Wooden, TwoTier, Motorized, Ai];

    public static void Box(SKCanvas c)
    {
        Ink.FloorShadow(c, Left + 6, Right - 6, Floor, 5, 80);
        // Two moving boxes side by side with a plank laid across.
        DrawBox(c, Left + 8, 132, 470, Floor);
        DrawBox(c, 476, 138, Right - 10, Floor);
        Ink.RRect(c, Left, DeskTop, Right, DeskTop + 12, 1.5f, RoomColors.CardDark);
        Ink.Rect(c, Left, DeskTop, Right, DeskTop + 3, RoomColors.Card);
        // Loose tape on the plank.
        Ink.Rect(c, 420, DeskTop + 2, 436, DeskTop + 12, new SKColor(0xE8, 0xD9, 0xA8, 210));
    }

    private static void DrawBox(SKCanvas c, float l, float t, float r, float b)
    {
        Ink.Rect(c, l, t, r, b, RoomColors.Card);
        Ink.Rect(c, l, t, r, t + 4, RoomColors.CardDark);
        float mid = (l + r) / 2;
        Ink.Rect(c, mid - 6, t, mid + 6, b, new SKColor(0xE8, 0xD9, 0xA8));
        // The "this way up" arrows.
        var mark = RoomColors.CardDark;
        float ax = l + 16, ay = t + 16;
        Ink.Line(c, ax, ay + 12, ax, ay, mark, 1.6f);
        Ink.Poly(c, mark, ax - 4, ay + 3, ax + 4, ay + 3, ax, ay - 2);
        Ink.Line(c, ax + 8, ay + 12, ax + 8, ay, mark, 1.6f);
        Ink.Poly(c, mark, ax + 4, ay + 3, ax + 12, ay + 3, ax + 8, ay - 2);
    }

    public static void Wooden(SKCanvas c)
    {
        Ink.FloorShadow(c, Left + 4, Right - 4, Floor, 4, 70);
        var wood = RoomColors.Wood;
        // Legs, a drawer and the top.
        Ink.Rect(c, Left + 8, DeskTop + 8, Left + 18, Floor, RoomColors.WoodDark);
        Ink.Rect(c, Right - 18, DeskTop + 8, Right - 8, Floor, RoomColors.WoodDark);
        Ink.Rect(c, Left + 10, DeskTop + 8, Right - 10, DeskTop + 14, Ink.Darker(wood, 0.15f));
        Ink.RRect(c, 498, DeskTop + 8, Right - 18, DeskTop + 34, 2, wood);
        Ink.RRect(c, 534, DeskTop + 18, 552, DeskTop + 22, 2, RoomColors.WoodDark);
        Top(c, RoomColors.WoodLight, RoomColors.Wood, 9);
        // A little wood grain on the top's edge.
        Ink.Line(c, Left + 20, DeskTop + 5, Left + 90, DeskTop + 5, Ink.Darker(RoomColors.Wood, 0.1f), 0.7f);
        Ink.Line(c, 470, DeskTop + 6, 560, DeskTop + 6, Ink.Darker(RoomColors.Wood, 0.1f), 0.7f);
    }

    public static void TwoTier(SKCanvas c)
    {
        Ink.FloorShadow(c, Left + 2, Right - 2, Floor, 5, 70);
        var white = Palette.Paper;
        var oak = RoomColors.WoodLight;
        // Side panels, a lower shelf full of binders and a drawer cabinet.
        Ink.Rect(c, Left + 6, DeskTop + 8, Left + 14, Floor, white);
        Ink.Rect(c, Right - 58, DeskTop + 8, Right - 6, Floor, white);
        Ink.Rect(c, Right - 58, DeskTop + 8, Right - 56, Floor, Palette.GreyLight);
        for (int i = 0; i < 3; i++)
        {
            float y = DeskTop + 14 + i * 17;
            Ink.RRect(c, Right - 53, y, Right - 11, y + 14, 2, Palette.White);
            Ink.RRect(c, Right - 38, y + 5, Right - 26, y + 8, 1.5f, Palette.Grey);
        }
        float shelf = 158;
        Ink.Rect(c, Left + 14, shelf, Right - 58, shelf + 5, oak);
        SKColor[] binders = [Palette.Rise, Palette.Fall, Palette.CoinYellow, Palette.Good, Palette.GreyDark, Palette.Rise, Palette.Fall];
        float bx = Left + 60;
        foreach (var col in binders)
        {
            Ink.RRect(c, bx, shelf - 22, bx + 8, shelf, 1, col);
            Ink.Rect(c, bx + 2, shelf - 16, bx + 6, shelf - 12, Palette.White);
            bx += 9;
        }
        Ink.RRect(c, bx + 4, shelf - 12, bx + 40, shelf, 1.5f, Palette.GreyLight);
        Top(c, oak, Ink.Darker(oak, 0.15f), 8);
        Ink.Rect(c, Left, DeskTop + 8, Right, DeskTop + 10, white);
    }

    public static void Motorized(SKCanvas c)
    {
        Ink.FloorShadow(c, Left + 10, Right - 10, Floor, 5, 80);
        var steel = RoomColors.Steel;
        var dark = RoomColors.Plastic;
        // Telescoping columns on T-feet.
        foreach (float x in new[] { Left + 32f, Right - 40f })
        {
            Ink.Rect(c, x - 6, DeskTop + 10, x + 6, 150, steel);
            Ink.Rect(c, x - 5, 150, x + 5, Floor - 4, Ink.Darker(steel, 0.15f));
            Ink.Rect(c, x - 6, DeskTop + 10, x - 3, 150, Ink.Lighter(steel, 0.3f));
            Ink.RRect(c, x - 26, Floor - 5, x + 26, Floor, 2.5f, RoomColors.SteelDark);
        }
        Ink.Rect(c, Left + 32, DeskTop + 10, Right - 40, DeskTop + 15, RoomColors.SteelDark);
        // Cable tray and the cables.
        Ink.RRect(c, 450, DeskTop + 12, 560, DeskTop + 20, 2, dark);
        Ink.Line(c, 548, DeskTop + 20, 556, Floor - 6, dark, 1.5f);
        Top(c, new SKColor(0x3A, 0x40, 0x4C), dark, 8);
        Ink.Rect(c, Left, DeskTop, Right, DeskTop + 1.2f, new SKColor(0x5A, 0x62, 0x72));
        // The control pad with its height read-out.
        Ink.RRect(c, Left + 6, DeskTop + 8, Left + 40, DeskTop + 17, 2, dark);
        Ink.RRect(c, Left + 9, DeskTop + 10, Left + 25, DeskTop + 15, 1, new SKColor(0x0B, 0x12, 0x20));
        using (var p = Ink.Fill(RoomColors.Neon))
        {
            for (int d = 0; d < 3; d++) c.DrawRect(Left + 11 + d * 4.5f, DeskTop + 11, 3, 3, p);
        }
        Ink.Circle(c, Left + 30, DeskTop + 12.5f, 2, Palette.Good);
        Ink.Circle(c, Left + 36, DeskTop + 12.5f, 2, Palette.Rise);
    }

    public static void Ai(SKCanvas c)
    {
        // A glow on the floor from the desk's underlight.
        Ink.Glow(c, (Left + Right) / 2, Floor, 130, RoomColors.Neon.WithAlpha(70));
        Ink.FloorShadow(c, Left + 20, Right - 20, Floor, 4, 60);

        var body = new SKColor(0x12, 0x15, 0x24);
        var glass = new SKColor(0x1E, 0x24, 0x3C);
        // A floating slab on one sculpted pedestal.
        using (var pedestal = new SKPathBuilder())
        {
            pedestal.MoveTo(430, DeskTop + 12);
            pedestal.LineTo(524, DeskTop + 12);
            pedestal.QuadTo(506, 150, 512, Floor - 3);
            pedestal.LineTo(442, Floor - 3);
            pedestal.QuadTo(448, 150, 430, DeskTop + 12);
            pedestal.Close();
            Ink.PathFill(c, pedestal, body);
            c.Save();
            c.ClipPath(pedestal, antialias: true);
            // Circuit traces running down into the floor.
            using var trace = Ink.Stroke(RoomColors.Neon.WithAlpha(200), 1.1f);
            foreach (float x in new[] { 448f, 462f, 477f, 492f, 506f })
            {
                using var p = new SKPathBuilder();
                p.MoveTo(x, DeskTop + 14);
                p.LineTo(x, 146);
                p.LineTo(x + (x < 477 ? -6 : x > 477 ? 6 : 0), 156);
                p.LineTo(x + (x < 477 ? -6 : x > 477 ? 6 : 0), Floor);
                c.DrawPath(p, trace);
                Ink.Circle(c, x, 146, 1.6f, RoomColors.Neon);
            }
            c.Restore();
        }
        // The core: a gold coin chip that glows.
        Ink.Glow(c, 477, 160, 18, RoomColors.Gold.WithAlpha(150));
        Ink.Circle(c, 477, 160, 9, RoomColors.GoldDark);
        Ink.Circle(c, 477, 160, 7, RoomColors.Gold);
        Ink.RRect(c, 473.5f, 156, 480.5f, 164, 1, RoomColors.GoldDark);
        Ink.Rect(c, 475.3f, 157.5f, 478.7f, 162.5f, RoomColors.Gold);

        // The slab: dark glass with a gold rim and a neon edge.
        Ink.Shadow(c, Ink.RoundRectPath(Left - 4, DeskTop, Right + 4, DeskTop + 13, 5), 3, 80, 3);
        Ink.RRect(c, Left - 4, DeskTop, Right + 4, DeskTop + 13, 5, glass);
        Ink.RRect(c, Left - 4, DeskTop, Right + 4, DeskTop + 3, 2, new SKColor(0x3A, 0x44, 0x6A));
        Ink.Rect(c, Left + 2, DeskTop + 10, Right - 2, DeskTop + 12, RoomColors.Neon);
        Ink.Glow(c, Left + 40, DeskTop + 11, 26, RoomColors.Neon.WithAlpha(90));
        Ink.Glow(c, Right - 40, DeskTop + 11, 26, RoomColors.Neon.WithAlpha(90));
        Ink.Rect(c, Left - 4, DeskTop + 4.5f, Right + 4, DeskTop + 5.5f, RoomColors.Gold);
        // Touch controls glowing in the glass.
        Ink.Circle(c, Left + 10, DeskTop + 7.5f, 1.5f, RoomColors.Violet);
        Ink.Circle(c, Left + 16, DeskTop + 7.5f, 1.5f, RoomColors.Neon);
        Ink.Circle(c, Left + 22, DeskTop + 7.5f, 1.5f, Palette.Good);
        // A holographic ring hovering under the slab, and a few sparkles of money.
        using (var ring = Ink.Stroke(RoomColors.Neon.WithAlpha(150), 1.2f))
            c.DrawOval(477, DeskTop + 20, 34, 3.5f, ring);
        Ink.Sparkle(c, Right - 14, DeskTop + 26, 4, RoomColors.Gold);
        Ink.Sparkle(c, Left + 20, DeskTop + 34, 3, RoomColors.Neon);
        Ink.Sparkle(c, Right - 30, 168, 2.5f, RoomColors.Neon);
    }

    /// <summary>The top slab every desk shares: its upper face is the desk-top line.</summary>
    private static void Top(SKCanvas c, SKColor face, SKColor edge, float thickness)
    {
        var slab = Ink.RoundRectPath(Left, DeskTop, Right, DeskTop + thickness, 2);
        Ink.Shadow(c, slab, 2.5f, 70);
        Ink.PathFill(c, slab, edge);
        Ink.RRect(c, Left, DeskTop, Right, DeskTop + thickness * 0.45f, 2, face);
    }
}
