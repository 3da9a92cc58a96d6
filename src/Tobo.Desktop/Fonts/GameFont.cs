using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tobo.Desktop.Fonts;

/// <summary>
/// The game's one font. Sizes are in ems, as the game gives them; the rasterizer sizes a font by
/// its line box instead, which differs from font to font, so every size goes through
/// <see cref="RasterSize"/>. Letters are kept on the texture they are given (the atlas page
/// the screens draw from, below its pictures), so text and pictures draw in one call; the
/// outlined letters are the plain ones grown by the outline's width (<see cref="OutlineGlyphs"/>).
/// </summary>
internal sealed class GameFont : IDisposable
{
    private readonly FontSystem _system;
    private readonly OutlineGlyphs _outlines = new();

    public GameFont(FontChoice choice, Texture2D? sharedTexture = null, Rectangle sharedUsed = default)
    {
        Choice = choice;
        var settings = new FontSystemSettings
        {
            PremultiplyAlpha = true,
            TextureWidth = 1024,
            TextureHeight = 1024,
            GlyphRenderer = _outlines.Render,
        };
        if (sharedTexture != null)
        {
            settings.ExistingTexture = sharedTexture;
            settings.ExistingTextureUsedSpace = sharedUsed;
        }
        _system = new FontSystem(settings);
        _system.AddFont(choice.Data);
    }

    public FontChoice Choice { get; }

    public float RasterSize(float emSize) => MathF.Max(1f, MathF.Round(emSize * Choice.LineBoxPerEm));

    /// <summary>The font at a size in pixels per em.</summary>
    public DynamicSpriteFont AtEm(float emPixels) => _system.GetFont(RasterSize(emPixels));

    /// <summary>Width of one line in layout units (one unit per pixel at scale 1).</summary>
    public float Measure(string text, int emSize) =>
        string.IsNullOrEmpty(text) ? 0f : AtEm(emSize).MeasureString(text).X;

    /// <inheritdoc cref="Measure(string, int)"/>
    public float Measure(StringBuilder text, int emSize) =>
        text.Length == 0 ? 0f : AtEm(emSize).MeasureString(text).X;

    /// <summary>
    /// Draws the outlined letters of a line: each letter grown by <paramref name="radius"/> pixels
    /// (the padding FontStashSharp gives them is <paramref name="padding"/>, a whole number at least as large).
    /// </summary>
    public void DrawOutline(FontStashSharp.Interfaces.IFontStashRenderer2 into, DynamicSpriteFont font, StringBuilder line, float radius, int padding)
    {
        _outlines.Radius = radius;
        font.DrawText(into, line, Vector2.Zero, Color.White, effect: FontSystemEffect.Stroked, effectAmount: padding);
    }

    /// <summary>Drops every cached size (the window's scale changed, so the old ones are not used again).</summary>
    public void Reset() => _system.Reset();

    public void Dispose() => _system.Dispose();
}
