using FontStashSharp;

namespace Tobo.Desktop.Fonts;

/// <summary>
/// The game's one font. Sizes are in ems, as the game gives them; the rasterizer sizes a font by
/// its line box instead, which differs from font to font, so every size goes through
/// <see cref="RasterSize"/>.
/// </summary>
internal sealed class GameFont : IDisposable
{
    private readonly FontSystem _system;

    public GameFont(FontChoice choice)
    {
        Choice = choice;
        _system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });
        _system.AddFont(choice.Data);
    }

    public FontChoice Choice { get; }

    public float RasterSize(float emSize) => MathF.Max(1f, MathF.Round(emSize * Choice.LineBoxPerEm));

    /// <summary>The font at a size in pixels per em.</summary>
    public DynamicSpriteFont AtEm(float emPixels) => _system.GetFont(RasterSize(emPixels));

    /// <summary>Width of one line in layout units (one unit per pixel at scale 1).</summary>
    public float Measure(string text, int emSize) =>
        string.IsNullOrEmpty(text) ? 0f : AtEm(emSize).MeasureString(text).X;

    /// <summary>Drops every cached size (the window's scale changed, so the old ones are not used again).</summary>
    public void Reset() => _system.Reset();

    public void Dispose() => _system.Dispose();
}
