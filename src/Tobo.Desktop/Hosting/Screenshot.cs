using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tobo.Desktop.Hosting;

/// <summary>Pictures of the canvas at its own size (720 × 1280), whatever the window's size.</summary>
internal static class Screenshot
{
    /// <summary>Draws a frame into an off-screen canvas-sized target and writes it as PNG.</summary>
    public static void SaveCanvas(GraphicsDevice device, int width, int height, Action<int, int, CanvasView> draw, string path)
    {
        var pixels = Capture(device, width, height, draw);
        using var opaque = new Texture2D(device, width, height);
        opaque.SetData(pixels);

        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        opaque.SaveAsPng(file, width, height);
    }

    /// <summary>Draws a frame into an off-screen canvas-sized target and reads its pixels (rows from the top, opaque).</summary>
    public static Color[] Capture(GraphicsDevice device, int width, int height, Action<int, int, CanvasView> draw)
    {
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        device.Viewport = new Viewport(0, 0, width, height);
        device.Clear(Color.Black);
        draw(width, height, CanvasView.Exact(width, height));
        device.SetRenderTarget(null);

        // The picture is opaque: whatever the blending left in alpha, a PNG viewer should not show through it.
        var pixels = new Color[width * height];
        target.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        return pixels;
    }

    /// <summary>A fresh file name for a screenshot in the data folder.</summary>
    public static string NewPath(string dataDir) =>
        Path.Combine(dataDir, $"tobo-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
