/*
 * Paints a potted plant from back to front: floor shadow, leaves, blossoms, then the pot, which
 * hides where the leaves start. Leaf draws a single blade along the x axis and relies on the
 * canvas transform to place and turn it. A fixed seed drives the small shifts of the leaf bases,
 * so repeated runs give the same plant.
 */
using SkiaSharp;
using static Tobo.AssetGen.Art.Room.RoomCanvas;

namespace Tobo.AssetGen.Art.Room;

/// <summary>The potted plant of the furniture kind, on the floor at the right of the desk.</summary>
internal static class Plant
{
    public static void Flower(SKCanvas c)
    {
        const float cx = 654;
        Ink.FloorShadow(c, cx - 30, cx + 30, Floor, 4, 80);
        // Leaves fan out from the pot, back ones darker.
        var rng = new SeededRandom(0xF10E_0001UL);
        (float angle, float len, bool back)[] leaves =
        [
            (-150, 62, true), (-30, 60, true), (-115, 74, true), (-65, 76, true),
            (-165, 48, false), (-15, 50, false), (-135, 58, false), (-45, 60, false), (-90, 80, false),
        ];
        // List order is paint order, so the dark back leaves must come first. It also decides
        // which random shift a leaf gets. Angles turn clockwise from the right, which makes -90
        // straight up.
        foreach (var (angle, len, back) in leaves)
            Leaf(c, cx + (float)rng.Range(-4, 4), 150, angle, len, back ? RoomColors.LeafDark : RoomColors.Leaf);
        // A few flowers.
        foreach (var (fx, fy) in new[] { (cx - 18f, 96f), (cx + 20f, 100f), (cx + 2f, 78f) })
        {
            for (int i = 0; i < 5; i++)
            {
                // Petals stand 72 degrees apart, 3.2 from the centre; with radius 2.8 neighbours
                // overlap into one blossom.
                float a = i * MathF.PI * 2 / 5;
                Ink.Circle(c, fx + MathF.Cos(a) * 3.2f, fy + MathF.Sin(a) * 3.2f, 2.8f, new SKColor(0xFF, 0x9E, 0xB5));
            }
            Ink.Circle(c, fx, fy, 2, Palette.CoinYellow);
        }
        // Terracotta pot with its rim.
        var pot = new SKColor(0xD0, 0x6B, 0x45);
        using var body = Ink.PolyPath(cx - 24, 152, cx + 24, 152, cx + 18, Floor, cx - 18, Floor);
        Ink.Shadow(c, body, 1.5f, 50);
        Ink.PathFill(c, body, pot);
        // The rim spans y 146 to 156 and so covers the leaf bases at 150.
        Ink.RRect(c, cx - 28, 146, cx + 28, 156, 2.5f, Ink.Lighter(pot, 0.1f));
        Ink.Rect(c, cx - 22, 160, cx + 22, 163, Ink.Darker(pot, 0.12f));
    }

    private static void Leaf(SKCanvas c, float x, float y, float angleDeg, float len, SKColor color)
    {
        c.Save();
        c.Translate(x, y);
        // Rotation has to follow the move, so that the leaf turns about its own base and not the
        // canvas corner.
        c.RotateDegrees(angleDeg);
        using var path = new SKPathBuilder();
        path.MoveTo(0, 0);
        path.CubicTo(len * 0.3f, -len * 0.22f, len * 0.75f, -len * 0.2f, len, 0);
        path.CubicTo(len * 0.75f, len * 0.2f, len * 0.3f, len * 0.22f, 0, 0);
        Ink.PathFill(c, path, color);
        Ink.Line(c, 2, 0, len * 0.9f, 0, Ink.Darker(color, 0.2f), 0.8f);
        c.Restore();
    }
}
