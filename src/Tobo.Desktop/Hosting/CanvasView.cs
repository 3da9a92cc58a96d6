using System.Numerics;

namespace Tobo.Desktop.Hosting;

/// <summary>
/// Where the canvas (centre origin, y up, in layout units) sits in a target of pixels (top-left
/// origin, y down): scaled to fit whole and centred, with bars on the two spare sides.
/// </summary>
public readonly record struct CanvasView(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public static CanvasView Fit(int targetWidth, int targetHeight, float canvasWidth = 720, float canvasHeight = 1280)
    {
        float scale = MathF.Min(targetWidth / canvasWidth, targetHeight / canvasHeight);
        if (!(scale > 0)) scale = 1e-3f;
        return new CanvasView(scale,
            (targetWidth - canvasWidth * scale) / 2f,
            (targetHeight - canvasHeight * scale) / 2f,
            canvasWidth, canvasHeight);
    }

    /// <summary>The canvas drawn at one pixel per layout unit into a canvas-sized target (screenshots).</summary>
    public static CanvasView Exact(float canvasWidth = 720, float canvasHeight = 1280) =>
        new(1f, 0f, 0f, canvasWidth, canvasHeight);

    public Vector2 ToPixels(Vector2 canvas) => new(
        OffsetX + (canvas.X + CanvasWidth / 2f) * Scale,
        OffsetY + (CanvasHeight / 2f - canvas.Y) * Scale);

    public Vector2 ToCanvas(Vector2 pixels) => new(
        (pixels.X - OffsetX) / Scale - CanvasWidth / 2f,
        CanvasHeight / 2f - (pixels.Y - OffsetY) / Scale);

    /// <summary>The canvas's own area in pixels: left, top, width, height.</summary>
    public (float X, float Y, float W, float H) CanvasPixels =>
        (OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);
}
