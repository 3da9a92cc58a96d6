using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tobo.Desktop.Hosting;
using Tobo.Platform;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// Draws a screen tree in hierarchy order (a parent under its children, earlier siblings under
/// later ones): images, texts, alpha groups multiplying the opacity of their subtree, and
/// rectangle masks clipping their children. Everything is clipped to the canvas, so the bars
/// around it stay empty.
/// </summary>
internal sealed class ScreenRenderer : IDisposable
{
    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly Stack<XRectangle> _clips = new();
    private CanvasView _view;

    public ScreenRenderer(GraphicsDevice device, TextDrawer text)
    {
        _batch = new QuadBatch(device);
        _textures = new TextureCache(device);
        _text = text;
    }

    public int LastDrawCalls => _batch.DrawCalls;

    /// <summary>Starts a picture on a target of the given pixel size with the canvas placed as the view says.</summary>
    public void Begin(int width, int height, CanvasView view)
    {
        _view = view;
        _batch.Begin(width, height);
        _clips.Clear();
        var (cx, cy, cw, ch) = view.CanvasPixels;
        var canvas = XRectangle.Intersect(ToRect(cx, cy, cx + cw, cy + ch), new XRectangle(0, 0, width, height));
        _clips.Push(canvas);
        _batch.SetClip(canvas);
    }

    public void End() => _batch.End();

    /// <summary>Draws a root and everything shown under it.</summary>
    public void Draw(ScreenObject root) => Walk(root, root.LocalMatrix(), 1f);

    private void Walk(ScreenObject o, Matrix4x4 world, float opacity)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var group = o.GetComponent<AlphaGroup>();
        if (group != null)
        {
            opacity *= Math.Clamp(group.alpha, 0f, 1f);
            if (opacity <= 0.001f) return;
        }

        foreach (var c in o.Components)
        {
            switch (c)
            {
                case Image img: DrawImage(o, img, world, opacity); break;
                case Text txt: _text.Draw(_batch, txt, world, _view, opacity); break;
            }
        }

        if (o.Children.Count == 0) return;
        bool masked = o.GetComponent<RectMask>() != null;
        if (masked && !PushMask(o, world)) return;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Walk(child, child.LocalMatrix() * world, opacity);
        }
        if (masked) PopMask();
    }

    private void DrawImage(ScreenObject o, Image img, in Matrix4x4 world, float opacity)
    {
        if (!img.enabled) return;
        var texture = _textures.For(img.sprite);
        if (texture == null) return;
        var color = img.color;
        if (o.GetComponent<Button>() is { } button) color *= button.Tint;
        var premultiplied = TextDrawer.Premultiply(color, opacity);
        if (premultiplied.A == 0) return;

        var (x, y, w, h) = o.LocalRect();
        if (w == 0 || h == 0) return;
        var sprite = img.sprite;
        List<ImagePiece> pieces;
        switch (img.Type)
        {
            case ImageType.Sliced when sprite is { IsWhite: false }:
                pieces = ImageGeometry.Sliced(x, y, w, h, img.SliceBorder, img.SliceScale, texture.Width, texture.Height);
                break;
            case ImageType.Tiled:
            {
                float tw = img.TileSize.X > 0 ? img.TileSize.X : Math.Max(1, sprite?.Width ?? texture.Width);
                float th = img.TileSize.Y > 0 ? img.TileSize.Y : Math.Max(1, sprite?.Height ?? texture.Height);
                pieces = ImageGeometry.Tiled(x, y, w, h, tw, th, img.TextureOffset);
                break;
            }
            default:
                pieces = ImageGeometry.Simple(x, y, w, h);
                break;
        }
        pieces = ImageGeometry.Fill(pieces, x, w, Math.Clamp(img.FillAmount, 0f, 1f));

        _batch.SetSampler(img.Type == ImageType.Tiled ? SamplerState.LinearWrap : SamplerState.LinearClamp);
        var place = Affine.From(world, _view);
        foreach (var p in pieces)
        {
            var quad = new Quad(place.Apply(p.X0, p.Y1), place.Apply(p.X1, p.Y1), place.Apply(p.X0, p.Y0), place.Apply(p.X1, p.Y0),
                new Microsoft.Xna.Framework.Vector2(p.U0, p.V0), new Microsoft.Xna.Framework.Vector2(p.U1, p.V1));
            _batch.Add(texture, quad, premultiplied);
        }
    }

    /// <summary>Clips children to the object's rectangle (its bounding box on screen); false when nothing is left.</summary>
    private bool PushMask(ScreenObject o, in Matrix4x4 world)
    {
        var (x, y, w, h) = o.LocalRect();
        var place = Affine.From(world, _view);
        var a = place.Apply(x, y);
        var b = place.Apply(x + w, y);
        var c = place.Apply(x, y + h);
        var d = place.Apply(x + w, y + h);
        var rect = ToRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        var clip = XRectangle.Intersect(rect, _clips.Peek());
        if (clip.Width <= 0 || clip.Height <= 0) return false;
        _clips.Push(clip);
        _batch.SetClip(clip);
        return true;
    }

    private void PopMask()
    {
        _clips.Pop();
        _batch.SetClip(_clips.Peek());
    }

    private static XRectangle ToRect(float left, float top, float right, float bottom)
    {
        int l = (int)MathF.Floor(left), t = (int)MathF.Floor(top);
        int r = (int)MathF.Ceiling(right), b = (int)MathF.Ceiling(bottom);
        return new XRectangle(l, t, Math.Max(0, r - l), Math.Max(0, b - t));
    }

    public void Dispose()
    {
        _batch.Dispose();
        _textures.Dispose();
    }
}
