using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tobo.Desktop.Rendering;

/// <summary>How a quad's pixels meet the picture (a software renderer pays for every blend and filtered sample).</summary>
[Flags]
internal enum QuadStyle : byte
{
    /// <summary>Blended over what is there, sampled between texels.</summary>
    Blended = 0,
    /// <summary>Every pixel it draws is opaque: written without blending, to the same result.</summary>
    Opaque = 1,
    /// <summary>It lays texels on pixels one to one: sampled at the nearest texel, to the same result.</summary>
    PixelExact = 2,
}

/// <summary>
/// Collects textured quads with free corners (so any 2-D transform, flips and squashes draw
/// exactly) and draws them in as few calls as the texture, clip and style allow. Colours are
/// premultiplied, as the textures are. A quad wholly outside the clip is dropped.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 4096;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _unclipped = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private int _quads;
    private Texture2D? _texture;
    private QuadStyle _style;
    private Rectangle? _clip;
    private Point _origin;
    private bool _begun;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            _indices[i] = (short)v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    /// <summary>Number of draw calls since <see cref="ResetCount"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Pixels covered by the quads since <see cref="ResetCount"/> (inside their clip; overlaps count again).</summary>
    public double Filled { get; private set; }

    /// <summary>
    /// Starts a pass over a target of the given pixel size whose top-left shows the pixel
    /// <paramref name="origin"/> of the picture (quads and clips stay in picture pixels).
    /// </summary>
    public void Begin(int width, int height, Point origin = default)
    {
        _origin = origin;
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(origin.X, origin.X + width, origin.Y + height, origin.Y, 0, 1);
        _clip = null;
        _texture = null;
        _quads = 0;
        _begun = true;
    }

    /// <summary>Counts draw calls from zero (a frame may hold several passes).</summary>
    public void ResetCount()
    {
        DrawCalls = 0;
        Filled = 0;
    }

    public void End()
    {
        Flush();
        _begun = false;
    }

    /// <summary>Clips later quads to a pixel rectangle of the picture (null: no clip).</summary>
    public void SetClip(Rectangle? clip)
    {
        if (_clip == clip) return;
        Flush();
        _clip = clip;
    }

    /// <summary>A quad by its corners in pixels: top-left, top-right, bottom-left, bottom-right.</summary>
    public void Add(Texture2D texture, in Quad q, Color color, QuadStyle style = QuadStyle.Blended)
    {
        if (!_begun) throw new InvalidOperationException("QuadBatch.Begin was not called.");
        if (_clip is { } c && Outside(q, c)) return;
        Filled += Area(q, _clip);
        if (!ReferenceEquals(texture, _texture) || style != _style || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
            _style = style;
        }
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(q.TopLeft, 0), color, q.UvTopLeft);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(q.TopRight, 0), color, new Vector2(q.UvBottomRight.X, q.UvTopLeft.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(q.BottomLeft, 0), color, new Vector2(q.UvTopLeft.X, q.UvBottomRight.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(q.BottomRight, 0), color, q.UvBottomRight);
        _quads++;
    }

    private static bool Outside(in Quad q, Rectangle c)
    {
        float minX = MathF.Min(MathF.Min(q.TopLeft.X, q.TopRight.X), MathF.Min(q.BottomLeft.X, q.BottomRight.X));
        float maxX = MathF.Max(MathF.Max(q.TopLeft.X, q.TopRight.X), MathF.Max(q.BottomLeft.X, q.BottomRight.X));
        float minY = MathF.Min(MathF.Min(q.TopLeft.Y, q.TopRight.Y), MathF.Min(q.BottomLeft.Y, q.BottomRight.Y));
        float maxY = MathF.Max(MathF.Max(q.TopLeft.Y, q.TopRight.Y), MathF.Max(q.BottomLeft.Y, q.BottomRight.Y));
        return maxX <= c.Left || minX >= c.Right || maxY <= c.Top || minY >= c.Bottom;
    }

    /// <summary>The quad's area, as far as its bounding box lies inside the clip.</summary>
    private static double Area(in Quad q, Rectangle? clip)
    {
        var d1 = q.BottomRight - q.TopLeft;
        var d2 = q.TopRight - q.BottomLeft;
        double area = MathF.Abs(d1.X * d2.Y - d1.Y * d2.X) / 2;
        if (clip is not { } c) return area;
        float minX = MathF.Min(q.TopLeft.X, q.BottomRight.X), maxX = MathF.Max(q.TopLeft.X, q.BottomRight.X);
        float minY = MathF.Min(q.TopLeft.Y, q.BottomRight.Y), maxY = MathF.Max(q.TopLeft.Y, q.BottomRight.Y);
        float box = (maxX - minX) * (maxY - minY);
        if (box <= 0) return area;
        float inside = MathF.Max(0, MathF.Min(maxX, c.Right) - MathF.Max(minX, c.Left)) * MathF.Max(0, MathF.Min(maxY, c.Bottom) - MathF.Max(minY, c.Top));
        return area * inside / box;
    }

    private void Flush()
    {
        if (_quads == 0 || _texture == null)
        {
            _quads = 0;
            return;
        }
        _device.BlendState = (_style & QuadStyle.Opaque) != 0 ? BlendState.Opaque : BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = (_style & QuadStyle.PixelExact) != 0 ? SamplerState.PointClamp : SamplerState.LinearClamp;
        if (_clip is { } clip)
        {
            _device.RasterizerState = _clipped;
            _device.ScissorRectangle = new Rectangle(clip.X - _origin.X, clip.Y - _origin.Y, clip.Width, clip.Height);
        }
        else
            _device.RasterizerState = _unclipped;
        _effect.Texture = _texture;
        var passes = _effect.CurrentTechnique.Passes;
        for (int p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }
        DrawCalls++;
        _quads = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _clipped.Dispose();
        _unclipped.Dispose();
    }
}
