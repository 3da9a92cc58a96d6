using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// Collects textured quads with free corners (so any 2-D transform, flips and squashes draw
/// exactly) and draws them in as few calls as the texture, sampler and clip allow. Colours are
/// premultiplied, as the textures are. FontStashSharp draws its glyphs through it too, which
/// keeps text and images in one ordered stream.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer2, IDisposable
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
    private SamplerState _sampler = SamplerState.LinearClamp;
    private Rectangle? _clip;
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

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Number of draw calls since <see cref="Begin"/> (for the log's frame statistics).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a pass over a target of the given pixel size.</summary>
    public void Begin(int width, int height)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _clip = null;
        _sampler = SamplerState.LinearClamp;
        _texture = null;
        _quads = 0;
        DrawCalls = 0;
        _begun = true;
    }

    public void End()
    {
        Flush();
        _begun = false;
    }

    /// <summary>Clips later quads to a pixel rectangle (null: no clip).</summary>
    public void SetClip(Rectangle? clip)
    {
        if (_clip == clip) return;
        Flush();
        _clip = clip;
    }

    public void SetSampler(SamplerState sampler)
    {
        if (ReferenceEquals(_sampler, sampler)) return;
        Flush();
        _sampler = sampler;
    }

    /// <summary>A quad by its corners in pixels: top-left, top-right, bottom-left, bottom-right.</summary>
    public void Add(Texture2D texture, in Quad q, Color color)
    {
        if (!_begun) throw new InvalidOperationException("QuadBatch.Begin was not called.");
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }
        int v = _quads * 4;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(q.TopLeft, 0), color, q.UvTopLeft);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(q.TopRight, 0), color, new Vector2(q.UvBottomRight.X, q.UvTopLeft.Y));
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(q.BottomLeft, 0), color, new Vector2(q.UvTopLeft.X, q.UvBottomRight.Y));
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(q.BottomRight, 0), color, q.UvBottomRight);
        _quads++;
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(texture, _texture) || _quads == MaxQuads || !ReferenceEquals(_sampler, SamplerState.LinearClamp))
        {
            Flush();
            _texture = texture;
            _sampler = SamplerState.LinearClamp;
        }
        int v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomLeft;
        _vertices[v + 3] = bottomRight;
        _quads++;
    }

    private void Flush()
    {
        if (_quads == 0 || _texture == null)
        {
            _quads = 0;
            return;
        }
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = _sampler;
        if (_clip is { } clip)
        {
            _device.RasterizerState = _clipped;
            _device.ScissorRectangle = clip;
        }
        else
            _device.RasterizerState = _unclipped;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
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
