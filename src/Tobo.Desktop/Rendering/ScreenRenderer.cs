using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Tobo.Desktop.Hosting;
using Tobo.Platform;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tobo.Desktop.Rendering;

/// <summary>
/// Draws screen trees in hierarchy order (a parent under its children, earlier siblings under
/// later ones): images, texts, alpha groups multiplying the opacity of their subtree, and
/// rectangle masks clipping their children. Everything is clipped to the canvas, so the bars
/// around it stay empty.
///
/// A frame is first listed as draw commands, then drawn: nothing under the last full-screen
/// opaque picture is drawn, still groups (<see cref="StillLayers"/>) draw from their own
/// picture, and pictures come from the atlas pages, so most of a screen is one draw call. The
/// lists and buffers are kept from frame to frame.
/// </summary>
internal sealed class ScreenRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly TexturePages _pages;
    private readonly TextDrawer _text;
    private readonly StillLayerCache _still;
    private List<ImagePiece> _pieces = new(64), _cut = new(64);
    private readonly List<(int Order, XRectangle Rect)> _occluders = new();
    private readonly RenderTargetBinding[] _target = new RenderTargetBinding[4];
    private readonly Action<XRectangle> _redrawStill;
    private DrawCommand[] _commands = new DrawCommand[512];
    private int _count, _cover, _targetCount, _width, _height, _stillFrom, _stillTo, _generation;
    private XRectangle _canvas, _clip;
    private bool _inStillPass, _covered;
    private CanvasView _view;

    public ScreenRenderer(GraphicsDevice device, TextDrawer text, TexturePages pages)
    {
        _device = device;
        _batch = new QuadBatch(device);
        _pages = pages;
        _text = text;
        _still = new StillLayerCache(device);
        _redrawStill = RedrawStill;
    }

    /// <summary>Draw calls of the last picture, still groups drawn again included.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Pixels the last picture covered, in windows (overlaps count again; still groups drawn again included).</summary>
    public double LastFill { get; private set; }

    /// <summary>How often a still group was drawn again (for tests and statistics).</summary>
    public int StillRedraws => _still.Redraws;

    /// <summary>Starts a picture on the bound target (of the given pixel size) with the canvas placed as the view says.</summary>
    public void Begin(int width, int height, CanvasView view)
    {
        if (_pages.ForScale(view.Scale)) _generation++;
        _pages.NextFrame();
        _view = view;
        _width = width;
        _height = height;
        _targetCount = _device.RenderTargetCount;
        if (_targetCount > 0) _device.GetRenderTargets(_target);
        _count = 0;
        _cover = 0;
        _covered = false;
        _occluders.Clear();
        var (cx, cy, cw, ch) = view.CanvasPixels;
        _canvas = XRectangle.Intersect(ToRect(cx, cy, cx + cw, cy + ch), new XRectangle(0, 0, width, height));
        _clip = _canvas;
    }

    /// <summary>Lists a root and everything shown under it.</summary>
    public void Draw(ScreenObject root) => Record(root, root.LocalMatrix(), 1f, stillAt: -1);

    /// <summary>Forgets cached letters and pictures made at another scale.</summary>
    public void Clear()
    {
        _text.Clear();
        _generation++;
    }

    /// <summary>Draws what was listed: still groups into their pictures first, then the frame on the target.</summary>
    public void End()
    {
        _batch.ResetCount();
        _still.NextFrame();
        for (int i = _cover; i < _count; i++)
        {
            if (_commands[i].Kind != DrawKind.Still) continue;
            PrepareStill(i);
            i = _commands[i].End - 1;
        }

        if (_targetCount > 0) _device.SetRenderTargets(_target.AsSpan(0, _targetCount).ToArray());
        else _device.SetRenderTarget(null);
        _device.Viewport = new Viewport(0, 0, _width, _height);
        // A full-screen opaque picture over a canvas that fills the target paints every pixel; when
        // it is a flat colour (a screen's curtain), clearing to that colour paints the same.
        int from = _cover;
        if (!(_covered && _canvas == new XRectangle(0, 0, _width, _height))) _device.Clear(XColor.Black);
        else if (FlatColour(from) is { } flat)
        {
            _device.Clear(flat);
            from++;
        }
        _batch.Begin(_width, _height);
        Emit(from, _count, _canvas);
        _batch.End();
        LastDrawCalls = _batch.DrawCalls;
        LastFill = _batch.Filled / Math.Max(1, _width * _height);
    }

    /// <summary>The colour of an opaque flat image command (no picture, nothing cut off), or null.</summary>
    private XColor? FlatColour(int at)
    {
        ref var c = ref _commands[at];
        if (c.Kind != DrawKind.Image || c.Part is not Image { Type: ImageType.Simple, FillAmount: >= 1f } img) return null;
        if (img.sprite is { IsWhite: false }) return null;
        var colour = TextDrawer.Premultiply(c.Color, c.Opacity);
        return colour.A == 255 ? colour : null;
    }

    // ---------- listing ----------

    /// <param name="stillAt">The still group being listed (its command), or −1.</param>
    private void Record(ScreenObject o, Matrix4x4 world, float opacity, int stillAt)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var parts = o.Components;
        AlphaGroup? group = null;
        Button? button = null;
        bool masked = false, still = false;
        for (int i = 0; i < parts.Count; i++)
        {
            switch (parts[i])
            {
                case AlphaGroup g: group ??= g; break;
                case Button b: button ??= b; break;
                case RectMask: masked = true; break;
                case StillLayers: still = true; break;
            }
        }
        if (group != null)
        {
            opacity *= Math.Clamp(group.alpha, 0f, 1f);
            if (opacity <= 0.001f) return;
        }

        int startsStill = -1;
        if (still && stillAt < 0)
        {
            // The group's own commands are listed with their opacity inside the group; the picture takes the rest.
            stillAt = startsStill = Add(DrawKind.Still, o, null, world, opacity);
            opacity = 1f;
        }

        for (int i = 0; i < parts.Count; i++)
        {
            switch (parts[i])
            {
                case Image img when img.enabled:
                    _pages.Listed(img.sprite);
                    int at = Add(DrawKind.Image, o, img, world, opacity);
                    _commands[at].Color = button == null ? img.color : img.color * button.Tint;
                    NoteOpaque(at, stillAt);
                    break;
                case Text txt when txt.enabled && !txt.Chars.IsEmpty:
                    Add(DrawKind.Text, o, txt, world, opacity);
                    break;
            }
        }

        var children = o.Children;
        if (children.Count > 0)
        {
            var outer = _clip;
            if (!masked || PushMask(o, world))
            {
                for (int i = 0; i < children.Count; i++)
                {
                    var child = children[i];
                    Record(child, child.LocalMatrix() * world, opacity, stillAt);
                }
                if (masked)
                {
                    _clip = outer;
                    Add(DrawKind.Clip, o, null, world, opacity);
                }
            }
        }
        if (startsStill >= 0) _commands[startsStill].End = _count;
    }

    private int Add(DrawKind kind, ScreenObject owner, Component? part, in Matrix4x4 world, float opacity)
    {
        if (_count == _commands.Length) Array.Resize(ref _commands, _count * 2);
        ref var c = ref _commands[_count];
        c.Kind = kind;
        c.Owner = owner;
        c.Part = part;
        c.World = world;
        c.Opacity = opacity;
        c.Clip = _clip;
        c.End = 0;
        c.Picture = null;
        return _count++;
    }

    /// <summary>Clips children to the object's rectangle (its bounding box on screen); false when nothing is left.</summary>
    private bool PushMask(ScreenObject o, in Matrix4x4 world)
    {
        var clip = XRectangle.Intersect(Bounds(o, world), _clip);
        if (clip.Width <= 0 || clip.Height <= 0) return false;
        _clip = clip;
        Add(DrawKind.Clip, o, null, world, 1f);
        return true;
    }

    /// <summary>
    /// An opaque, upright image hides what was listed before it within its rectangle: noted as an
    /// occluder (from its still group's place when it is in one), and as the cover when it hides
    /// the whole canvas (nothing before it is drawn at all).
    /// </summary>
    private void NoteOpaque(int at, int stillAt)
    {
        ref var c = ref _commands[at];
        var img = (Image)c.Part!;
        float opacity = stillAt >= 0 ? c.Opacity * _commands[stillAt].Opacity : c.Opacity;
        if (opacity < 0.999f || c.Color.a < 0.999f || img.FillAmount < 1f) return;
        var place = Affine.From(c.World, _view);
        if (!place.IsAxisAligned) return;
        var (x, y, w, h) = c.Owner!.LocalRect();
        if (w <= 0 || h <= 0 || !_pages.TryShape(img.sprite, out var shape) || !OpaqueCore(img, shape, x, y, w, h, out var core)) return;
        var a = place.Apply(core.X, core.Y);
        var b = place.Apply(core.Z, core.W);
        // The whole pixels inside the opaque part.
        int left = (int)MathF.Ceiling(MathF.Min(a.X, b.X)), right = (int)MathF.Floor(MathF.Max(a.X, b.X));
        int top = (int)MathF.Ceiling(MathF.Min(a.Y, b.Y)), bottom = (int)MathF.Floor(MathF.Max(a.Y, b.Y));
        var inner = XRectangle.Intersect(new XRectangle(left, top, right - left, bottom - top), _clip);
        if (inner.Width < MinOccluder || inner.Height < MinOccluder) return;
        _occluders.Add((stillAt >= 0 ? stillAt : at, inner));
        if (stillAt < 0 && _clip == _canvas && inner.Contains(_canvas)) (_cover, _covered) = (at, true);
    }

    /// <summary>The wholly opaque part of an image in its object's space (left, bottom, right, top); false when it has none.</summary>
    private static bool OpaqueCore(Image img, (int Width, int Height, bool Opaque, Vector4 Core) shape, float x, float y, float w, float h,
        out Vector4 core)
    {
        var k = shape.Core;
        core = default;
        if (k.Z <= k.X || k.W <= k.Y) return false;
        float pw = shape.Width, ph = shape.Height;
        switch (img.Type)
        {
            case ImageType.Tiled:
                if (!shape.Opaque) return false;
                core = new Vector4(x, y, x + w, y + h);
                return true;
            case ImageType.Sliced when img.sprite is { IsWhite: false }:
            {
                var border = img.SliceBorder;
                var (l, b, r, t) = ImageGeometry.SliceBorders(w, h, border, img.SliceScale);
                // Picture rows run down from the rectangle's top edge.
                float top = y + h - SpriteRegion.Sliced(k.Y, ph, border.W, border.Y, t, b, 0, h);
                float bottom = y + h - SpriteRegion.Sliced(k.W, ph, border.W, border.Y, t, b, 0, h);
                core = new Vector4(SpriteRegion.Sliced(k.X, pw, border.X, border.Z, l, r, x, w), bottom,
                    SpriteRegion.Sliced(k.Z, pw, border.X, border.Z, l, r, x, w), top);
                return true;
            }
            default:
                core = new Vector4(x + k.X / pw * w, y + h - k.W / ph * h, x + k.Z / pw * w, y + h - k.Y / ph * h);
                return true;
        }
    }

    /// <summary>Opaque rectangles smaller than this (pixels) are not worth testing against.</summary>
    private const int MinOccluder = 32;

    /// <summary>The object's rectangle on screen, as whole pixels around it.</summary>
    private XRectangle Bounds(ScreenObject o, in Matrix4x4 world)
    {
        var (x, y, w, h) = o.LocalRect();
        return Bounds(x, y, w, h, world);
    }

    /// <summary>A rectangle of an object's space on screen, as whole pixels around it.</summary>
    private XRectangle Bounds(float x, float y, float w, float h, in Matrix4x4 world)
    {
        var place = Affine.From(world, _view);
        var a = place.Apply(x, y);
        var b = place.Apply(x + w, y);
        var c = place.Apply(x, y + h);
        var d = place.Apply(x + w, y + h);
        return ToRect(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    // ---------- drawing ----------

    private void Emit(int from, int to, XRectangle clip)
    {
        _batch.SetClip(clip);
        for (int i = from; i < to; i++)
        {
            ref var c = ref _commands[i];
            switch (c.Kind)
            {
                case DrawKind.Image: DrawImage(ref c, i); break;
                case DrawKind.Text: _text.Draw(_batch, (Text)c.Part!, c.World, _view, c.Opacity, c.Clip); break;
                case DrawKind.Clip: _batch.SetClip(c.Clip); break;
                case DrawKind.Still:
                    DrawStill(ref c, i);
                    i = c.End - 1;
                    break;
            }
        }
    }

    /// <summary>Brings a still group's picture up to date (drawing it again if its commands changed).</summary>
    private void PrepareStill(int at)
    {
        ref var c = ref _commands[at];
        (_stillFrom, _stillTo) = (at + 1, c.End);
        var bounds = XRectangle.Intersect(c.Clip, Drawn(_stillFrom, _stillTo));
        ulong print = StillLayerCache.Fingerprint(_commands.AsSpan(_stillFrom, _stillTo - _stillFrom), _generation);
        c.Picture = _still.For(c.Owner!, bounds, print, _redrawStill);
        c.PictureBounds = bounds;
    }

    /// <summary>The pixels the commands can touch: images by their kept part, labels by their rectangle.</summary>
    private XRectangle Drawn(int from, int to)
    {
        XRectangle? all = null;
        for (int i = from; i < to; i++)
        {
            ref var c = ref _commands[i];
            if (c.Kind is not (DrawKind.Image or DrawKind.Text)) continue;
            var (x, y, w, h) = c.Owner!.LocalRect();
            if (c.Part is Image { Type: ImageType.Simple, FillAmount: >= 1f } img && _pages.For(img.sprite) is { } region)
            {
                var k = region.Kept;
                (x, y, w, h) = (x + k.X * w, y + h - k.W * h, (k.Z - k.X) * w, (k.W - k.Y) * h);
            }
            var b = XRectangle.Intersect(Bounds(x, y, w, h, c.World), c.Clip);
            all = all is { } a ? XRectangle.Union(a, b) : b;
        }
        return all ?? XRectangle.Empty;
    }

    /// <summary>Draws a still group's commands into its picture (the picture is bound; its top-left is <paramref name="bounds"/>' corner).</summary>
    private void RedrawStill(XRectangle bounds)
    {
        // A still picture is kept while what lies over it comes and goes: nothing is cut from it.
        _inStillPass = true;
        _batch.Begin(bounds.Width, bounds.Height, bounds.Location);
        Emit(_stillFrom, _stillTo, bounds);
        _batch.End();
        _inStillPass = false;
    }

    /// <summary>
    /// Lays a still group's picture on its pixels, one texel a pixel. Where an opaque picture of the
    /// group lies (its largest, noted as an occluder of the group), the picture is opaque too and
    /// goes on unblended; the bands around it are blended.
    /// </summary>
    private void DrawStill(ref DrawCommand c, int at)
    {
        if (c.Picture is not { } picture) return;
        var b = c.PictureBounds;
        var colour = TextDrawer.Premultiply(Tobo.Platform.Color.White, c.Opacity);
        var solid = XRectangle.Empty;
        if (colour.A == 255)
        {
            for (int k = 0; k < _occluders.Count; k++)
            {
                if (_occluders[k].Order != at) continue;
                var r = XRectangle.Intersect(_occluders[k].Rect, b);
                if ((long)r.Width * r.Height > (long)solid.Width * solid.Height) solid = r;
            }
        }
        if (solid.IsEmpty)
        {
            StillPart(picture, b, b, colour, QuadStyle.PixelExact);
            return;
        }
        StillPart(picture, b, solid, colour, QuadStyle.PixelExact | QuadStyle.Opaque);
        StillPart(picture, b, new XRectangle(b.Left, b.Top, b.Width, solid.Top - b.Top), colour, QuadStyle.PixelExact);
        StillPart(picture, b, new XRectangle(b.Left, solid.Bottom, b.Width, b.Bottom - solid.Bottom), colour, QuadStyle.PixelExact);
        StillPart(picture, b, new XRectangle(b.Left, solid.Top, solid.Left - b.Left, solid.Height), colour, QuadStyle.PixelExact);
        StillPart(picture, b, new XRectangle(solid.Right, solid.Top, b.Right - solid.Right, solid.Height), colour, QuadStyle.PixelExact);
    }

    /// <summary>The part <paramref name="r"/> of a still picture that covers <paramref name="bounds"/>.</summary>
    private void StillPart(Texture2D picture, XRectangle bounds, XRectangle r, XColor colour, QuadStyle style)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float w = bounds.Width, h = bounds.Height;
        var quad = new Quad(new XVector2(r.Left, r.Top), new XVector2(r.Right, r.Top), new XVector2(r.Left, r.Bottom), new XVector2(r.Right, r.Bottom),
            new XVector2((r.Left - bounds.Left) / w, (r.Top - bounds.Top) / h), new XVector2((r.Right - bounds.Left) / w, (r.Bottom - bounds.Top) / h));
        _batch.Add(picture, quad, colour, style);
    }

    private void DrawImage(ref DrawCommand c, int order)
    {
        var img = (Image)c.Part!;
        var premultiplied = TextDrawer.Premultiply(c.Color, c.Opacity);
        if (premultiplied.A == 0) return;
        var (x, y, w, h) = c.Owner!.LocalRect();
        if (w == 0 || h == 0) return;
        // Occluders listed after this image hide parts of it.
        int firstOccluder = _inStillPass ? _occluders.Count : 0;
        while (firstOccluder < _occluders.Count && _occluders[firstOccluder].Order <= order) firstOccluder++;
        if (firstOccluder < _occluders.Count && Hidden(Bounds(c.Owner, c.World), firstOccluder)) return;
        if (_pages.For(img.sprite) is not { } region) return;

        var sprite = img.sprite;
        _pieces.Clear();
        switch (img.Type)
        {
            case ImageType.Sliced when sprite is { IsWhite: false }:
                ImageGeometry.Sliced(x, y, w, h, img.SliceBorder, img.SliceScale, region.Width, region.Height, _pieces);
                break;
            case ImageType.Tiled:
            {
                float tw = img.TileSize.X > 0 ? img.TileSize.X : Math.Max(1, sprite?.Width ?? region.Width);
                float th = img.TileSize.Y > 0 ? img.TileSize.Y : Math.Max(1, sprite?.Height ?? region.Height);
                ImageGeometry.Tiled(x, y, w, h, tw, th, img.TextureOffset, _pieces);
                break;
            }
            default:
                ImageGeometry.Simple(x, y, w, h, _pieces);
                break;
        }
        ImageGeometry.Fill(_pieces, x, w, Math.Clamp(img.FillAmount, 0f, 1f));

        var place = Affine.From(c.World, _view);
        if (!region.Whole) KeepOnly(region.Kept);
        if (firstOccluder < _occluders.Count && place.IsAxisAligned) CutAway(place, firstOccluder);
        // The pieces of an image do not overlap, so those within its opaque part may go first, unblended.
        var solid = premultiplied.A == 255 ? region.OpaqueUv : default;
        bool anySolid = solid.Z > solid.X && solid.W > solid.Y;
        for (int pass = anySolid ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < _pieces.Count; i++)
            {
                var p = _pieces[i];
                bool inside = anySolid && p.Within(solid);
                if (inside != (pass == 0)) continue;
                var quad = new Quad(place.Apply(p.X0, p.Y1), place.Apply(p.X1, p.Y1), place.Apply(p.X0, p.Y0), place.Apply(p.X1, p.Y0),
                    region.Map(p.U0, p.V0), region.Map(p.U1, p.V1));
                _batch.Add(region.Texture, quad, premultiplied, inside ? QuadStyle.Opaque : QuadStyle.Blended);
            }
        }
    }

    /// <summary>Cuts the pieces down to the part of the picture the atlas kept.</summary>
    private void KeepOnly(Vector4 kept)
    {
        int n = 0;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            if (ImageGeometry.Keep(ref p, kept)) _pieces[n++] = p;
        }
        _pieces.RemoveRange(n, _pieces.Count - n);
    }

    /// <summary>Takes away from the pieces what the occluders listed after them hide.</summary>
    private void CutAway(in Affine place, int firstOccluder)
    {
        for (int k = firstOccluder; k < _occluders.Count; k++)
        {
            var r = _occluders[k].Rect;
            var (x0, y0) = place.Unapply(r.Left, r.Top);
            var (x1, y1) = place.Unapply(r.Right, r.Bottom);
            float left = MathF.Min(x0, x1), right = MathF.Max(x0, x1), bottom = MathF.Min(y0, y1), top = MathF.Max(y0, y1);
            _cut.Clear();
            for (int i = 0; i < _pieces.Count; i++) ImageGeometry.Subtract(_pieces[i], left, bottom, right, top, _cut);
            (_pieces, _cut) = (_cut, _pieces);
        }
    }

    private bool Hidden(XRectangle bounds, int firstOccluder)
    {
        for (int k = firstOccluder; k < _occluders.Count; k++)
            if (_occluders[k].Rect.Contains(bounds)) return true;
        return false;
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
        _still.Dispose();
    }
}
