using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tobo.Desktop.Rendering;

/// <summary>One letter of a laid-out line: its box in pixels from the line's origin (unturned, unscaled) and its texture part.</summary>
internal readonly record struct PlacedGlyph(Texture2D Texture, int Line, float X0, float Y0, float X1, float Y1, XVector2 Uv0, XVector2 Uv1);

/// <summary>
/// Takes the letters FontStashSharp would draw for a line, at the origin and unturned, so that a
/// label's letters are found once and then only moved with the label.
/// </summary>
internal sealed class GlyphRecorder(GraphicsDevice device) : IFontStashRenderer2
{
    private List<PlacedGlyph>? _into;
    private int _line;
    private float _shift;

    public GraphicsDevice GraphicsDevice { get; } = device;

    /// <summary>Records into <paramref name="into"/> as line <paramref name="line"/>, every box moved by −<paramref name="shift"/> both ways.</summary>
    public void Start(List<PlacedGlyph> into, int line, float shift = 0)
    {
        _into = into;
        _line = line;
        _shift = shift;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
        _into?.Add(new PlacedGlyph(texture, _line,
            topLeft.Position.X - _shift, topLeft.Position.Y - _shift, bottomRight.Position.X - _shift, bottomRight.Position.Y - _shift,
            topLeft.TextureCoordinate, bottomRight.TextureCoordinate));
}
