using FontStashSharp;

namespace Tobo.Desktop.Fonts;

/// <summary>
/// Renders letters for the font's atlas. Plain letters render as FontStashSharp does; an
/// outlined letter (the "stroked" effect, padded on every side) renders as the letter grown by
/// <see cref="Radius"/> pixels in white, with soft edges. The text drawer draws it in the
/// outline's colour under the plain letter: one extra pass instead of eight shifted copies,
/// and the grown letter is made once per letter and size.
/// </summary>
internal sealed class OutlineGlyphs
{
    /// <summary>How far the next outlined letters reach beyond the plain ones, in pixels.</summary>
    public float Radius { get; set; } = 1f;

    public void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        if (options.Effect != FontSystemEffect.Stroked)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }
        int w = options.Size.X, h = options.Size.Y;
        float r = Math.Clamp(Radius, 0f, options.EffectAmount);
        int reach = (int)MathF.Ceiling(r);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float best = 0;
                for (int dy = -reach; dy <= reach; dy++)
                {
                    int sy = y + dy;
                    if (sy < 0 || sy >= h) continue;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int sx = x + dx;
                        if (sx < 0 || sx >= w) continue;
                        byte a = input[sy * w + sx];
                        if (a == 0) continue;
                        // Full strength within the radius, fading over the last half pixel.
                        float cover = Math.Clamp(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                        best = MathF.Max(best, a * cover);
                    }
                }
                byte v = (byte)MathF.Round(best);
                int o = (y * w + x) * 4;
                output[o] = output[o + 1] = output[o + 2] = options.PremultiplyAlpha ? v : (byte)255;
                output[o + 3] = v;
            }
    }
}
