/*
 * Paints each chair straight onto a caller's canvas in room coordinates, from back to front, so a
 * later call covers the joints left by earlier ones. The three office-style chairs run in the same
 * order: Base lays the floor shadow, lift and castors, then comes the backrest, then Seat over the
 * foot of the back, and last the armrest. Cone and Wooden build their own supports and seats
 * instead. No state is kept between calls; the shapes agree only through the seat constants, the
 * imported Floor and hand-placed x values.
 */
using SkiaSharp;
using static Tobo.AssetGen.Art.Room.RoomCanvas;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The five chairs, seen from the side with the backrest on the left: the trader sits facing
/// right, on the seat at <see cref="SeatTop"/>.
/// </summary>
internal static class Chairs
{
    /// <summary>
    /// Y grows downward, so SeatTop - 2 lies above this line and SeatTop + 6 below it.
    /// </summary>
    public const float SeatTop = 138;
    /// <summary>
    /// Only Wooden and Seat read these. Backs, legs, lift and armrests use literal x values, so
    /// changing the span means moving those by hand.
    /// </summary>
    public const float SeatLeft = 268, SeatRight = 352;

    /// <summary>
    /// An entry is known only by its position, so inserting or reordering changes which chair an
    /// index draws.
    /// </summary>
    public static readonly Action<SKCanvas>[] All = [Cone, Wooden, Leather, Gaming, Deluxe];

    public static void Cone(SKCanvas c)
    {
        Ink.FloorShadow(c, 272, 356, Floor, 4, 80);
        var orange = new SKColor(0xF9, 0x73, 0x16);
        // A traffic cone turned into a stool, with a cushion tied on top.
        Ink.RRect(c, 272, Floor - 6, 356, Floor, 2, Ink.Darker(orange, 0.25f));
        // The sides lean from 56 units apart at the foot to 20 at the top. The top edge, at
        // SeatTop + 6, ends up hidden under the cushion, which reaches SeatTop + 8.
        using (var cone = Ink.PolyPath(286, Floor - 6, 342, Floor - 6, 324, SeatTop + 6, 304, SeatTop + 6))
        {
            Ink.PathFill(c, cone, orange);
            c.Save();
            // The bands and the highlight are plain rectangles wider than the cone; the clip cuts
            // them to its slanted sides.
            c.ClipPath(cone, antialias: true);
            Ink.Rect(c, 270, 156, 360, 163, Palette.White);
            Ink.Rect(c, 270, 170, 360, 175, Palette.White);
            Ink.Rect(c, 286, SeatTop, 300, Floor, Ink.Lighter(orange, 0.15f));
            c.Restore();
        }
        // Must come after Restore: the cushion spans 290 to 340, wider than the cone's top, and
        // the clip would cut its ends off.
        Ink.RRect(c, 290, SeatTop - 2, 340, SeatTop + 8, 5, new SKColor(0x6B, 0x8E, 0x23));
        Ink.RRect(c, 292, SeatTop - 2, 338, SeatTop + 2, 3, new SKColor(0x8D, 0xB3, 0x3C));
    }

    public static void Wooden(SKCanvas c)
    {
        Ink.FloorShadow(c, 262, 356, Floor, 4, 70);
        var wood = RoomColors.Wood;
        var dark = RoomColors.WoodDark;
        // Legs.
        Ink.Rect(c, 276, SeatTop + 6, 282, Floor, dark);
        Ink.Rect(c, 340, SeatTop + 6, 346, Floor, dark);
        Ink.Rect(c, 290, SeatTop + 6, 295, Floor - 2, Ink.Darker(dark, 0.2f));
        Ink.Rect(c, 280, 166, 344, 169, dark);
        // Backrest with three slats.
        Ink.Rect(c, 270, 70, 277, SeatTop + 4, dark);
        Ink.RRect(c, 266, 66, 288, 76, 3, wood);
        // Slats are 8 tall with gaps of 9: y 84-92, 101-109 and 118-126, the last ending 12 above
        // the seat.
        for (int i = 0; i < 3; i++) Ink.Rect(c, 274, 84 + i * 17, 286, 92 + i * 17, wood);
        // Seat.
        Ink.RRect(c, SeatLeft + 4, SeatTop, SeatRight - 2, SeatTop + 7, 2.5f, wood);
        Ink.Rect(c, SeatLeft + 6, SeatTop, SeatRight - 4, SeatTop + 2, RoomColors.WoodLight);
    }

    public static void Leather(SKCanvas c)
    {
        Base(c, RoomColors.SteelDark, RoomColors.Steel, 5);
        var leather = new SKColor(0x7A, 0x4A, 0x2E);
        var shade = Ink.Darker(leather, 0.2f);
        // Padded backrest on a bent arm.
        Ink.Line(c, 282, SeatTop + 4, 276, 110, RoomColors.SteelDark, 4);
        // Drawn after the arm, so it covers the arm's upper end at y 110; Seat later hides the
        // lower end.
        var back = Ink.RoundRectPath(258, 62, 292, 126, 12);
        Ink.Shadow(c, back, 2, 60);
        Ink.PathFill(c, back, leather);
        Ink.Line(c, 275, 72, 275, 116, shade, 1.5f);
        Ink.RRect(c, 260, 64, 270, 124, 6, Ink.Lighter(leather, 0.12f));
        Seat(c, leather, 10);
        // Armrest.
        Ink.Line(c, 316, SeatTop, 316, 122, RoomColors.SteelDark, 3);
        Ink.RRect(c, 300, 117, 334, 123, 3, shade);
    }

    public static void Gaming(SKCanvas c)
    {
        Base(c, RoomColors.Plastic, new SKColor(0x4B, 0x55, 0x63), 5);
        var black = new SKColor(0x22, 0x26, 0x30);
        var red = Palette.Rise;
        // A tall racing back with side wings and a headrest pillow.
        using (var back = new SKPathBuilder())
        {
            back.MoveTo(262, 40);
            back.QuadTo(276, 28, 292, 36);
            back.LineTo(296, 96);
            back.LineTo(300, SeatTop + 2);
            back.LineTo(258, SeatTop + 2);
            back.LineTo(254, 96);
            back.Close();
            Ink.Shadow(c, back, 2, 60);
            Ink.PathFill(c, back, black);
            c.Save();
            // Both red stripes overshoot the outline, and the clip trims them to the curved top
            // and angled wings.
            c.ClipPath(back, antialias: true);
            Ink.Rect(c, 266, 30, 276, 150, red);
            Ink.Rect(c, 252, 92, 300, 100, red);
            c.Restore();
        }
        Ink.RRect(c, 262, 44, 290, 56, 5, Palette.GreyLight);
        Ink.Circle(c, 276, 50, 3.5f, red);
        Seat(c, black, 11);
        Ink.Rect(c, 300, SeatTop + 1, 348, SeatTop + 4, red);
        // Armrest.
        Ink.Rect(c, 312, SeatTop, 318, 120, black);
        Ink.RRect(c, 300, 115, 334, 122, 3, black);
        Ink.Rect(c, 302, 116, 332, 117.5f, red);
    }

    public static void Deluxe(SKCanvas c)
    {
        Base(c, RoomColors.GoldDark, RoomColors.Gold, 5);
        var velvet = new SKColor(0x3B, 0x27, 0x6E);
        var light = Ink.Lighter(velvet, 0.15f);
        // A throne-tall tufted back framed in gold, with a crest on top.
        var back = Ink.RoundRectPath(250, 34, 298, SeatTop + 2, 18);
        Ink.Shadow(c, back, 2.5f, 70);
        // The frame is the back's rectangle grown by 3 on each side. Filling it before the velvet
        // leaves a 3-unit gold rim.
        Ink.PathFill(c, Ink.RoundRectPath(247, 31, 301, SeatTop + 5, 20), RoomColors.Gold);
        Ink.PathFill(c, back, velvet);
        // Six rows, y 48 to 118, since 132 fails the test. Rows where y % 28 is 20 (48, 76, 104)
        // start at 262 and hold three buttons; the others start at 269 and hold two, giving the
        // staggered tufting. The exact float comparison works because each y is a whole number;
        // another start or step needs a new remainder.
        for (float y = 48; y < SeatTop - 6; y += 14)
            for (float x = y % 28 == 20 ? 262 : 269; x < 292; x += 14)
            {
                Ink.Circle(c, x, y, 2.6f, light);
                Ink.Circle(c, x, y, 1.1f, RoomColors.Gold);
            }
        Ink.Circle(c, 274, 28, 6, RoomColors.Gold);
        Ink.Sparkle(c, 274, 28, 4, Palette.White);
        Seat(c, velvet, 12);
        // The lower edge, SeatTop + 12, matches the thickness of 12 given to Seat, so change the
        // two together.
        Ink.Rect(c, 300, SeatTop + 9, 350, SeatTop + 12, RoomColors.Gold);
        // Gold armrest with a rolled end.
        Ink.Rect(c, 314, SeatTop, 319, 118, RoomColors.GoldDark);
        Ink.RRect(c, 296, 112, 338, 120, 4, velvet);
        Ink.Circle(c, 336, 116, 4.5f, RoomColors.Gold);
        Ink.Sparkle(c, 252, 60, 4, RoomColors.Gold);
    }

    /// <summary>
    /// Thickness counts down from SeatTop while the slab starts 2 above it, so 10 gives a cushion
    /// 12 tall with corners of radius 5.
    /// </summary>
    private static void Seat(SKCanvas c, SKColor color, float thickness)
    {
        var seat = Ink.RoundRectPath(SeatLeft - 6, SeatTop - 2, SeatRight, SeatTop + thickness, thickness / 2);
        Ink.Shadow(c, seat, 2, 60);
        Ink.PathFill(c, seat, color);
        Ink.RRect(c, SeatLeft - 4, SeatTop - 2, SeatRight - 4, SeatTop + 1.5f, 2, Ink.Lighter(color, 0.15f));
    }

    // A gas lift on a five-star base with castors.
    private static void Base(SKCanvas c, SKColor dark, SKColor light, float castor)
    {
        Ink.FloorShadow(c, 262, 358, Floor, 4, 80);
        // The lift starts at SeatTop + 8, so a Seat thickness below 8 would leave a gap above it.
        // Its foot, at 164, is covered by the star base drawn next.
        Ink.Rect(c, 305, SeatTop + 8, 313, 164, light);
        Ink.Rect(c, 306, SeatTop + 8, 308, 164, Ink.Lighter(light, 0.3f));
        Ink.Poly(c, dark, 309, 162, 270, Floor - 8, 270, Floor - 5, 309, 167, 348, Floor - 5, 348, Floor - 8);
        Ink.Poly(c, Ink.Darker(dark, 0.1f), 309, 163, 296, Floor - 6, 322, Floor - 6);
        // With castor 5 the centre is at Floor - 4 and the radius 4.5. The wheel's bottom lands
        // half a unit past Floor whatever the castor value.
        foreach (float x in new[] { 272f, 296f, 322f, 346f })
            Ink.Circle(c, x, Floor - castor + 1, castor - 0.5f, RoomColors.Plastic);
    }
}
