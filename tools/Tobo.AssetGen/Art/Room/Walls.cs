/*
 * Paints the room's background, wall and floor together, in one of five styles. Each style fills
 * the wall down to Floor and the ground from there to Height, then adds its pattern, so later
 * layers hide whatever runs over an edge. Four styles share WallShade and Baseboard, and two of
 * those also share Floorboards; Black draws its own trim and light. Patterns with chance in them
 * create their generator inside the method from a fixed seed, so the order of random draws is part
 * of the picture.
 */
using SkiaSharp;
using static Tobo.AssetGen.Art.Room.RoomCanvas;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The five backgrounds: wall and floor over the whole room. They grow richer with their price,
/// from bare brick to a black-and-gold penthouse.
/// </summary>
internal static class Walls
{
    /// <summary>
    /// Each entry covers the whole canvas by itself, so one call makes a complete background.
    /// </summary>
    public static readonly Action<SKCanvas>[] All = [Brick, Cement, Green, Pink, Black];

    /// <summary>
    /// Lays three rows of boards, 8 units each, below a 3-unit strip at the wall. The plank width
    /// must be above zero or the seam loop would not end.
    /// </summary>
    private static void Floorboards(SKCanvas c, SKColor top, SKColor plank, SKColor seam, float plankWidth, float offset = 0)
    {
        Ink.Rect(c, 0, Floor, Width, Height, plank);
        Ink.Rect(c, 0, Floor, Width, Floor + 3, top);
        for (int row = 0; row < 3; row++)
        {
            float y0 = Floor + 3 + row * 8f;
            Ink.Line(c, 0, y0 + 8, Width, y0 + 8, seam, 0.8f);
            // Odd rows move by half a plank so the joints alternate: with width 70, row 0 has
            // seams at 0 and 70, row 1 at 35 and 105.
            float shift = (row % 2) * plankWidth / 2 + offset;
            // Begins one plank left of the canvas, so the shift leaves no gap at the left edge.
            for (float x = -plankWidth + shift; x < Width; x += plankWidth)
                Ink.Line(c, x, y0, x, y0 + 8, seam, 0.8f);
        }
    }

    /// <summary>
    /// Drawn after WallShade so that the shade does not dull it. The lighter line on top reads as
    /// an edge catching light.
    /// </summary>
    private static void Baseboard(SKCanvas c, SKColor color, float height = 5f)
    {
        Ink.Rect(c, 0, Floor - height, Width, Floor, color);
        Ink.Rect(c, 0, Floor - height, Width, Floor - height + 1.2f, Ink.Lighter(color, 0.25f));
    }

    // Top of the wall is a little darker: the room is lit from the desk.
    private static void WallShade(SKCanvas c, byte alpha = 40)
    {
        using var p = new SKPaint { IsAntialias = true };
        // Darkness falls from the given alpha at the ceiling to nothing at 0.6 of the wall's
        // height: alpha 40 is about 20 at 0.3. Below that the clamp keeps it transparent.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Floor),
            [new SKColor(0, 0, 0, alpha), new SKColor(0, 0, 0, 0)], [0f, 0.6f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, Width, Floor, p);
    }

    /// <summary>
    /// Fills the wall with mortar first, so the gaps between bricks need no drawing.
    /// </summary>
    public static void Brick(SKCanvas c)
    {
        var mortar = new SKColor(0xC9, 0xB8, 0xA8);
        Ink.Rect(c, 0, 0, Width, Floor, mortar);
        var rng = new SeededRandom(0xB41C_0001UL);
        SKColor[] bricks = [new(0xB8, 0x5C, 0x44), new(0xA9, 0x52, 0x3C), new(0xC2, 0x68, 0x4E), new(0x9E, 0x4B, 0x38)];
        const float bw = 36, bh = 14, gap = 2;
        int row = 0;
        // Rows are 16 units apart, brick plus gap. A last row that crosses the floor line is
        // covered by the floor painted further down.
        for (float y = 0; y < Floor; y += bh + gap, row++)
        {
            // Odd rows start 18 units off the canvas, giving the half-brick overlap without a hole
            // at the left.
            float shift = row % 2 == 0 ? 0 : -bw / 2;
            for (float x = shift; x < Width; x += bw + gap)
            {
                // One draw per brick, row by row. An extra draw anywhere in the loop would
                // recolour the bricks after it.
                var col = bricks[rng.Next(bricks.Length)];
                Ink.RRect(c, x, y, x + bw, y + bh, 1.5f, col);
                Ink.Rect(c, x + 1, y + 1, x + bw - 1, y + 3, Ink.Lighter(col, 0.12f));
            }
        }
        WallShade(c, 50);
        Baseboard(c, new SKColor(0x6B, 0x55, 0x48));
        Ink.Rect(c, 0, Floor, Width, Height, new SKColor(0x8C, 0x8F, 0x96));
        Ink.Rect(c, 0, Floor, Width, Floor + 3, new SKColor(0x9E, 0xA1, 0xA8));
        // A couple of cracks in the cheap concrete floor.
        Ink.Line(c, 120, Floor + 8, 150, Floor + 14, new SKColor(0x70, 0x73, 0x7A), 0.8f);
        Ink.Line(c, 500, Floor + 16, 540, Floor + 12, new SKColor(0x70, 0x73, 0x7A), 0.8f);
    }

    public static void Cement(SKCanvas c)
    {
        var wall = new SKColor(0xA7, 0xAB, 0xB0);
        Ink.Rect(c, 0, 0, Width, Floor, wall);
        var rng = new SeededRandom(0xCE3E_0002UL);
        // Cast panels with their tie holes.
        const float pw = 120, ph = 62;
        for (float y = 0; y < Floor; y += ph)
            for (float x = 0; x < Width; x += pw)
            {
                // Each panel shifts slightly in tone, by -0.05 to 0.06, so the slabs can be told
                // apart.
                var tone = Ink.Lighter(wall, (float)rng.Range(-0.05, 0.06));
                // An inset of 0.6 on each side leaves a joint 1.2 wide in the wall's base colour.
                Ink.Rect(c, x + 0.6f, y + 0.6f, x + pw - 0.6f, y + ph - 0.6f, tone);
                foreach (var (dx, dy) in new[] { (14f, 12f), (pw - 14, 12f), (14f, ph - 12), (pw - 14, ph - 12) })
                {
                    Ink.Circle(c, x + dx, y + dy, 2.2f, Ink.Darker(wall, 0.25f));
                    // The darker centre sits up and to the left, which gives the hole some depth.
                    Ink.Circle(c, x + dx - 0.5f, y + dy - 0.5f, 1.2f, Ink.Darker(wall, 0.4f));
                }
                for (int i = 0; i < 10; i++)
                    Ink.Circle(c, x + (float)rng.Range(4, pw - 4), y + (float)rng.Range(4, ph - 4), 0.6f, Ink.Darker(wall, 0.15f));
            }
        WallShade(c, 45);
        Baseboard(c, new SKColor(0x5E, 0x64, 0x6E), 4);
        // Large dark tiles.
        Ink.Rect(c, 0, Floor, Width, Height, new SKColor(0x5B, 0x61, 0x6B));
        Ink.Rect(c, 0, Floor, Width, Floor + 3, new SKColor(0x6D, 0x73, 0x7E));
        // Joints run 8 units left on the way down, which suggests a floor seen at an angle.
        for (float x = 30; x < Width; x += 90) Ink.Line(c, x, Floor + 3, x - 8, Height, new SKColor(0x4A, 0x50, 0x59), 1);
        Ink.Line(c, 0, Floor + 14, Width, Floor + 14, new SKColor(0x4A, 0x50, 0x59), 1);
    }

    public static void Green(SKCanvas c)
    {
        var paint = new SKColor(0x7F, 0xB0, 0x8C);
        Ink.Rect(c, 0, 0, Width, Floor, paint);
        // Wainscot with panels below a rail.
        var panel = new SKColor(0xE9, 0xE4, 0xD4);
        Ink.Rect(c, 0, 138, Width, Floor, panel);
        // The rail overlaps the top of the panelling by one unit, so no wall paint shows between
        // them.
        Ink.Rect(c, 0, 134, Width, 139, new SKColor(0xD6, 0xCF, 0xBA));
        Ink.Rect(c, 0, 134, Width, 135.5f, Palette.White);
        // Frames are 48 wide at a step of 60, leaving 12 between them. The paint is created and
        // disposed on each pass.
        for (float x = 10; x < Width; x += 60)
        {
            using var p = Ink.Stroke(new SKColor(0xCF, 0xC7, 0xAF), 1.2f);
            c.DrawRoundRect(new SKRect(x, 145, x + 48, Floor - 9), 2, 2, p);
        }
        WallShade(c, 35);
        Baseboard(c, new SKColor(0xD6, 0xCF, 0xBA), 4);
        Floorboards(c, RoomColors.WoodLight, RoomColors.Wood, RoomColors.WoodDark, 70);
    }

    public static void Pink(SKCanvas c)
    {
        var paper = new SKColor(0xF6, 0xC6, 0xD0);
        Ink.Rect(c, 0, 0, Width, Floor, paper);
        // Striped wallpaper with little hearts.
        for (float x = 0; x < Width; x += 24) Ink.Rect(c, x, 0, x + 10, Floor, new SKColor(0xF9, 0xD5, 0xDD));
        var heart = new SKColor(0xEE, 0x9A, 0xAE);
        int row = 0;
        // Hearts in even rows start at x 17, the middle of the plain band, and in odd rows at 5,
        // the middle of the stripe. The five rows, y 12 to 116, end above the rail.
        for (float y = 12; y < 130; y += 26, row++)
            for (float x = row % 2 == 0 ? 17 : 5; x < Width; x += 24)
                Heart(c, x, y, 3.2f, heart);
        // A white wainscot and a gold rail: the room has money now.
        Ink.Rect(c, 0, 140, Width, Floor, Palette.White);
        // Painted after the white panelling, whose top edge it covers.
        Ink.Rect(c, 0, 137, Width, 141, RoomColors.Gold);
        for (float x = 8; x < Width; x += 44)
        {
            using var p = Ink.Stroke(new SKColor(0xF0, 0xDD, 0xE2), 1.2f);
            c.DrawRoundRect(new SKRect(x, 147, x + 36, Floor - 9), 3, 3, p);
        }
        WallShade(c, 25);
        Baseboard(c, new SKColor(0xF3, 0xE6, 0xE9), 4);
        Floorboards(c, new SKColor(0xF2, 0xD2, 0xA8), new SKColor(0xE8, 0xC0, 0x8E), new SKColor(0xC9, 0x9C, 0x68), 46);
    }

    /// <summary>
    /// Traces from the bottom point up the left lobe to the notch, then mirrors the same control
    /// points back down the right. All distances scale with the radius.
    /// </summary>
    private static void Heart(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var path = new SKPathBuilder();
        path.MoveTo(cx, cy + r * 1.1f);
        path.CubicTo(cx - r * 1.6f, cy - r * 0.2f, cx - r * 0.7f, cy - r * 1.4f, cx, cy - r * 0.45f);
        path.CubicTo(cx + r * 0.7f, cy - r * 1.4f, cx + r * 1.6f, cy - r * 0.2f, cx, cy + r * 1.1f);
        Ink.PathFill(c, path, color);
    }

    /// <summary>
    /// Does without WallShade and Baseboard: the ceiling band, glows and gold-edged skirting are
    /// its own.
    /// </summary>
    public static void Black(SKCanvas c)
    {
        var wall = new SKColor(0x16, 0x18, 0x22);
        Ink.Rect(c, 0, 0, Width, Floor, wall);
        // Tall lacquer panels with gold pinstripes.
        for (float x = 0; x < Width; x += 80)
        {
            // Panels are 72 wide at a step of 80, so 8 units of the darker wall separate them. The
            // pinstripe runs 4 units inside.
            Ink.Rect(c, x + 4, 14, x + 76, Floor - 10, new SKColor(0x1E, 0x21, 0x2E));
            using var p = Ink.Stroke(RoomColors.GoldDark, 0.9f);
            c.DrawRect(new SKRect(x + 8, 18, x + 72, Floor - 14), p);
        }
        // Crown moulding and a warm downlight on the desk.
        Ink.Rect(c, 0, 0, Width, 9, new SKColor(0x0C, 0x0D, 0x13));
        Ink.Rect(c, 0, 9, Width, 11.5f, RoomColors.Gold);
        // The right glow is larger and stronger than the left. Both come before skirting and
        // floor, so those stay unlit.
        Ink.Glow(c, 470, 0, 190, new SKColor(0xFF, 0xD9, 0x8A, 60));
        Ink.Glow(c, 130, 0, 120, new SKColor(0xFF, 0xD9, 0x8A, 36));
        Ink.Rect(c, 0, Floor - 6, Width, Floor, new SKColor(0x0C, 0x0D, 0x13));
        Ink.Rect(c, 0, Floor - 6, Width, Floor - 4.8f, RoomColors.Gold);
        // Black marble with gold veins.
        Ink.Rect(c, 0, Floor, Width, Height, new SKColor(0x22, 0x24, 0x2E));
        Ink.Rect(c, 0, Floor, Width, Floor + 3, new SKColor(0x34, 0x37, 0x44));
        var rng = new SeededRandom(0xB1AC_0005UL);
        // One paint serves all nine veins and is disposed after the loop.
        using (var vein = Ink.Stroke(RoomColors.GoldDark.WithAlpha(150), 0.7f))
            for (int i = 0; i < 9; i++)
            {
                // Each vein uses three draws in turn: x, y and the height of its end. It spans 60
                // units and may run off the right edge.
                float x = (float)rng.Range(0, Width), y = Floor + (float)rng.Range(4, 20);
                using var path = new SKPathBuilder();
                path.MoveTo(x, y);
                path.CubicTo(x + 20, y - 6, x + 34, y + 8, x + 60, y + (float)rng.Range(-4, 4));
                c.DrawPath(path, vein);
            }
        // Tile joints go on last and cut across the veins.
        for (float x = 0; x < Width; x += 120) Ink.Line(c, x, Floor + 3, x, Height, new SKColor(0x16, 0x18, 0x22), 1);
    }
}
