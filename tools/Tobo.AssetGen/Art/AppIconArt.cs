using SkiaSharp;
using Tobo.AssetGen.Icon;

namespace Tobo.AssetGen.Art;

/// <summary>
/// The application icon: the title's Tobo coin at every size a desktop asks for (icon/tobo-N.png),
/// and the same pictures packed as a Windows .ico and a macOS .icns. The small sizes get a plainer
/// coin drawn for their grid, since the milled rim and the shine blur into mud below 48 pixels.
/// </summary>
public sealed class AppIconArt : IAssetSet
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    public string Name => "icon";

    public void Write(AssetWriter w)
    {
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in Sizes)
        {
            using var surface = Draw.NewSurface(size, size);
            surface.Canvas.Clear(SKColors.Transparent);
            if (size >= 48)
            {
                surface.Canvas.Scale(size / 600f);
                TitleArt.Coin(surface.Canvas, 600, 600);
            }
            else SmallCoin(surface.Canvas, size);
            using var image = surface.Snapshot();
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            pngs[size] = data.ToArray();
            w.WriteBytes($"icon/tobo-{size}.png", pngs[size]);
        }
        w.WriteBytes("icon/tobo.ico", IconFiles.Ico([.. new[] { 16, 32, 48, 64, 128, 256 }.Select(s => (s, pngs[s]))]));
        w.WriteBytes("icon/tobo.icns", IconFiles.Icns(pngs));
    }

    /// <summary>Rim, face and a bold T, with strokes sized to whole pixels of the grid.</summary>
    private static void SmallCoin(SKCanvas c, int size)
    {
        float center = size / 2f;
        float r = size / 2f - 0.5f;
        Draw.Circle(c, new SKPoint(center, center), r, Palette.CoinShade, shadow: false);
        Draw.Circle(c, new SKPoint(center, center - size / 32f), r * 0.92f, Palette.CoinOrange, shadow: false);
        Draw.Circle(c, new SKPoint(center, center - size / 32f), r * 0.74f, Palette.CoinYellow, shadow: false);
        float bar = MathF.Max(2f, MathF.Round(size / 8f));
        float top = MathF.Round(size * 0.3f), bottom = MathF.Round(size * 0.72f);
        float half = MathF.Round(size * 0.22f);
        using var ink = Draw.FillPaint(Palette.CoinShade);
        c.DrawRect(new SKRect(center - half, top, center + half, top + bar), ink);
        c.DrawRect(new SKRect(center - bar / 2f, top, center + bar / 2f, bottom), ink);
    }
}
