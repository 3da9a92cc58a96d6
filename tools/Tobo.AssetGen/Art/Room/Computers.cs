using SkiaSharp;
using static Tobo.AssetGen.Art.Room.RoomCanvas;

namespace Tobo.AssetGen.Art.Room;

/// <summary>
/// The four computers on the right of the desk, the tower that stands beside the first three,
/// the keyboard, and the backlight that glows on the wall behind the screens.
/// </summary>
internal static class Computers
{
    public static readonly Action<SKCanvas>[] All = [Crt, Lcd, Dual, IMac];

    /// <summary>The keyboard image: its own small canvas, pivot at its bottom centre.</summary>
    public const float KeyboardWidth = 62, KeyboardHeight = 10;
    public const float KeyboardX = 416;

    /// <summary>Where the backlight is centred in the room.</summary>
    public const float GlowX = 508, GlowY = 74;

    public static void Crt(SKCanvas c)
    {
        var body = RoomColors.Beige;
        var shade = RoomColors.BeigeDark;
        Ink.Shadow(c, Ink.RoundRectPath(462, 46, 566, 118, 6), 2.5f, 70);
        // The deep back of the tube, then the face.
        Ink.Poly(c, shade, 536, 52, 566, 62, 566, 104, 536, 112);
        Ink.Poly(c, Ink.Darker(shade, 0.1f), 544, 60, 562, 66, 562, 72, 544, 68);
        Ink.RRect(c, 478, 110, 530, DeskTop, 3, shade);
        Ink.RRect(c, 460, 46, 540, 114, 7, body);
        Ink.RRect(c, 460, 46, 540, 50, 3, Ink.Lighter(body, 0.2f));
        Screen(c, 468, 54, 532, 100, 8);
        Ink.Circle(c, 530, 107, 2, Palette.Good);
        Ink.RRect(c, 468, 105, 490, 108, 1.5f, shade);
    }

    public static void Lcd(SKCanvas c)
    {
        var bezel = RoomColors.Plastic;
        Ink.Shadow(c, Ink.RoundRectPath(454, 40, 566, 106, 4), 2.5f, 70);
        Ink.Rect(c, 505, 104, 515, 117, RoomColors.SteelDark);
        Ink.RRect(c, 488, 116, 532, DeskTop, 2, RoomColors.SteelDark);
        Ink.RRect(c, 454, 40, 566, 106, 4, bezel);
        Screen(c, 458, 44, 562, 100, 2);
        Ink.Circle(c, 560, 103, 1.1f, Palette.Good);
    }

    public static void Dual(SKCanvas c)
    {
        var bezel = RoomColors.Plastic;
        // One arm with two screens, each turned a little toward the trader.
        Ink.RRect(c, 490, 116, 520, DeskTop, 2, RoomColors.SteelDark);
        Ink.Rect(c, 501, 90, 509, 117, RoomColors.Steel);
        Ink.Rect(c, 466, 94, 544, 99, RoomColors.SteelDark);
        foreach (var (l, r, seed) in new[] { (428f, 502f, 1), (506f, 580f, 2) })
        {
            Ink.Shadow(c, Ink.RoundRectPath(l, 44, r, 100, 3), 2.5f, 70);
            Ink.RRect(c, l, 44, r, 100, 3, bezel);
            Screen(c, l + 3, 47, r - 3, 96, 1.5f, seed);
        }
        Ink.Circle(c, 577, 98, 1, Palette.Good);
    }

    public static void IMac(SKCanvas c)
    {
        var alu = new SKColor(0xDD, 0xE1, 0xE7);
        // A slim aluminium foot and one sheet of glass with its chin.
        Ink.Poly(c, Ink.Darker(alu, 0.12f), 500, 96, 518, 96, 526, 118, 508, 118);
        Ink.RRect(c, 492, 117, 536, DeskTop, 1.5f, Ink.Darker(alu, 0.2f));
        Ink.Shadow(c, Ink.RoundRectPath(448, 30, 572, 102, 5), 3, 80);
        Ink.RRect(c, 448, 30, 572, 102, 5, alu);
        Ink.RRect(c, 448, 30, 572, 88, 5, Palette.Ink);
        Ink.Rect(c, 448, 84, 572, 88, Palette.Ink);
        Screen(c, 452, 34, 568, 86, 2, 3);
        Ink.Rect(c, 448, 88, 572, 89, Ink.Darker(alu, 0.1f));
        // The bright, colourful chin of the dearest computer.
        Ink.Circle(c, 510, 95, 2.4f, Ink.Darker(alu, 0.25f));
        Ink.Sparkle(c, 565, 37, 3, Palette.White);
    }

    /// <summary>A trading screen: dark glass, a grid, candles and a price line.</summary>
    private static void Screen(SKCanvas c, float l, float t, float r, float b, float radius, int seed = 0)
    {
        var rect = Ink.RoundRectPath(l, t, r, b, radius);
        Ink.PathFill(c, rect, RoomColors.Screen);
        c.Save();
        c.ClipPath(rect, antialias: true);
        using (var grid = Ink.Stroke(Palette.GridLine, 0.5f))
        {
            for (float x = l + 8; x < r; x += 12) c.DrawLine(x, t, x, b, grid);
            for (float y = t + 8; y < b; y += 10) c.DrawLine(l, y, r, y, grid);
        }
        var rng = new SeededRandom(0x5C2E_E000UL + (ulong)seed);
        float price = (t + b) / 2 + 6;
        float step = Math.Max(5f, (r - l) / 12f);
        for (float x = l + 5; x < r - 4; x += step)
        {
            float move = (float)rng.Range(-7, 6);
            float open = price, close = price + move;
            bool rise = close < open;
            var col = rise ? Palette.Rise : Palette.Fall;
            float hi = Math.Min(open, close) - (float)rng.Range(1, 4), lo = Math.Max(open, close) + (float)rng.Range(1, 4);
            Ink.Line(c, x, hi, x, lo, col, 0.7f);
            Ink.Rect(c, x - step * 0.28f, Math.Min(open, close), x + step * 0.28f, Math.Max(open, close) + 0.8f, col);
            price = Math.Clamp(close, t + 10, b - 8);
        }
        Ink.Line(c, l, price, r, price, Palette.CoinYellow.WithAlpha(200), 0.6f);
        // Glass sheen.
        using (var p = Ink.Fill(new SKColor(255, 255, 255, 22)))
            c.DrawPath(Ink.PolyPath(l, t, l + (r - l) * 0.45f, t, l, b), p);
        c.Restore();
    }

    /// <summary>The tower beside the screen, on the desk.</summary>
    public static void Tower(SKCanvas c)
    {
        const float l = 574, r = 600, t = 70;
        Ink.Shadow(c, Ink.RoundRectPath(l, t, r, DeskTop, 2), 2, 60);
        Ink.RRect(c, l, t, r, DeskTop, 2.5f, new SKColor(0x2B, 0x30, 0x3A));
        Ink.Rect(c, l, t, l + 3, DeskTop, new SKColor(0x3A, 0x40, 0x4C));
        Ink.RRect(c, l + 5, t + 5, r - 4, t + 12, 1, new SKColor(0x1A, 0x1D, 0x24));
        Ink.RRect(c, l + 5, t + 15, r - 4, t + 19, 1, new SKColor(0x1A, 0x1D, 0x24));
        for (float y = t + 26; y < DeskTop - 10; y += 3.5f) Ink.Line(c, l + 7, y, r - 6, y, new SKColor(0x1A, 0x1D, 0x24), 1);
        Ink.Circle(c, r - 7.5f, DeskTop - 6, 1.6f, RoomColors.Neon);
    }

    /// <summary>The keyboard, drawn light so the flicker can tint it.</summary>
    public static void Keyboard(SKCanvas c, float w, float h)
    {
        var body = new SKColor(0xF4, 0xF4, 0xF0);
        Ink.RRect(c, 0.5f, h * 0.25f, w - 0.5f, h - 0.5f, 2, Ink.Darker(body, 0.22f));
        Ink.RRect(c, 0.5f, h * 0.05f, w - 0.5f, h * 0.8f, 2, body);
        float kw = (w - 6) / 12f;
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < 12; k++)
            {
                float x = 3 + k * kw, y = h * 0.14f + row * h * 0.32f;
                Ink.RRect(c, x + 0.3f, y, x + kw - 0.3f, y + h * 0.26f, 0.6f, Ink.Darker(body, 0.12f));
            }
    }

    /// <summary>The backlight: a soft ring of light on the wall, white so the pulse can colour it.</summary>
    public static void Glow(SKCanvas c, float w, float h)
    {
        using var p = new SKPaint { IsAntialias = true };
        float cx = w / 2, cy = h / 2, r = Math.Min(w, h) / 2;
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
            [new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)],
            [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.Save();
        c.Scale(w / (2 * r), h / (2 * r), cx, cy);
        c.DrawCircle(cx, cy, r, p);
        c.Restore();
    }
}
